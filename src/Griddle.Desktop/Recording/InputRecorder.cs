using System.Numerics;
using Griddle.Engine;

namespace Griddle.Desktop.Recording;

/// <summary>Collects what the window fed the game, one change at a time.</summary>
public sealed class InputRecorder(InputRecording recording)
{
    private bool _held;
    private Vector2 _position;
    private bool _anyPointer;
    private int _width;
    private int _height;
    private bool _focused = true;

    public InputRecording Recording { get; } = recording;

    public void Pointer(long frame, bool held, Vector2 position)
    {
        if (_anyPointer && held == _held && position == _position) return;
        _anyPointer = true;
        _held = held;
        _position = position;
        Recording.Events.Add(InputEvent.Pointer(frame, held, position));
    }

    /// <summary>A change of the window's focus; a window is taken to start focused.</summary>
    public void Focus(long frame, bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        Recording.Events.Add(InputEvent.FocusChange(frame, focused));
    }

    public void Key(long frame, Key key) => Recording.Events.Add(InputEvent.KeyPress(frame, key));

    /// <summary>The first size becomes the recording's screen; later changes become events.</summary>
    public void Screen(long frame, int width, int height)
    {
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        if (Recording.ScreenWidth == 0)
        {
            Recording.ScreenWidth = width;
            Recording.ScreenHeight = height;
            return;
        }
        Recording.Events.Add(InputEvent.ScreenSize(frame, width, height));
    }
}
