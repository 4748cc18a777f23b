using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// A perspective view: where the eye is, which way it looks (+Z of <see cref="Rotation"/>), its
/// vertical field of view in degrees and its clip distances. Viewport coordinates run from (0, 0)
/// at the bottom-left of the picture to (1, 1) at the top-right; their z is the distance in front
/// of the eye along the view direction.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Half the picture's height at one unit in front of the eye.</summary>
    public float HalfHeightAtUnitDistance => MathF.Tan(FieldOfView * (MathF.PI / 360f));

    /// <summary>Viewport position of a world point; z is its distance in front of the eye (negative behind).</summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        Vector3 local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        float halfHeight = HalfHeightAtUnitDistance;
        float depth = local.Z;
        // A point in the eye's own plane has no picture position; keep the result finite.
        float safeDepth = MathF.Abs(depth) < 1e-12f ? 1e-12f : depth;
        float x = local.X / (safeDepth * halfHeight * aspect);
        float y = local.Y / (safeDepth * halfHeight);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, depth);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the eye.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport, float aspect)
    {
        float halfHeight = HalfHeightAtUnitDistance;
        float depth = viewport.Z;
        var local = new Vector3(
            (viewport.X * 2f - 1f) * halfHeight * aspect * depth,
            (viewport.Y * 2f - 1f) * halfHeight * depth,
            depth);
        return Position + Vector3.Transform(local, Rotation);
    }

    /// <summary>The ray from the near clip plane through viewport (x, y), with a unit direction.</summary>
    public Ray ViewportRay(Vector2 viewport, float aspect)
    {
        Vector3 onNear = ViewportToWorld(new Vector3(viewport, NearClip), aspect);
        Vector3 atUnitDepth = ViewportToWorld(new Vector3(viewport, 1f), aspect);
        return new Ray(onNear, Vector3.Normalize(atUnitDepth - Position));
    }

    /// <summary>World-to-eye matrix (row vectors, as System.Numerics uses); the eye looks along +Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 eyeToWorld = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(eyeToWorld, out Matrix4x4 worldToEye);
            return worldToEye;
        }
    }

    /// <summary>Blends two views: positions and angles linearly, rotations along the shortest arc.</summary>
    public static CameraView Lerp(CameraView from, CameraView to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t,
        from.NearClip + (to.NearClip - from.NearClip) * t,
        from.FarClip + (to.FarClip - from.FarClip) * t);
}
