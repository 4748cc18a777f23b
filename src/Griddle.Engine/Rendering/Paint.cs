using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>How a painted shape is coloured: one colour, or a gradient between two.</summary>
public enum PaintKind
{
    Solid,
    /// <summary>From <see cref="Paint.From"/> (colour A) to <see cref="Paint.To"/> (colour B), flat across.</summary>
    Linear,
    /// <summary>From the centre <see cref="Paint.From"/> (colour A) out to <see cref="Paint.Radius"/> (colour B).</summary>
    Radial,
}

/// <summary>The fill of a painter shape. Points are in texture pixels (origin top-left, y down).</summary>
public readonly record struct Paint(PaintKind Kind, Color A, Color B, Vector2 From, Vector2 To, float Radius)
{
    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default, 0f);

    public static Paint Linear(Vector2 from, Color fromColor, Vector2 to, Color toColor) =>
        new(PaintKind.Linear, fromColor, toColor, from, to, 0f);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radial gradient needs a positive radius.");
        return new(PaintKind.Radial, inner, outer, center, default, radius);
    }

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a point; gradients clamp beyond their ends.</summary>
    public Color ColorAt(Vector2 p)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var axis = To - From;
                var lengthSquared = axis.LengthSquared();
                var t = lengthSquared > 0f ? Vector2.Dot(p - From, axis) / lengthSquared : 0f;
                return Color.Lerp(A, B, t);
            }
            case PaintKind.Radial:
                return Color.Lerp(A, B, Vector2.Distance(p, From) / Radius);
            default:
                return A;
        }
    }
}
