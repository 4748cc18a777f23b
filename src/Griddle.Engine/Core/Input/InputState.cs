using System.Numerics;

namespace Griddle.Engine;

/// <summary>
/// The pointer and keys as the game sees them during one frame. Whoever drives the world (the
/// desktop backend, the headless host) stages the raw state between frames; the input phase
/// commits it, working out what was pressed and released this frame. Screen positions are pixels
/// from the bottom-left corner.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.RightControl + 1;
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _staged = new bool[KeyCount];
    private bool _stagedHeld;
    private bool _stagedPress;
    private bool _stagedRelease;
    private Vector2 _stagedPosition;
    private bool _stagedFocus = true;

    /// <summary>The first touch or the left button is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The UI element pressed last (the UI event system writes it), or null.</summary>
    public object? CurrentSelection { get; set; }

    /// <summary>The window has the keyboard focus and is not minimised (true until a host says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary><see cref="HasFocus"/> changed this frame.</summary>
    public bool FocusChanged { get; private set; }

    public bool IsKeyPressed(Key key) => (uint)key < KeyCount && _pressed[(int)key];

    /// <summary>Stages the pointer for the next frame. A press and release between two frames both count.</summary>
    public void StagePointer(bool held, Vector2 position)
    {
        if (held && !_stagedHeld) _stagedPress = true;
        if (!held && _stagedHeld) _stagedRelease = true;
        _stagedHeld = held;
        _stagedPosition = position;
    }

    /// <summary>Stages a key press for the next frame.</summary>
    public void StageKey(Key key)
    {
        if ((uint)key < KeyCount) _staged[(int)key] = true;
    }

    /// <summary>Stages whether the window has the focus (false also when it is minimised) for the next frame.</summary>
    public void StageFocus(bool focused) => _stagedFocus = focused;

    internal void Commit()
    {
        FocusChanged = _stagedFocus != HasFocus;
        HasFocus = _stagedFocus;
        PointerPressed = _stagedPress;
        PointerReleased = _stagedRelease;
        PointerHeld = _stagedHeld;
        PointerPosition = _stagedPosition;
        _stagedPress = false;
        _stagedRelease = false;
        Array.Copy(_staged, _pressed, KeyCount);
        Array.Clear(_staged);
    }
}
