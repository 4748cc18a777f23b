using System.Numerics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// The part of the world a perspective view can see: the pyramid between its near and far clip
/// planes. Boxes are tested by their bounding spheres against the five planes in the eye's own
/// frame, which is conservative (a box near a corner may pass) and never drops a visible one.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toEye;
    private readonly float _near;
    private readonly float _far;
    // Unit normals of the side planes in the eye frame, folded to one quadrant: (cos, -sin).
    private readonly float _sideCos;
    private readonly float _sideSin;
    private readonly float _topCos;
    private readonly float _topSin;

    public ViewVolume(in CameraView view, float aspect)
    {
        _eye = view.Position;
        _toEye = Quaternion.Conjugate(view.Rotation);
        _near = view.NearClip;
        _far = view.FarClip;
        float halfHeight = view.HalfHeightAtUnitDistance;
        float halfWidth = halfHeight * MathF.Max(aspect, 1e-6f);
        // A side plane through the eye tilted by the half angle: normal (1, -tan) normalised.
        float sideLength = MathF.Sqrt(1f + halfWidth * halfWidth);
        _sideCos = 1f / sideLength;
        _sideSin = halfWidth / sideLength;
        float topLength = MathF.Sqrt(1f + halfHeight * halfHeight);
        _topCos = 1f / topLength;
        _topSin = halfHeight / topLength;
    }

    /// <summary>True when some of the box may be in view.</summary>
    public bool MayContain(in Bounds box)
    {
        float radius = box.Extents.Length();
        Vector3 local = Vector3.Transform(box.Center - _eye, _toEye);
        if (local.Z + radius < _near || local.Z - radius > _far) return false;
        // Mirror into the positive quadrant: the pyramid is symmetric about both axes.
        if (MathF.Abs(local.X) * _sideCos - local.Z * _sideSin > radius) return false;
        if (MathF.Abs(local.Y) * _topCos - local.Z * _topSin > radius) return false;
        return true;
    }
}
