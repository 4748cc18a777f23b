namespace Griddle.Engine;

/// <summary>
/// A list of parameterless handlers used like an event (<see cref="Add"/>, <see cref="Remove"/>, <see cref="Invoke"/>)
/// that allocates nothing once its storage has grown: a C# event makes a new delegate and a new
/// invocation array at every subscription, which shows when objects subscribe as they appear in
/// the middle of a run. As with an event, a handler can be added more than once, removing takes
/// its last addition off, and handlers added or removed while it is invoked take effect from the
/// next <see cref="Invoke"/>.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action> _handlers;
    private Action[] _snapshot = [];
    private int _invoking;

    /// <param name="capacity">Handlers it has room for from the start: the most that subscribe in a run.</param>
    public ActionList(int capacity = 0) => _handlers = new List<Action>(capacity);

    /// <summary>Handlers now subscribed.</summary>
    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler is null) return;
        int at = _handlers.LastIndexOf(handler);
        if (at >= 0) _handlers.RemoveAt(at);
    }

    /// <summary>Calls every handler subscribed when the call began, in the order they were added.</summary>
    public void Invoke()
    {
        int n = _handlers.Count;
        if (n == 0) return;
        // A handler that invokes the list again gets a snapshot of its own, so the outer one stays whole.
        var snapshot = _invoking == 0 ? Buffer(n) : new Action[n];
        _handlers.CopyTo(snapshot);
        _invoking++;
        try
        {
            for (int i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            _invoking--;
            if (_invoking == 0) Array.Clear(snapshot, 0, n);
        }
    }

    private Action[] Buffer(int n)
    {
        if (_snapshot.Length < n) _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        return _snapshot;
    }
}
