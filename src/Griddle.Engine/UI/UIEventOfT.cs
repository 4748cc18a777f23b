/*
 * Runs listeners from an array copy instead of the list, so a handler may add or remove listeners
 * during a call. Changes to the list only set a dirty flag, and the next Invoke refreshes the copy
 * through UIEvent.TakeSnapshot. No lock guards this state.
 */
namespace Griddle.Engine.UI;

/// <summary>Like <see cref="UIEvent"/>, with one argument passed to every action.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new(UIEvent.InitialCapacity);
    private Action<T>?[] _snapshot = new Action<T>?[UIEvent.InitialCapacity];
    private int _snapshotCount;
    private bool _dirty;
    private int _running;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
        _dirty = true;
    }

    public void RemoveListener(Action<T> action)
    {
        // Searches from the end: with A, B, A added, removing A leaves A, B.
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

    public void Invoke(T argument, Logger? log = null)
    {
        if (_dirty)
        {
            // A nested call that finds changes gets a new array, because the outer loop still
            // reads the old one.
            _snapshotCount = UIEvent.TakeSnapshot(_listeners, ref _snapshot, _running > 0);
            _dirty = false;
        }
        Exception? first = null;
        // Locals keep this loop's array and count fixed when a nested call replaces the fields.
        var snapshot = _snapshot;
        int listeners = _snapshotCount;
        _running++;
        try
        {
            for (int i = 0; i < listeners; i++)
            {
                try
                {
                    snapshot[i]!(argument);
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
        // Without a log, later failures are dropped and only the first reaches the caller.
        if (first is not null) throw first;
    }
}
