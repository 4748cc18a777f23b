namespace Griddle.Engine.UI;

/// <summary>
/// A list of parameterless actions called in the order they were added. Changes made while the
/// event runs take effect from the next call. An action that throws is logged and the rest still
/// run, so one faulty handler cannot swallow a click for the others.
/// </summary>
public sealed class UIEvent
{
    // Room for a button's few actions from the start, so that the first wiring of a button shown
    // only in a run (and the click after it) fills arrays the event already holds.
    internal const int InitialCapacity = 4;

    private readonly List<Action> _listeners = new(InitialCapacity);
    private Action?[] _snapshot = new Action?[InitialCapacity];
    private int _snapshotCount;
    private bool _dirty;
    private int _running;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
        _dirty = true;
    }

    /// <summary>Removes the most recently added occurrence of the action, if any.</summary>
    public void RemoveListener(Action action)
    {
        var i = _listeners.LastIndexOf(action);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    // Screens rewire their buttons each time they show: the listeners are copied into the array
    // already held while they fit, unless a call running further out iterates it. Returns how many.
    internal static int TakeSnapshot<TAction>(List<TAction> listeners, ref TAction?[] snapshot, bool inUse) where TAction : Delegate
    {
        int count = listeners.Count;
        if (snapshot.Length < count || inUse) snapshot = new TAction?[Math.Max(count, InitialCapacity)];
        listeners.CopyTo(snapshot!);
        Array.Clear(snapshot, count, snapshot.Length - count);
        return count;
    }

    /// <param name="log">Where failures of a listener are reported; when null they are rethrown after all listeners ran.</param>
    public void Invoke(Logger? log = null)
    {
        if (_dirty)
        {
            _snapshotCount = TakeSnapshot(_listeners, ref _snapshot, _running > 0);
            _dirty = false;
        }
        Exception? first = null;
        var snapshot = _snapshot;
        int listeners = _snapshotCount;
        _running++;
        try
        {
            for (int i = 0; i < listeners; i++)
            {
                try
                {
                    snapshot[i]!();
                }
                catch (Exception e)
                {
                    if (log is not null) log.Exception(e);
                    else first ??= e;
                }
            }
        }
        finally
        {
            _running--;
        }
        if (first is not null) throw first;
    }
}
