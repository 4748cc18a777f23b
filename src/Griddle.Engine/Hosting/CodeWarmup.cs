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
        // A thread of its own below normal priority: the frames on the main thread come first.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            // First the runtime's cast cache (a few milliseconds), so that its last growth is
            // not left to a check in the first run; then the compiling, which takes longer.
            CastCacheWarmup.Fill(todo);
            foreach (var assembly in todo) Compile(assembly);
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
        return done.Task;
    }

    /// <summary>Compiles every non-generic method and constructor of <paramref name="assembly"/>'s non-generic types; returns how many were compiled.</summary>
    public static int Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t is not null)!;
        }
        var compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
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
