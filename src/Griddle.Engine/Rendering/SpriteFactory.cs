using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>Sprites drawn by code: a blank texture handed to a painter, and a few common shapes.</summary>
public static class SpriteFactory
{
    /// <summary>A transparent texture of the given size painted by <paramref name="paint"/>, as one sprite.</summary>
    public static Sprite Draw(int width, int height, string name, Action<SpritePainter> paint, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var texture = new Texture(width, height, name);
        paint(new SpritePainter(texture));
        return Sprite.FromTexture(texture, border);
    }

    /// <summary>
    /// A rounded panel for sliced images: the corners (and outline) stay unstretched at any size.
    /// The texture is just big enough for the corners plus a stretchable middle.
    /// </summary>
    public static Sprite RoundedPanel(float cornerRadius, Color fill, string name = "panel", Color? outline = null, float outlineWidth = 0f)
    {
        if (!(cornerRadius > 0f)) throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, "A rounded panel needs a positive corner radius.");
        var edge = (int)MathF.Ceiling(cornerRadius + MathF.Max(outlineWidth, 0f));
        var size = edge * 2 + 2;
        return Draw(size, size, name, p =>
        {
            var rect = new Rect(0, 0, size, size);
            p.FillRoundedRect(rect, cornerRadius, fill);
            if (outline is { } o && outlineWidth > 0f)
            {
                var inset = outlineWidth * 0.5f;
                p.StrokeRoundedRect(new Rect(inset, inset, size - outlineWidth, size - outlineWidth), MathF.Max(cornerRadius - inset, 0.5f), outlineWidth, o);
            }
        }, new Vector4(edge, edge, edge, edge));
    }

    /// <summary>A filled disc filling a square texture.</summary>
    public static Sprite Circle(int diameter, Color color, string name = "circle") =>
        Draw(diameter, diameter, name, p => p.FillCircle(new Vector2(diameter * 0.5f), diameter * 0.5f, color));
}
