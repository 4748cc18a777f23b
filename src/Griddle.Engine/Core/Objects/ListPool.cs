namespace Griddle.Engine;

/// <summary>Reusable lists for engine work that may re-enter itself (callbacks that destroy or re-parent).</summary>
internal static class ListPool<T>
{
    [ThreadStatic]
    private static Stack<List<T>>? _pool;

    public static List<T> Rent()
    {
        _pool ??= new Stack<List<T>>();
        return _pool.Count > 0 ? _pool.Pop() : new List<T>(16);
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (_pool ??= new Stack<List<T>>()).Push(list);
    }
}
