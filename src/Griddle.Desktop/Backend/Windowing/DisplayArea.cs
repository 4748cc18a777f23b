namespace Griddle.Desktop.Backend.Windowing;

/// <summary>One display's rectangle on the desktop, in the window system's units.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(X + Width, x + width) - (long)Math.Max(X, x);
        long h = Math.Min(Y + Height, y + height) - (long)Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
