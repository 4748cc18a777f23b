using System.Numerics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// The part of the world a perspective view can see: the pyramid between its near and far clip
/// planes. Boxes are tested by their bounding spheres against the five planes in the eye's own
/// frame, which is conservative (a box near a corner may pass) and never drops a visible one.
/// It also tells the boxes the fog covers altogether, which show as the fog's colour alone.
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
    private readonly float _fogFullSquared;

    /// <param name="fogFull">Distance from the eye from which the fog's colour covers everything; infinity for no fog.</param>
    public ViewVolume(in CameraView view, float aspect, float fogFull = float.PositiveInfinity)
    {
        _fogFullSquared = fogFull * fogFull;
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

    /// <summary>
    /// True when every point of the box lies at least the fog's full distance from the eye, so
    /// the whole of it is drawn in the fog's colour. Exact (by the box's nearest point), so a box
    /// that reaches into clearer air is never taken for one in the fog.
    /// </summary>
    public bool WhollyInFog(in Bounds box)
    {
        if (float.IsPositiveInfinity(_fogFullSquared)) return false;
        Vector3 nearest = Vector3.Clamp(_eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, _eye) >= _fogFullSquared;
    }

    /// <summary>
    /// The distance from the eye at which <paramref name="settings"/>' fog covers everything: its
    /// end (or just past its start, when the two meet), infinity with fog off.
    /// </summary>
    public static float FogFullDistance(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.FogEnabled ? Math.Max(settings.FogEnd, settings.FogStart + 0.001f) : float.PositiveInfinity;
    }
}
