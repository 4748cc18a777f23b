using Griddle.Engine;

namespace Griddle.Desktop.Backend.Windowing;

/// <summary>
/// Where the window was and how large, and whether it filled its display, as kept in the
/// preferences between runs, in the window system's units (pixels on Windows and X11, points on
/// macOS). Position and size are those of the window when not full screen, so leaving full screen
/// after a restart goes back to them.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    public const int MinWidth = 90;
    public const int MinHeight = 160;

    /// <summary>The placement saved by an earlier run, or null when none (or a damaged one) was saved.</summary>
    public static WindowPlacement? Load(PreferenceStore preferences)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey)) return null;
        var placement = new WindowPlacement(
            preferences.GetInt(XKey), preferences.GetInt(YKey),
            preferences.GetInt(WidthKey), preferences.GetInt(HeightKey),
            preferences.GetInt(FullscreenKey) != 0);
        return placement.Width >= MinWidth && placement.Height >= MinHeight ? placement : null;
    }

    public void Save(PreferenceStore preferences)
    {
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// Moved and shrunk so that it lies on one of <paramref name="displays"/>: the one it overlaps
    /// most, or, when it is on none of them (a display that was unplugged), centred on the first.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<DisplayArea> displays)
    {
        if (displays.Count == 0) return this;
        DisplayArea best = displays[0];
        long bestOverlap = 0;
        foreach (DisplayArea display in displays)
        {
            long overlap = display.Overlap(X, Y, Width, Height);
            if (overlap > bestOverlap)
            {
                best = display;
                bestOverlap = overlap;
            }
        }

        int width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, best.Width));
        int height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, best.Height));
        if (bestOverlap == 0)
            return this with { X = best.X + (best.Width - width) / 2, Y = best.Y + (best.Height - height) / 2, Width = width, Height = height };
        int x = Math.Clamp(X, best.X, Math.Max(best.X, best.X + best.Width - width));
        int y = Math.Clamp(Y, best.Y, Math.Max(best.Y, best.Y + best.Height - height));
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
