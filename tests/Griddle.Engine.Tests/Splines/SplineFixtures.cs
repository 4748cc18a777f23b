using System.Numerics;
using Griddle.Engine.Splines;

namespace Griddle.Engine.Tests.Splines;

static class SplineFixtures
{
    // Handle length that makes a cubic Bézier quarter arc hug the circle (radius error < 0.03 %).
    public const float Kappa = 0.5522847498f;

    /// <summary>A full circle of radius r in the XZ plane, turning from +X towards +Z, as four
    /// Bézier quarter arcs.</summary>
    public static Spline BezierCircle(float r, Vector3 centre = default)
    {
        var points = new SplinePoint[5];
        for (int i = 0; i <= 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var position = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
            var direction = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            points[i] = new SplinePoint(position, position - direction * Kappa * r, position + direction * Kappa * r, SplinePointType.SmoothMirrored);
        }
        return new Spline(SplineType.Bezier, points);
    }

    /// <summary>Straight segments of unequal lengths along +Z: 0 → 10 → 30.</summary>
    public static Spline UnevenLine(SampleMode mode = SampleMode.Default) =>
        new(SplineType.Linear, new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 10)), new SplinePoint(new Vector3(0, 0, 30)))
        {
            SampleMode = mode,
        };

    /// <summary>A wavy Catmull-Rom path with uneven spacing (speed varies a lot along it).</summary>
    public static Spline Wiggle(SampleMode mode = SampleMode.Default) =>
        new(SplineType.CatmullRom,
            new SplinePoint(new Vector3(0, 0, 0)), new SplinePoint(new Vector3(3, 0, 1)),
            new SplinePoint(new Vector3(3, 1, 9)), new SplinePoint(new Vector3(-2, 0, 10)),
            new SplinePoint(new Vector3(0, 0, 25)))
        {
            SampleMode = mode,
        };
}
