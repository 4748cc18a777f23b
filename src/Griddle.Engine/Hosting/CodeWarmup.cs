using System.Reflection;
using System.Runtime.CompilerServices;

namespace Griddle.Engine.Hosting;

/// <summary>
/// Compiles the methods of a few assemblies on worker threads, so that code a frame runs for the
/// first time (a scene's start-up, the first level, the first physics step) does not stop that
/// frame for the compiler. Compiled code belongs to the process, so each assembly is warmed once
/// per process however many worlds start. Generic code is compiled in the forms the runtime
/// shares: generic types and methods whose type arguments may all be classes get the one body
/// that serves every class (compiled over a stand-in that meets their constraints), and the
/// generic types over value types that the assemblies' fields, parameters and locals name (a
/// dictionary of bounds, a list of structs) get their own. Other instantiations and abstract methods are left to be
/// compiled on first use.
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
        // The plain methods of every assembly first, then the generic forms: the plain ones are
        // what the next frames run first.
        private bool _genericPass;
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
            // Threads of their own, asked for below normal priority so the main thread's frames come
            // first where the system honours it (Linux does not: the threads keep the process's nice).
            new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();
            return true;
        }

        private void Run()
        {
            // First the runtime's cast cache (a few milliseconds, by the first worker), so that its
            // last growth is not left to a check in the first run; then the compiling, which takes longer.
            if (Interlocked.Exchange(ref _castCacheTaken, 1) == 0) CastCacheWarmup.Fill(assemblies);
            while (TakeType(out bool generic) is Type type)
            {
                if (generic) CompileGenericForms(type);
                else CompilePlain(type);
            }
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

        private Type? TakeType(out bool generic)
        {
            lock (_gate)
            {
                while (_next >= _types.Length)
                {
                    if (_assembly == assemblies.Count)
                    {
                        if (_genericPass)
                        {
                            generic = true;
                            return null;
                        }
                        _genericPass = true;
                        _assembly = 0;
                    }
                    _types = TypesOf(assemblies[_assembly++]);
                    _next = 0;
                }
                generic = _genericPass;
                return _types[_next++];
            }
        }
    }

    /// <summary>Compiles the methods and constructors of <paramref name="assembly"/>'s types (generic ones in their shared forms); returns how many were compiled.</summary>
    public static int Compile(Assembly assembly)
    {
        var compiled = 0;
        var types = TypesOf(assembly);
        foreach (var type in types) compiled += CompilePlain(type);
        foreach (var type in types) compiled += CompileGenericForms(type);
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

    // Closed generic types over value types already compiled (each field that names one would
    // otherwise compile it again).
    private static readonly HashSet<Type> ClosedTypesCompiled = new();

    // The non-generic methods and constructors of a non-generic type.
    private static int CompilePlain(Type type)
    {
        if (type.IsInterface || type.ContainsGenericParameters) return 0;
        return CompileMembers(type, [], genericMethods: false);
    }

    // A generic type's shared body, when a class can stand in for each of its type arguments; else
    // the shared bodies of a type's generic methods, and the value-type instantiations its
    // fields, parameters and locals name.
    private static int CompileGenericForms(Type type)
    {
        if (type.IsInterface) return 0;
        if (type.ContainsGenericParameters)
        {
            if (!type.IsGenericTypeDefinition || StandIns(type.GetGenericArguments()) is not { } standIns) return 0;
            Type closed;
            try
            {
                closed = type.MakeGenericType(standIns);
            }
            catch (ArgumentException)
            {
                return 0;
            }
            return CompileMembers(closed, closed.GenericTypeArguments, genericMethods: true);
        }
        int compiled = CompileMembers(type, [], genericMethods: true, plainMethods: false);
        foreach (var field in type.GetFields(AllDeclared)) compiled += CompileClosedOverValues(field.FieldType);
        foreach (var method in type.GetMethods(AllDeclared))
        {
            if (method.ContainsGenericParameters) continue;
            compiled += CompileClosedOverValues(method.ReturnType);
            foreach (var parameter in method.GetParameters()) compiled += CompileClosedOverValues(parameter.ParameterType);
            if (method.GetMethodBody() is { } body)
            {
                foreach (var local in body.LocalVariables) compiled += CompileClosedOverValues(local.LocalType);
            }
        }
        return compiled;
    }

    private static int CompileMembers(Type type, Type[] typeArguments, bool genericMethods, bool plainMethods = true)
    {
        var compiled = 0;
        foreach (var method in type.GetMethods(AllDeclared))
        {
            if (method.IsAbstract) continue;
            if (method.IsGenericMethodDefinition)
            {
                if (!genericMethods || StandIns(method.GetGenericArguments()) is not { } standIns) continue;
                if (TryPrepare(method.MethodHandle, [.. typeArguments, .. standIns])) compiled++;
                continue;
            }
            if (plainMethods && TryPrepare(method.MethodHandle, typeArguments)) compiled++;
        }
        if (!plainMethods) return compiled;
        foreach (var constructor in type.GetConstructors(AllDeclared))
        {
            if (constructor.IsStatic) continue;
            if (TryPrepare(constructor.MethodHandle, typeArguments)) compiled++;
        }
        return compiled;
    }

    // A field's, parameter's or local's type (or an array's element, or a type argument of either)
    // that is a generic type closed over a value type: its methods are compiled for that
    // instantiation, once per process.
    private static int CompileClosedOverValues(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return 0;
        var compiled = 0;
        var arguments = type.GenericTypeArguments;
        foreach (var argument in arguments) compiled += CompileClosedOverValues(argument);
        if (!Array.Exists(arguments, a => a.IsValueType)) return compiled;
        lock (ClosedTypesCompiled)
        {
            if (!ClosedTypesCompiled.Add(type)) return compiled;
        }
        foreach (var method in type.GetMethods(AllDeclared))
        {
            if (method.IsAbstract || method.IsGenericMethodDefinition) continue;
            if (TryPrepare(method.MethodHandle, arguments)) compiled++;
        }
        // Static constructors too: compiled here, run where the type is first used as before.
        foreach (var constructor in type.GetConstructors(AllDeclared))
        {
            if (TryPrepare(constructor.MethodHandle, arguments)) compiled++;
        }
        return compiled;
    }

    // A class for each generic parameter that meets its constraints (the shared body is the same
    // whichever class it is), or null when one of them cannot be a class this simply.
    private static Type[]? StandIns(Type[] parameters)
    {
        var standIns = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var attributes = parameter.GenericParameterAttributes;
            if ((attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type standIn = typeof(object);
            foreach (var constraint in parameter.GetGenericParameterConstraints())
            {
                if (constraint.IsInterface || constraint.ContainsGenericParameters || constraint.IsValueType || constraint.IsSealed) return null;
                if (standIn.IsAssignableFrom(constraint)) standIn = constraint;
                else if (!constraint.IsAssignableFrom(standIn)) return null;
            }
            bool needsConstructor = (attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            if (needsConstructor && (standIn.IsAbstract || standIn.GetConstructor(Type.EmptyTypes) is null)) return null;
            standIns[i] = standIn;
        }
        return standIns;
    }

    private static bool TryPrepare(RuntimeMethodHandle handle, Type[] instantiation)
    {
        try
        {
            if (instantiation.Length == 0)
            {
                RuntimeHelpers.PrepareMethod(handle);
            }
            else
            {
                var handles = new RuntimeTypeHandle[instantiation.Length];
                for (int i = 0; i < handles.Length; i++) handles[i] = instantiation[i].TypeHandle;
                RuntimeHelpers.PrepareMethod(handle, handles);
            }
            return true;
        }
        // A method the compiler cannot take ahead (native, a runtime-provided body) waits for its first call.
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidProgramException or TypeLoadException or MissingMethodException or NotSupportedException or MethodAccessException or FileNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }
}
