using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art;

/// <summary>The three currency icons, painted once when the game scene is built.</summary>
internal static class CurrencyIcons
{
    /// <summary>A coin: a filled disc with a darker rim and an inner ring.</summary>
    public static Sprite Coin(int size, Color face, Color rim) => SpriteFactory.Draw(size, size, "Money Icon", p =>
    {
        var c = new Vector2(size / 2f);
        float r = size * 0.46f;
        p.FillCircle(c, r, Paint.Radial(c - new Vector2(r * 0.3f), r * 1.4f, Lighten(face), face));
        p.StrokeCircle(c, r, size * 0.06f, rim);
        p.StrokeCircle(c, r * 0.62f, size * 0.04f, rim);
    });

    /// <summary>A gold bar seen from the front: a trapezoid with a lighter top face.</summary>
    public static Sprite Bar(int size, Color face, Color rim) => SpriteFactory.Draw(size, size, "Gold Icon", p =>
    {
        float s = size;
        Span<Vector2> front = [new(s * 0.08f, s * 0.30f), new(s * 0.92f, s * 0.30f), new(s * 0.78f, s * 0.70f), new(s * 0.22f, s * 0.70f)];
        Span<Vector2> top = [new(s * 0.22f, s * 0.70f), new(s * 0.78f, s * 0.70f), new(s * 0.70f, s * 0.80f), new(s * 0.30f, s * 0.80f)];
        p.FillPolygon(front, face);
        p.FillPolygon(top, Lighten(face));
        p.StrokePolygon(front, s * 0.04f, closed: true, rim);
    });

    /// <summary>A cut gem: a crown over a pointed base, with a lighter table facet.</summary>
    public static Sprite Diamond(int size, Color face, Color rim) => SpriteFactory.Draw(size, size, "Diamond Icon", p =>
    {
        float s = size;
        Span<Vector2> outline = [new(s * 0.5f, s * 0.06f), new(s * 0.94f, s * 0.60f), new(s * 0.74f, s * 0.84f), new(s * 0.26f, s * 0.84f), new(s * 0.06f, s * 0.60f)];
        Span<Vector2> table = [new(s * 0.34f, s * 0.60f), new(s * 0.66f, s * 0.60f), new(s * 0.58f, s * 0.80f), new(s * 0.42f, s * 0.80f)];
        p.FillPolygon(outline, face);
        p.FillPolygon(table, Lighten(face));
        p.StrokePolygon(outline, s * 0.04f, closed: true, rim);
    });

    private static Color Lighten(Color c) => new(c.R + (1 - c.R) * 0.45f, c.G + (1 - c.G) * 0.45f, c.B + (1 - c.B) * 0.45f, c.A);
}
