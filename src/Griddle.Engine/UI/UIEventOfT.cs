namespace Griddle.Engine.UI;

/// <summary>Like <see cref="UIEvent"/>, with one argument passed to every action.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
        _dirty = true;
    }

    public void RemoveListener(Action<T> action)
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

    public void Invoke(T argument, Logger? log = null)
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
                listener(argument);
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
