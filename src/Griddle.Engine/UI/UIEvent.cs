namespace Griddle.Engine.UI;

/// <summary>
/// A list of parameterless actions called in the order they were added. Changes made while the
/// event runs take effect from the next call. An action that throws is logged and the rest still
/// run, so one faulty handler cannot swallow a click for the others.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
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

    /// <param name="log">Where failures of a listener are reported; when null they are rethrown after all listeners ran.</param>
    public void Invoke(Logger? log = null)
    {
        if (_dirty)
        {
            // Screens rewire their buttons each time they show: the same number of listeners is
            // copied into the array already held, unless a call running further out iterates it.
            if (_snapshot.Length != _listeners.Count || _running > 0) _snapshot = new Action[_listeners.Count];
            _listeners.CopyTo(_snapshot);
            _dirty = false;
        }
        Exception? first = null;
        var snapshot = _snapshot;
        _running++;
        try
        {
            foreach (var listener in snapshot)
            {
                try
                {
                    listener();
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
