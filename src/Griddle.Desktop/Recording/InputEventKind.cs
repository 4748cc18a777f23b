namespace Griddle.Desktop.Recording;

public enum InputEventKind
{
    /// <summary>The pointer's state (held or not, and where) from this frame on.</summary>
    Pointer,

    /// <summary>A key pressed this frame.</summary>
    Key,

    /// <summary>The game area's size in pixels from this frame on.</summary>
    Screen,

    /// <summary>Whether the window has the focus (and is not minimised) from this frame on, in <see cref="InputEvent.Held"/>.</summary>
    Focus,
}
