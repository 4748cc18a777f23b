using System.Reflection;
using System.Runtime.CompilerServices;

namespace Griddle.Engine.Hosting;

/// <summary>
/// Compiles the methods of a few assemblies on worker threads, so that code a frame runs for the
/// first time (a scene's start-up, the first level, the first physics step) does not stop that
/// frame for the compiler. Compiled code belongs to the process, so each assembly is warmed once
/// per process however many worlds start. Generic methods, which need type arguments, and
/// abstract ones are left to be compiled on first use.
/// </summary>
public static class CodeWarmup
{
    private static readonly HashSet<Assembly> Started = new();

    private const BindingFlags AllDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Warm-ups still compiling, which more workers may join (see Widen).
    private static readonly List<SharedWork> Running = new();

    /// <summary>Starts compiling the assemblies not yet warmed, in the order given, on one worker thread; returns the work (done at once if there is none).</summary>
    public static Task Start(params Assembly[] assemblies) => Start(assemblies, null);

    /// <summary>
    /// Like <see cref="Start(Assembly[])"/>, then runs <paramref name="rehearsal"/> on the last
    /// worker to finish: work that reaches code a compile-ahead cannot (generic code), done in a
    /// world of its own. It runs only along with a first warm-up of the assemblies; a failure of
    /// it is swallowed, as it only costs the frames the compile they would have had anyway.
    /// </summary>
    /// <param name="workers">Threads to compile on from the start; <see cref="Widen"/> adds more later.</param>
    public static Task Start(Assembly[] assemblies, Action? rehearsal, int workers = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        var todo = new List<Assembly>();
        lock (Started)
        {
            foreach (var assembly in assemblies)
            {
                if (Started.Add(assembly)) todo.Add(assembly);
            }
        }
        if (todo.Count == 0) return Task.CompletedTask;
        var work = new SharedWork(todo, rehearsal);
        lock (Running) Running.Add(work);
        for (int i = 0; i < workers; i++) work.TryJoin();
        return work.Done;
    }

    /// <summary>
    /// Adds workers to every warm-up still compiling, up to <paramref name="workers"/> each (at most
    /// a third of the logical processors). A warm-up started as a program starts keeps to one
    /// thread while the main thread compiles much of its own (more of them slowed that through
    /// the runtime's shared compiler and type loader), and is widened when the main thread turns
    /// to native work (a window opening), so the code is compiled before the frames that run it.
    /// </summary>
    public static void Widen(int workers)
    {
        int limit = Math.Min(workers, Math.Max(1, Environment.ProcessorCount / 3));
        SharedWork[] running;
        lock (Running) running = [.. Running];
        foreach (var work in running)
        {
            while (work.Workers < limit && work.TryJoin())
            {
            }
        }
    }

    // The types of the assemblies to warm, handed out one at a time to whichever worker asks
    // next; the last worker to find none left (none still compiling) rehearses and ends it.
    private sealed class SharedWork(List<Assembly> assemblies, Action? rehearsal)
    {
        private readonly object _gate = new();
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _assembly;
        private Type[] _types = [];
        private int _next;
        private int _active;
        private bool _finished;
        private int _castCacheTaken;

        public Task Done => _done.Task;

        public int Workers { get; private set; }

        // Starts one more worker; false once the warm-up has finished.
        public bool TryJoin()
        {
            lock (_gate)
            {
                if (_finished) return false;
                _active++;
                Workers++;
            }
            // Threads of their own below normal priority: the frames on the main thread come first.
            new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();
            return true;
        }

        private void Run()
        {
            // First the runtime's cast cache (a few milliseconds, by the first worker), so that its
            // last growth is not left to a check in the first run; then the compiling, which takes longer.
            if (Interlocked.Exchange(ref _castCacheTaken, 1) == 0) CastCacheWarmup.Fill(assemblies);
            while (TakeType() is Type type) CompileType(type);
            lock (_gate)
            {
                if (--_active > 0) return;
                _finished = true;
            }
            lock (Running) Running.Remove(this);
            try
            {
                rehearsal?.Invoke();
            }
            catch (Exception)
            {
                // Only a warm-up: whatever it did not reach is compiled on first use instead.
            }
            _done.SetResult();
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
