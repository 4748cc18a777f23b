using System.Numerics;

namespace Griddle.Engine.Splines;

/// <summary>
/// One offset of a <see cref="SplineFollower"/> from its spline: <see cref="X"/> sideways along
/// the sample's right direction, <see cref="Y"/> upwards along its up direction. A class, so that
/// game code (and tweens) can write a key in place: <c>follower.OffsetKeys[1].X = 2f</c>.
/// </summary>
[DeepCopy]
public sealed class SplineOffsetKey
{
    public Vector2 Offset;

    public SplineOffsetKey() { }

    public SplineOffsetKey(float x, float y) => Offset = new Vector2(x, y);

    public float X { get => Offset.X; set => Offset.X = value; }
    public float Y { get => Offset.Y; set => Offset.Y = value; }
}
