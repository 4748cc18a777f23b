/*
 * Supplies a box to the collider base: Size is checked and stored unscaled, and BuildSupport
 * applies the scale.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Runs before the sign test because NaN compares false with < 0 and would pass it.
            CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box size must not be negative");
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The support takes half extents; Abs keeps mirrored scales positive, so size 2 at scale -3
    /// gives 3.
    /// </summary>
    internal override ColliderSupport BuildSupport(Vector3 lossyScale) =>
        ColliderSupport.Box(new JVector(
            MathF.Abs(_size.X * lossyScale.X) * 0.5f,
            MathF.Abs(_size.Y * lossyScale.Y) * 0.5f,
            MathF.Abs(_size.Z * lossyScale.Z) * 0.5f));
}
