using System.Reflection;
using System.Runtime.CompilerServices;

namespace Griddle.Engine.Hosting;

/// <summary>
/// Compiles the methods of a few assemblies on a worker thread, so that code a frame runs for the
/// first time (a scene's start-up, the first level, the first physics step) does not stop that
/// frame for the compiler. Compiled code belongs to the process, so each assembly is warmed once
/// per process however many worlds start. Generic methods, which need type arguments, and
/// abstract ones are left to be compiled on first use.
/// </summary>
public static class CodeWarmup
{
    private static readonly HashSet<Assembly> Started = new();

    private const BindingFlags AllDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the assemblies not yet warmed, in the order given, on one worker thread; returns the work (done at once if there is none).</summary>
    public static Task Start(params Assembly[] assemblies) => Start(assemblies, null);

    /// <summary>
    /// Like <see cref="Start(Assembly[])"/>, then runs <paramref name="rehearsal"/> on the same
    /// worker: work that reaches code a compile-ahead cannot (generic code), done in a world of
    /// its own. It runs only along with a first warm-up of the assemblies; a failure of it is
    /// swallowed, as it only costs the frames the compile they would have had anyway.
    /// </summary>
    public static Task Start(Assembly[] assemblies, Action? rehearsal)
    {
        var todo = new List<Assembly>();
        lock (Started)
        {
            foreach (var assembly in assemblies)
            {
                if (Started.Add(assembly)) todo.Add(assembly);
            }
        }
        if (todo.Count == 0) return Task.CompletedTask;
        // Threads of their own below normal priority, the frames on the main thread come first;
        // several of them, so that the code is compiled before the first frames that run it
        // rather than over the first second (one thread took 0.8-1.0 s for the game's three
        // assemblies, long after the first build steps had compiled their code themselves).
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int workers = WorkerCount(Environment.ProcessorCount);
        var work = new SharedWork(todo, workers);
        for (int i = 0; i < workers; i++)
        {
            var thread = new Thread(() =>
            {
                if (!work.CompileUntilDone()) return;
                // The last worker to finish rehearses, after every method is compiled.
                try
                {
                    rehearsal?.Invoke();
                }
                catch (Exception)
                {
                    // Only a warm-up: whatever it did not reach is compiled on first use instead.
                }
                done.SetResult();
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Code warm-up",
            };
            thread.Start();
        }
        return done.Task;
    }

    // Most warm-up threads at once: the rest of the cores stay free for the window's own workers (the rasteriser, the font, the pictures).
    private const int MaxWorkers = 4;

    // About a third of the logical processors, at least one.
    private static int WorkerCount(int processors) => Math.Clamp(processors / 3, 1, MaxWorkers);

    // The types of the assemblies to warm, handed out one at a time to whichever worker asks next.
    private sealed class SharedWork(List<Assembly> assemblies, int workers)
    {
        private readonly object _gate = new();
        private int _assembly;
        private Type[] _types = [];
        private int _next;
        private int _finished;

        // Compiles types until none are left; true for the one worker of the given count that finished last.
        public bool CompileUntilDone()
        {
            while (TakeType() is Type type) CompileType(type);
            return Interlocked.Increment(ref _finished) == workers;
        }

        private Type? TakeType()
        {
            lock (_gate)
            {
                while (_next >= _types.Length)
                {
                    if (_assembly == assemblies.Count) return null;
                    _types = TypesOf(assemblies[_assembly++]);
                    _next = 0;
                }
                return _types[_next++];
            }
        }
    }

    /// <summary>Compiles every non-generic method and constructor of <paramref name="assembly"/>'s non-generic types; returns how many were compiled.</summary>
    public static int Compile(Assembly assembly)
    {
        var compiled = 0;
        foreach (var type in TypesOf(assembly)) compiled += CompileType(type);
        return compiled;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t is not null)!;
        }
    }

    private static int CompileType(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return 0;
        var compiled = 0;
        foreach (var method in type.GetMethods(AllDeclared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if (TryPrepare(method.MethodHandle)) compiled++;
        }
        foreach (var constructor in type.GetConstructors(AllDeclared))
        {
            if (constructor.IsStatic) continue;
            if (TryPrepare(constructor.MethodHandle)) compiled++;
        }
        return compiled;
    }

    private static bool TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        // A method the compiler cannot take ahead (native, a runtime-provided body) waits for its first call.
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidProgramException or TypeLoadException or MissingMethodException or NotSupportedException or MethodAccessException or FileNotFoundException)
        {
            return false;
        }
    }
}
