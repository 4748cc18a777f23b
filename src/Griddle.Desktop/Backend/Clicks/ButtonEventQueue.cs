namespace Griddle.Desktop.Backend.Clicks;

/// <summary>
/// The left button's presses and releases in the order a platform listener saw them, kept until
/// the frame loop takes them. A fixed ring: nothing is allocated once made. When it is full a new
/// change is dropped, but <see cref="Latest"/> still follows it, so the button never stays held
/// because a release was lost.
/// </summary>
public sealed class ButtonEventQueue
{
    public const int Capacity = 32;

    private readonly bool[] _downs = new bool[Capacity];
    private int _first;
    private int _count;

    /// <summary>The state after the last change reported, kept or dropped.</summary>
    public bool Latest { get; private set; }

    public int Count => _count;

    public void Push(bool down)
    {
        Latest = down;
        if (_count == Capacity) return;
        _downs[(_first + _count) % Capacity] = down;
        _count++;
    }

    public bool TryTake(out bool down)
    {
        if (_count == 0)
        {
            down = false;
            return false;
        }
        down = _downs[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
        Latest = false;
    }
}
