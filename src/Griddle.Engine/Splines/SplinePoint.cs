using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Splines;

/// <summary>
/// One control point: its position, two tangent handle positions (the incoming
/// <see cref="Tangent"/> and the outgoing <see cref="Tangent2"/>, used by Bézier splines), the
/// up direction of the spline there, a size (extrusion scale) and a colour.
/// </summary>
public struct SplinePoint
{
    public SplinePointType Type;
    public Vector3 Position;
    public Vector3 Tangent;
    public Vector3 Tangent2;
    public Vector3 Normal;
    public float Size;
    public Color Color;

    /// <summary>A smooth mirrored point with both handles on the point, up +Y, size 1, white.</summary>
    public SplinePoint(Vector3 position)
    {
        Type = SplinePointType.SmoothMirrored;
        Position = position;
        Tangent = position;
        Tangent2 = position;
        Normal = Vector3.UnitY;
        Size = 1f;
        Color = new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>A point with explicit handles; a mirrored point's second handle is derived from the first.</summary>
    public SplinePoint(Vector3 position, Vector3 tangent, Vector3 tangent2, SplinePointType type = SplinePointType.Broken)
        : this(position)
    {
        Type = type;
        Tangent = tangent;
        Tangent2 = type == SplinePointType.SmoothMirrored ? 2f * position - tangent : tangent2;
    }

    /// <summary>Changes the type; becoming smooth mirrored mirrors the first handle into the second.</summary>
    public void SetType(SplinePointType type)
    {
        Type = type;
        if (type == SplinePointType.SmoothMirrored) Tangent2 = 2f * Position - Tangent;
    }

    /// <summary>Moves the point and its handles together.</summary>
    public void SetPosition(Vector3 position)
    {
        var delta = position - Position;
        Position = position;
        Tangent += delta;
        Tangent2 += delta;
    }
}
