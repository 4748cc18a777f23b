/*
 * Supplies a capsule to the collider base from a checked radius, height and direction, each change
 * being reported through ShapeChanged. BuildSupport works out only the scaled radius and half
 * length, while ShapeRotation separately turns the capsule from Y to the chosen axis, so both must
 * agree on the direction.
 */
using System.Numerics;

namespace Griddle.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is its whole length
/// including the two caps, along <see cref="Direction"/> (local Y by default).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z takes +Y to +X; the one below, +90 about X, takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            CheckSize(value, nameof(Radius));
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            CheckSize(value, nameof(Height));
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            // An undefined value cast to the enum would otherwise be treated as Y by the default
            // branches below.
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Direction), value, "capsule direction must be X, Y or Z");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion ShapeRotation => _direction switch
    {
        CapsuleDirection.X => AlongX,
        CapsuleDirection.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override ColliderSupport BuildSupport(Vector3 lossyScale)
    {
        var s = new Vector3(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z));
        float along, across;
        // The cross-section must stay round, so the radius takes the larger of the two scales
        // across the axis.
        switch (_direction)
        {
            case CapsuleDirection.X: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleDirection.Z: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        var radius = _radius * across;
        // Half the straight part between the caps: height 2 and radius 0.5 unscaled give 0.5. When
        // the caps use up the height, it stops at 0 and leaves a sphere, which may be taller than
        // Height.
        var halfLength = MathF.Max(0f, _height * along * 0.5f - radius);
        return ColliderSupport.Capsule(radius, halfLength);
    }
}
