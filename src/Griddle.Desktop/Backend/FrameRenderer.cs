using System.Numerics;
using Griddle.Desktop.Backend.Text;
using Griddle.Desktop.Mapping;
using Griddle.Engine;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>Draws one frame of a world into the window's game area: the scene, then the screen UI on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    private static readonly Color Bars = new(18, 14, 12, 255);
    private static readonly Color Sky = new(255, 222, 173, 255);
    private static readonly Color Ink = new(110, 58, 28, 255);

    private readonly FontSet _fonts;

    public FrameRenderer(string assetsFolder)
    {
        _fonts = FontSet.Load(Path.Combine(assetsFolder, "fonts"));
    }

    public FontSet Fonts => _fonts;

    /// <summary>A line shown over the game area (the placeholder's message), or null.</summary>
    public string? Notice { get; set; }

    public void Draw(World world, in Letterbox box)
    {
        Raylib.ClearBackground(Bars);
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Sky);
        if (Notice is not null) DrawNotice(box);
    }

    private void DrawNotice(in Letterbox box)
    {
        float size = box.Width / 14f;
        _fonts.Draw("Griddle", new Vector2(box.X + box.Width * 0.08f, box.Y + box.Height * 0.38f), size * 2f, Ink);
        _fonts.Draw(Notice, new Vector2(box.X + box.Width * 0.08f, box.Y + box.Height * 0.38f + size * 2.4f), size * 0.55f, Ink);
    }

    public void Dispose() => _fonts.Dispose();
}
