using System.Numerics;

namespace Griddle.Desktop.Mapping;

/// <summary>
/// Fits the game's portrait area into a window of any shape, centred with bars on the long
/// sides, and maps window points (top-left origin, y down) to game screen points (bottom-left
/// origin, y up). Sizes are in the window's drawing units.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>The game's shape: 9 wide by 16 high.</summary>
    public const float DefaultAspect = 9f / 16f;

    public Letterbox(int windowWidth, int windowHeight, float aspect = DefaultAspect)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "aspect must be a positive width/height ratio");
        WindowWidth = Math.Max(windowWidth, 1);
        WindowHeight = Math.Max(windowHeight, 1);

        // Whole pixels keep the game area crisp; never less than one pixel on either side.
        int width = WindowWidth;
        int height = (int)MathF.Round(width / aspect);
        if (height > WindowHeight)
        {
            height = WindowHeight;
            width = (int)MathF.Round(height * aspect);
        }
        Width = Math.Clamp(width, 1, WindowWidth);
        Height = Math.Clamp(height, 1, WindowHeight);
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Left edge of the game area in the window (pixels from the left).</summary>
    public int X { get; }

    /// <summary>Top edge of the game area in the window (pixels from the top).</summary>
    public int Y { get; }

    /// <summary>Size of the game area in pixels: the game's screen size.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Window point (top-left origin) to game screen point (bottom-left origin).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>Game screen point (bottom-left origin) to window point (top-left origin).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);

    /// <summary>Whether a window point falls inside the game area (not on the bars).</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>Clamps a game screen point into the game area, so a drag onto the bars stays at the edge.</summary>
    public Vector2 ClampToScreen(Vector2 screen) =>
        new(Math.Clamp(screen.X, 0f, Width), Math.Clamp(screen.Y, 0f, Height));
}
