using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Splines;

/// <summary>
/// The spline at one fraction: position, unit forward direction, unit up (the interpolated point
/// normal made square to forward), unit right (up × forward), size and colour.
/// </summary>
public struct SplineSample
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float Size;
    public Color Color;
    public double Percent;

    public readonly Vector3 Right => Vector3.Cross(Up, Forward);

    /// <summary>Rotation whose +Z is <see cref="Forward"/> and +Y is <see cref="Up"/>.</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            var f = Forward;
            var u = Up;
            var r = Vector3.Cross(u, f);
            // Rows are the images of the basis vectors: X -> right, Y -> up, Z -> forward.
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                f.X, f.Y, f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }
}
