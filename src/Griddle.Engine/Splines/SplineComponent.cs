using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Splines;

/// <summary>
/// A spline placed on a scene object. Its control points are stored in the object's local
/// space (so the spline moves, turns and scales with the object); they can be read and written
/// in world or local space. Evaluation, lengths, travel and projection are in world space,
/// answered by a world-space copy that is refreshed only when the points or the transform change.
/// </summary>
public sealed class SplineComponent : Component
{
    Spline local = new();

    // World-space copy of `local`, refreshed lazily.
    [NotCloned] Spline? world;
    [NotCloned] int worldOfVersion = -1;
    [NotCloned] int worldOfStamp = -1;
    [NotCloned] int worldVersion;
    [NotCloned] SplinePoint[] scratch = [];

    /// <summary>The spline in local coordinates (edit it directly or through this component).</summary>
    public Spline Local => local;

    /// <summary>Changes whenever the world-space spline may have changed (points, settings or transform).</summary>
    public int Version
    {
        get { Refresh(); return worldVersion; }
    }

    public SplineType Type { get => local.Type; set => local.Type = value; }
    public SampleMode SampleMode { get => local.SampleMode; set => local.SampleMode = value; }
    public int SampleRate { get => local.SampleRate; set => local.SampleRate = value; }
    public int PointCount => local.PointCount;

    /// <summary>A copy of control point <paramref name="index"/>, in the given space.</summary>
    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        var p = local.GetPoint(index);
        return space == SplineSpace.World ? ToWorld(p) : p;
    }

    public SplinePoint GetLastPoint(SplineSpace space = SplineSpace.World)
    {
        if (local.PointCount == 0) throw new InvalidOperationException("the spline has no points");
        return GetPoint(local.PointCount - 1, space);
    }

    /// <summary>All control points in the given space.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var points = local.GetPoints();
        if (space == SplineSpace.World)
            for (int i = 0; i < points.Length; i++) points[i] = ToWorld(points[i]);
        return points;
    }

    public void SetPoints(ReadOnlySpan<SplinePoint> points, SplineSpace space = SplineSpace.World)
    {
        if (space == SplineSpace.Local) { local.SetPoints(points); return; }
        var converted = new SplinePoint[points.Length];
        for (int i = 0; i < points.Length; i++) converted[i] = ToLocal(points[i]);
        local.SetPoints(converted);
    }

    public void SetPoint(int index, SplinePoint point, SplineSpace space = SplineSpace.World) =>
        local.SetPoint(index, space == SplineSpace.World ? ToLocal(point) : point);

    /// <summary>Moves control point <paramref name="index"/> (with its tangent handles) to <paramref name="position"/>, read in <paramref name="space"/>.</summary>
    public void SetPointPosition(int index, Vector3 position, SplineSpace space = SplineSpace.World) =>
        local.SetPointPosition(index, space == SplineSpace.World ? Transform.InverseTransformPoint(position) : position);

    public void SetPointTangents(int index, Vector3 tangent, Vector3 tangent2, SplineSpace space = SplineSpace.World)
    {
        if (space == SplineSpace.World)
        {
            tangent = Transform.InverseTransformPoint(tangent);
            tangent2 = Transform.InverseTransformPoint(tangent2);
        }
        local.SetPointTangents(index, tangent, tangent2);
    }

    public void SetPointNormal(int index, Vector3 normal, SplineSpace space = SplineSpace.World) =>
        local.SetPointNormal(index, space == SplineSpace.World ? Transform.InverseTransformDirection(normal) : normal);

    public void SetPointType(int index, SplinePointType type) => local.SetPointType(index, type);
    public void SetPointSize(int index, float size) => local.SetPointSize(index, size);
    public void SetPointColor(int index, Color color) => local.SetPointColor(index, color);

    /// <summary>The world-space spline (read-only use: edits belong on <see cref="Local"/>).</summary>
    public Spline WorldSpline
    {
        get { Refresh(); return world!; }
    }

    /// <summary>The world-space sample at <paramref name="percent"/> (0..1).</summary>
    public SplineSample Evaluate(double percent) => WorldSpline.Evaluate(percent);

    public Vector3 EvaluatePosition(double percent) => WorldSpline.EvaluatePosition(percent);

    /// <summary>World-space length between two fractions.</summary>
    public double CalculateLength(double from = 0.0, double to = 1.0) => WorldSpline.CalculateLength(from, to);

    public double Travel(double start, double distance) => WorldSpline.Travel(start, distance);

    public double Project(Vector3 worldPoint) => WorldSpline.Project(worldPoint);

    void Refresh()
    {
        var transform = Transform;
        if (world is not null && worldOfVersion == local.Version && worldOfStamp == transform.ChangeStamp) return;
        world ??= new Spline();
        worldOfVersion = local.Version;
        worldOfStamp = transform.ChangeStamp;
        int n = local.PointCount;
        if (scratch is null || scratch.Length != n) scratch = new SplinePoint[n];
        for (int i = 0; i < n; i++) scratch[i] = ToWorld(local.GetPoint(i));
        world.SetPoints(scratch);
        world.Type = local.Type;
        world.SampleMode = local.SampleMode;
        world.SampleRate = local.SampleRate;
        worldVersion++;
    }

    SplinePoint ToWorld(SplinePoint p)
    {
        var t = Transform;
        p.Position = t.TransformPoint(p.Position);
        p.Tangent = t.TransformPoint(p.Tangent);
        p.Tangent2 = t.TransformPoint(p.Tangent2);
        p.Normal = t.TransformDirection(p.Normal);
        return p;
    }

    SplinePoint ToLocal(SplinePoint p)
    {
        var t = Transform;
        p.Position = t.InverseTransformPoint(p.Position);
        p.Tangent = t.InverseTransformPoint(p.Tangent);
        p.Tangent2 = t.InverseTransformPoint(p.Tangent2);
        p.Normal = t.InverseTransformDirection(p.Normal);
        return p;
    }
}
