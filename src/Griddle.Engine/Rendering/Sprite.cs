using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// A region of a texture shown by UI images. <see cref="Rect"/> is in texture pixels with the origin
/// at the top-left (y down, the texture's own layout). <see cref="Pivot"/> is normalised within the
/// region (0.5, 0.5 is the centre). <see cref="Border"/> is the nine-slice margin in pixels
/// (left, bottom, right, top): sliced images keep those edges unstretched, which keeps the corners
/// of rounded panels round at any size.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, string name = "sprite", Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"Sprite '{name}': the rectangle must lie inside {texture}.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"Sprite '{name}': the border must be non-negative and fit the rectangle.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Name = name;
        Border = border;
    }

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), texture.Name, border);

    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public string Name { get; }
    public Vector4 Border { get; }

    /// <summary>True when a nine-slice border is set.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Width over height of the region, used by images that preserve aspect.</summary>
    public float Aspect => Rect.Width / Rect.Height;

    /// <summary>Texture coordinates (0..1, origin top-left) of the region's minimum and maximum corners.</summary>
    public Vector4 UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    public override string ToString() => $"Sprite '{Name}' {Rect} of {Texture}";
}
