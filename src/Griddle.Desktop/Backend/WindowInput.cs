using System.Numerics;
using Griddle.Desktop.Backend.Clicks;
using Griddle.Desktop.Mapping;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>
/// Reads the pointer from raylib: the first touch where the platform reports touches, else the
/// left mouse button. A press must start inside the game area; a drag that leaves it is held at
/// the edge rather than lost. With neither, the arrow keys, A/D or a gamepad's left stick steer a
/// virtual finger. Where a platform listener sees the button's every change, the mouse button is
/// read from it, one change a frame, so a click shorter than a frame is still a press and a release.
/// </summary>
public sealed class WindowInput(ClickWitness? witness = null)
{
    private readonly VirtualStick _stick = new();
    private readonly ClickSequencer _clicks = new();
    private bool _held;

    /// <summary>The left mouse button as this frame's reading saw it (also for the immediate-mode GUI).</summary>
    public bool MouseHeld { get; private set; }

    /// <param name="gamepadPush">The gamepads' sideways push, -1..1; the keys win when both push.</param>
    public PointerReading ReadPointer(in Letterbox letterbox, float deltaSeconds, float gamepadPush = 0f)
    {
        bool windowDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (witness is null)
        {
            MouseHeld = windowDown;
        }
        else
        {
            witness.Collect();
            MouseHeld = _clicks.Next(witness.Events, windowDown);
        }
        PointerReading real = ReadRealPointer(letterbox);
        if (real.Held) return real;

        float push = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) push -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) push += 1f;
        if (push == 0f) push = gamepadPush;
        _stick.Step(push, deltaSeconds, letterbox.Width, letterbox.Height);
        return _stick.Held ? new PointerReading(true, _stick.Position, true) : real;
    }

    private PointerReading ReadRealPointer(in Letterbox letterbox)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touching || MouseHeld;
        bool inside = letterbox.Contains(window);

        // Only a press that lands on the game starts a hold; the bars are not part of the screen.
        if (down && !_held && inside) _held = true;
        else if (!down) _held = false;

        Vector2 screen = letterbox.WindowToScreen(window);
        if (_held) screen = letterbox.ClampToScreen(screen);
        return new PointerReading(_held, screen, inside);
    }
}
