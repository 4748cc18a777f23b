/*
 * Checks rules that should hold for any spline, using random ones from CsCheck: distance
 * travelled, additivity of lengths, and nearest-point projection. The shared generator varies
 * points, type, sampling mode and sample rate together, so a rule is tried across their
 * combinations. Tolerances grow with the size of the result but have a floor, which keeps very
 * short splines from demanding more than float precision gives.
 */
using System.Numerics;
using CsCheck;
using Griddle.Engine.Splines;

namespace Griddle.Engine.Tests.Splines;

public class SplinePropertyTests
{
    static readonly Gen<Vector3> Point = Gen.Float[-20f, 20f].Select(Gen.Float[-5f, 5f], Gen.Float[-20f, 20f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// Every point gets broken tangents one unit before and behind it on Z, so Bezier splines have
    /// usable handles while the other types are built from the same data.
    /// </summary>
    static readonly Gen<Spline> Splines =
        Gen.Select(Point.Array[2, 7], Gen.Enum<SplineType>(), Gen.Enum<SampleMode>(), Gen.Int[1, 12], (points, type, mode, rate) =>
        {
            var spline = new Spline(type, points.Select(p => new SplinePoint(p, p - Vector3.UnitZ, p + Vector3.UnitZ, SplinePointType.Broken)).ToArray())
            {
                SampleMode = mode,
                SampleRate = rate,
            };
            return spline;
        });

    [Fact]
    public void Travelling_a_distance_covers_that_length()
    {
        Gen.Select(Splines, Gen.Double[0.0, 1.0], Gen.Double[0.0, 1.0]).Sample((spline, start, share) =>
        {
            double total = spline.Length;
            // The distance is a share of what is left after start, so the journey cannot run past
            // the end, where it would be cut short and the lengths would differ.
            double distance = (total - spline.CalculateLength(0.0, start)) * share;
            double end = spline.Travel(start, distance);
            Assert.True(end >= start - 1e-9, $"travel went backwards: {start} -> {end}");
            Assert.Equal(distance, spline.CalculateLength(start, end), 1e-3 * Math.Max(1.0, total));
        });
    }

    [Fact]
    public void Lengths_add_up_and_grow_with_the_fraction()
    {
        Gen.Select(Splines, Gen.Double[0.0, 1.0], Gen.Double[0.0, 1.0]).Sample((spline, a, b) =>
        {
            // Sorting the fractions lays the three pieces end to end: 0 to a, a to b, b to 1.
            if (a > b) (a, b) = (b, a);
            double whole = spline.Length;
            double parts = spline.CalculateLength(0, a) + spline.CalculateLength(a, b) + spline.CalculateLength(b, 1);
            Assert.Equal(whole, parts, 1e-6 * Math.Max(1.0, whole));
            Assert.True(spline.CalculateLength(0, b) >= spline.CalculateLength(0, a) - 1e-9);
        });
    }

    [Fact]
    public void Project_is_at_least_as_close_as_any_point_of_a_dense_walk()
    {
        Gen.Select(Splines, Point).Sample((spline, target) =>
        {
            // The projection must be no worse than the best of 401 evenly spaced fractions, apart
            // from the tolerance. It may well be better, as the nearest point can lie between two
            // steps.
            float found = Vector3.Distance(spline.EvaluatePosition(spline.Project(target)), target);
            float best = float.MaxValue;
            for (int k = 0; k <= 400; k++) best = MathF.Min(best, Vector3.Distance(spline.EvaluatePosition(k / 400.0), target));
            Assert.True(found <= best + 1e-3f * Math.Max(1f, best), $"projection {found} farther than walk {best}");
        });
    }
}
