using System.Numerics;

namespace Griddle.Desktop.Backend;

/// <summary>
/// Steering without a mouse: while the arrow keys (or A/D) or a gamepad stick push sideways, a
/// finger is held on the screen and slides that way, as if a player dragged it. Letting go lifts
/// the finger. Pure state, stepped once per frame, so it is testable and repeatable.
/// </summary>
public sealed class VirtualStick
{
    /// <summary>Screen widths per second the finger slides at full push.</summary>
    public const float Speed = 0.9f;

    /// <summary>Where the finger rests, as fractions of the screen from the bottom-left.</summary>
    public static readonly Vector2 Rest = new(0.5f, 0.3f);

    private const float DeadZone = 0.2f;

    public bool Held { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Advances one frame with a push in -1..1 (negative is left).</summary>
    public void Step(float push, float deltaSeconds, int screenWidth, int screenHeight)
    {
        if (MathF.Abs(push) < DeadZone || !float.IsFinite(push))
        {
            Held = false;
            return;
        }
        if (!Held)
        {
            Held = true;
            Position = new Vector2(Rest.X * screenWidth, Rest.Y * screenHeight);
        }
        float x = Position.X + Math.Clamp(push, -1f, 1f) * Speed * screenWidth * Math.Max(deltaSeconds, 0f);
        Position = new Vector2(Math.Clamp(x, 0f, screenWidth), Rest.Y * screenHeight);
    }
}
