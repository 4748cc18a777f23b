namespace Griddle.Engine.Hosting;

/// <summary>
/// Fills the runtime's cast cache to its full size ahead of play. The runtime remembers the
/// outcome of type checks (<c>is</c>, <c>as</c>, a component looked up by type) in one table for
/// the whole process, which starts small and doubles as it fills, up to about 96 KB; each doubling
/// is a new array, made on whichever thread's check found the table full. Left alone, the last
/// doublings come at an arbitrary check in the first level's run. Once the table is at its full
/// size it keeps that array and only replaces entries, so filling it once, off the main thread
/// while the loading screen shows, leaves nothing for the run to make.
/// </summary>
public static class CastCacheWarmup
{
    private static int _done;

    // Interfaces an array of reference types may or may not be cast to: each (array type,
    // interface) pair is a check of its own, a new entry of the table.
    private static readonly Func<object, bool>[] Checks =
    [
        static o => o is object[],
        static o => o is System.Collections.IList,
        static o => o is ICloneable,
        static o => o is System.Collections.IStructuralEquatable,
        static o => o is IEnumerable<object>,
        static o => o is IReadOnlyList<object>,
        static o => o is IList<object>,
        static o => o is ICollection<object>,
    ];

    /// <summary>Distinct checks made: well over the table's full size, however its entries happen to fall.</summary>
    public const int TargetChecks = 16384;

    /// <summary>Makes the checks once per process (later calls return at once); returns how many were made.</summary>
    public static int Fill(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (Interlocked.Exchange(ref _done, 1) == 1) return 0;
        int made = 0;
        foreach (var assembly in assemblies.Append(typeof(object).Assembly))
        {
            foreach (var type in TypesOf(assembly))
            {
                if (made >= TargetChecks) return made;
                if (EmptyArrayOf(type) is not { } array) continue;
                foreach (var check in Checks) check(array);
                made += Checks.Length;
            }
        }
        return made;
    }

    private static Type[] TypesOf(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t is not null)!;
        }
    }

    // An empty array of a reference type; null for types no array can hold.
    private static Array? EmptyArrayOf(Type type)
    {
        if (type.IsValueType || type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters || type == typeof(void)) return null;
        try
        {
            return Array.CreateInstance(type, 0);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException)
        {
            return null;
        }
    }
}
