using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

/// <summary>
/// The support function of a collider's shape in its own frame (centred on the origin; a capsule
/// lies along local Y). One struct for every kind keeps the narrow phase a single generic
/// instantiation with no allocation.
/// </summary>
internal struct ColliderSupport : ISupportMappable
{
    public ShapeKind Kind;
    public JVector HalfExtents;
    public float Radius;
    public float HalfLength;

    public static ColliderSupport Box(JVector halfExtents) => new() { Kind = ShapeKind.Box, HalfExtents = halfExtents };
    public static ColliderSupport Sphere(float radius) => new() { Kind = ShapeKind.Sphere, Radius = radius };
    public static ColliderSupport Capsule(float radius, float halfLength) =>
        new() { Kind = ShapeKind.Capsule, Radius = radius, HalfLength = halfLength };

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                return;
            case ShapeKind.Sphere:
                result = Scaled(direction, Radius);
                return;
            default:
                result = Scaled(direction, Radius);
                result.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
                return;
        }
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    /// <summary>Half the extent of the shape along a unit direction given in its own frame.</summary>
    public readonly float ExtentAlong(in JVector unitDirection)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return MathF.Abs(unitDirection.X) * HalfExtents.X + MathF.Abs(unitDirection.Y) * HalfExtents.Y
                    + MathF.Abs(unitDirection.Z) * HalfExtents.Z;
            case ShapeKind.Sphere:
                return Radius;
            default:
                return Radius + MathF.Abs(unitDirection.Y) * HalfLength;
        }
    }

    static JVector Scaled(in JVector direction, float length)
    {
        float lengthSquared = direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z;
        if (lengthSquared < 1e-24f) return new JVector(length, 0f, 0f);
        float s = length / MathF.Sqrt(lengthSquared);
        return new JVector(direction.X * s, direction.Y * s, direction.Z * s);
    }
}
