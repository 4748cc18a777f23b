namespace Griddle.Engine;

// Reusable identity sets for the engine's bookkeeping passes, which may nest (a hook that changes
// the hierarchy again), so each pass rents its own instead of sharing one field.
internal static class SetPool<T> where T : class
{
    [ThreadStatic]
    private static Stack<HashSet<T>>? _pool;

    public static HashSet<T> Rent()
    {
        _pool ??= new Stack<HashSet<T>>();
        return _pool.Count > 0 ? _pool.Pop() : new HashSet<T>(ReferenceEqualityComparer.Instance);
    }

    public static void Return(HashSet<T> set)
    {
        set.Clear();
        (_pool ??= new Stack<HashSet<T>>()).Push(set);
    }
}
