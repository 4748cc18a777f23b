using System.Numerics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// The part of the world a perspective view can see: the pyramid between its near and far clip
/// planes. A box is left out when it lies wholly outside one of the six planes (tested by the
/// box's corner furthest inside each), which is conservative (a box near an edge of the pyramid
/// may pass) and never drops a visible one. Boxes, not their spheres: a flat ground cell beside
/// or behind the eye has a sphere reaching well into the view.
/// It also tells the boxes the fog covers altogether, which show as the fog's colour alone.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _near;
    private readonly float _far;
    // Outward unit normals of the four side planes through the eye, in the world's frame.
    private readonly Vector3 _right;
    private readonly Vector3 _left;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly float _fogFullSquared;

    /// <param name="fogFull">Distance from the eye from which the fog's colour covers everything; infinity for no fog.</param>
    public ViewVolume(in CameraView view, float aspect, float fogFull = float.PositiveInfinity)
    {
        _fogFullSquared = fogFull * fogFull;
        _eye = view.Position;
        _near = view.NearClip;
        _far = view.FarClip;
        float halfHeight = view.HalfHeightAtUnitDistance;
        float halfWidth = halfHeight * MathF.Max(aspect, 1e-6f);
        // A side plane through the eye tilted by the half angle: in the eye's frame its outward
        // normal is (1, 0, -tan) normalised (and its mirror images), turned into the world's.
        float sideLength = MathF.Sqrt(1f + halfWidth * halfWidth);
        float sideCos = 1f / sideLength, sideSin = halfWidth / sideLength;
        float topLength = MathF.Sqrt(1f + halfHeight * halfHeight);
        float topCos = 1f / topLength, topSin = halfHeight / topLength;
        Quaternion rotation = view.Rotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(new Vector3(sideCos, 0f, -sideSin), rotation);
        _left = Vector3.Transform(new Vector3(-sideCos, 0f, -sideSin), rotation);
        _top = Vector3.Transform(new Vector3(0f, topCos, -topSin), rotation);
        _bottom = Vector3.Transform(new Vector3(0f, -topCos, -topSin), rotation);
    }

    /// <summary>True when some of the box may be in view.</summary>
    public bool MayContain(in Bounds box)
    {
        Vector3 centre = box.Center - _eye;
        Vector3 extents = box.Extents;
        // The box's reach along a normal: its half-size projected onto it.
        float depth = Vector3.Dot(centre, _forward), depthReach = Reach(_forward, extents);
        if (depth + depthReach < _near || depth - depthReach > _far) return false;
        return Vector3.Dot(centre, _right) <= Reach(_right, extents)
            && Vector3.Dot(centre, _left) <= Reach(_left, extents)
            && Vector3.Dot(centre, _top) <= Reach(_top, extents)
            && Vector3.Dot(centre, _bottom) <= Reach(_bottom, extents);
    }

    private static float Reach(Vector3 normal, Vector3 extents) =>
        MathF.Abs(normal.X) * extents.X + MathF.Abs(normal.Y) * extents.Y + MathF.Abs(normal.Z) * extents.Z;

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
