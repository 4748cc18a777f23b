using System.Globalization;
using System.Numerics;
using Griddle.Engine.Splines;

namespace Griddle.PlatformSystem;

/// <summary>A platform whose surface is a mesh extruded along a spline, the platform's centre line.</summary>
public class SplinePlatform : Platform
{
    public SplineComponent? spline;
    public SplineMesh? splineMesh;

    public SplineComponent? Spline => spline;

    public SplineMesh? SplineMesh => splineMesh;

    /// <summary>Collects the renderers, then lets the spline mesh build itself and follow later spline edits.</summary>
    public override void Init()
    {
        base.Init();
        var mesh = RequireMesh();
        mesh.BuildOnCreate = true;
        mesh.AutoUpdate = true;
    }

    public void SetSplineType(SplineType type) => RequireSpline().Type = type;

    /// <summary>A copy of control point <paramref name="index"/> in world space.</summary>
    public SplinePoint GetPoint(int index) => RequireSpline().GetPoint(index, SplineSpace.World);

    public SplinePoint GetLastPoint() => GetPoint(RequireSpline().PointCount - 1);

    public void SetPointType(int index, SplinePointType pointType) => RequireSpline().SetPointType(index, pointType);

    /// <summary>Sets the type of a point held by the caller; a mirrored point's second tangent becomes the mirror of its first.</summary>
    public void SetPointType(ref SplinePoint point, SplinePointType pointType)
    {
        point.Type = pointType;
        if (pointType == SplinePointType.SmoothMirrored) point.Tangent2 = 2f * point.Position - point.Tangent;
    }

    public void SetPointPosition(int index, Vector3 position, SplineSpace coordinateSpace) =>
        RequireSpline().SetPointPosition(index, position, coordinateSpace);

    public void SetPointTangents(int index, Vector3 tangent1, Vector3 tangent2) =>
        RequireSpline().SetPointTangents(index, tangent1, tangent2);

    public void SetSampleMode(SampleMode sampleMode) => RequireSpline().SampleMode = sampleMode;

    public void SetSampleRate(int rate) => RequireSpline().SampleRate = rate;

    /// <summary>Channel <paramref name="index"/> of the spline mesh; an index past the last channel is out of range.</summary>
    public SplineMeshChannel GetChannel(int index)
    {
        var mesh = RequireMesh();
        if (index < 0 || index > mesh.ChannelCount - 1)
            throw new ArgumentOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "Requsted channel at index:{0} is out of range.", index));
        return mesh.GetChannel(index);
    }

    public void SetMeshClipRange(double from, double to) => RequireMesh().SetClipRange(from, to);

    /// <summary>The length of the spline from fraction 0 to 1.</summary>
    protected override float CalculateLength() => (float)RequireSpline().CalculateLength(0.0, 1.0);

    /// <summary>The X of the smallest scale of the spline mesh's first channel.</summary>
    protected override float CalculateWidth() => GetChannel(0).MinScale.X;

    private SplineComponent RequireSpline() =>
        spline ?? throw new InvalidOperationException($"Spline platform '{Name}' has no spline.");

    private SplineMesh RequireMesh() =>
        splineMesh ?? throw new InvalidOperationException($"Spline platform '{Name}' has no spline mesh.");
}
