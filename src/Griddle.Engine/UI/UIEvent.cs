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
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        Exception? first = null;
        foreach (var listener in _snapshot)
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
        if (first is not null) throw first;
    }
}
