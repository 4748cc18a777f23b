namespace Griddle.Engine;

/// <summary>The size in pixels of the area the game draws into; the backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    public float Dpi { get; set; } = 96f;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        Width = width;
        Height = height;
    }
}
