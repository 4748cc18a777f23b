using System.Numerics;

namespace Griddle.Engine.UI.Immediate;

/// <summary>
/// Pointer state handed to the immediate-mode GUI for one frame. Positions are GUI pixels: origin
/// at the top-left of the window, y down (unlike the engine's screen space, which is y up).
/// </summary>
public readonly record struct GuiInput(Vector2 MousePosition, bool LeftDown, bool RightDown = false, float WheelDelta = 0f)
{
    /// <summary>Converts an engine screen point (origin bottom-left, y up) to GUI pixels.</summary>
    public static Vector2 FromScreen(Vector2 screenPoint, float screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);
}
