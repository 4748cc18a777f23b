using System.Numerics;
using Griddle.Desktop.Mapping;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>
/// Reads the pointer from raylib: the first touch where the platform reports touches, else the
/// left mouse button. A press must start inside the game area; a drag that leaves it is held at
/// the edge rather than lost. With neither, the arrow keys, A/D or a gamepad's left stick steer a
/// virtual finger.
/// </summary>
public sealed class WindowInput
{
    private readonly VirtualStick _stick = new();
    private bool _held;

    /// <param name="gamepadPush">The gamepads' sideways push, -1..1; the keys win when both push.</param>
    public PointerReading ReadPointer(in Letterbox letterbox, float deltaSeconds, float gamepadPush = 0f)
    {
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
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool inside = letterbox.Contains(window);

        // Only a press that lands on the game starts a hold; the bars are not part of the screen.
        if (down && !_held && inside) _held = true;
        else if (!down) _held = false;

        Vector2 screen = letterbox.WindowToScreen(window);
        if (_held) screen = letterbox.ClampToScreen(screen);
        return new PointerReading(_held, screen, inside);
    }
}
