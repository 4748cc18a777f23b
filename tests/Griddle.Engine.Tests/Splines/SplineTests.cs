/*
 * Checks the spline itself, without a world or components: evaluation, length, travel, projection,
 * sampling modes, point editing and refusal of bad input. Most expectations are worked out by hand
 * from simple shapes. The uneven line has segments of 10 and 20 units, so a fraction by segment
 * share and one by length give different places. The circle has known length and directions, and
 * the wiggle stands for a general curved path.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Splines;
using static Griddle.Engine.Tests.Splines.SplineFixtures;

namespace Griddle.Engine.Tests.Splines;

public class SplineTests
{
    [Theory]
    [InlineData(SampleMode.Default, 0.25, 5.0)]
    [InlineData(SampleMode.Default, 0.5, 10.0)]
    [InlineData(SampleMode.Default, 0.75, 20.0)]
    [InlineData(SampleMode.Uniform, 0.25, 7.5)]
    [InlineData(SampleMode.Uniform, 0.5, 15.0)]
    [InlineData(SampleMode.Uniform, 0.75, 22.5)]
    [InlineData(SampleMode.Optimized, 0.5, 10.0)]
    public void Straight_line_evaluates_by_segment_share_or_by_length(SampleMode mode, double percent, double z)
    {
        // By segment share, 0.75 is half-way through the second segment: 10 + 20 / 2 = 20. By
        // length it is 0.75 * 30 = 22.5. Optimized mode follows the segment share, so 0.5 is the
        // corner at 10.
        var spline = UnevenLine(mode);
        var s = spline.Evaluate(percent);
        Assert.Equal(z, s.Position.Z, 4);
        Assert.Equal(Vector3.UnitZ, s.Forward);
        Assert.Equal(Vector3.UnitY, s.Up);
        Assert.Equal(Vector3.UnitX, s.Right);
        Assert.Equal(30.0, spline.Length, 6);
        Assert.Equal(Math.Abs(z - 30.0), spline.CalculateLength(percent, 1.0), 4);
    }

    /// <summary>
    /// In default mode 15 units use up the first segment (10) and a quarter of the second (5 of
    /// 20), so the fraction is 0.5 + 0.25 / 2 = 0.625. Going back 10 from there lands at z = 5,
    /// half of the first segment, which is 0.25. The last two rows overrun the ends and stop at 1
    /// and 0.
    /// </summary>
    [Theory]
    [InlineData(SampleMode.Default, 0.0, 15.0, 0.625)]
    [InlineData(SampleMode.Default, 0.625, -10.0, 0.25)]
    [InlineData(SampleMode.Uniform, 0.0, 15.0, 0.5)]
    [InlineData(SampleMode.Uniform, 0.9, 100.0, 1.0)]
    [InlineData(SampleMode.Uniform, 0.1, -100.0, 0.0)]
    public void Travel_moves_by_distance_and_stops_at_the_ends(SampleMode mode, double start, double distance, double expected) =>
        Assert.Equal(expected, UnevenLine(mode).Travel(start, distance), 6);

    [Fact]
    public void Bezier_circle_has_the_closed_form_length_radius_and_directions()
    {
        const float r = 4f;
        // A centre away from the origin shows up any calculation that mixes up positions and
        // directions.
        var centre = new Vector3(1, 2, 3);
        var spline = BezierCircle(r, centre);
        // The Bézier arc is a hair outside the circle (under 0.03 %), so allow that much.
        Assert.Equal(2 * Math.PI * r, spline.Length, 2 * Math.PI * r * 3e-4);
        // From 0.25 to 0.5 is one of the four arcs, a quarter of the circumference.
        Assert.Equal(Math.PI * r / 2, spline.CalculateLength(0.25, 0.5), Math.PI * r / 2 * 3e-4);
        for (int k = 0; k <= 40; k++)
        {
            var s = spline.Evaluate(k / 40.0);
            var radial = s.Position - centre;
            Assert.InRange(radial.Length(), r * 0.9995f, r * 1.0005f);
            var outward = Vector3.Normalize(radial);
            Assert.True(MathF.Abs(Vector3.Dot(s.Forward, outward)) < 2e-3f, $"forward not tangent at {k}");
            Assert.True(Vector3.Dot(s.Right, outward) > 0.999f, $"right not outward at {k}");
        }
    }

    [Fact]
    public void Project_finds_the_nearest_fraction()
    {
        var spline = BezierCircle(2f);
        // 45 degrees lies half-way along the first quarter arc, by the arc's symmetry.
        double p = spline.Project(new Vector3(5f, 0.3f, 5f));
        Assert.Equal(0.125, p, 4);
        var line = UnevenLine(SampleMode.Uniform);
        // The line runs along Z, so the sideways offset does not matter and 18 / 30 = 0.6.
        Assert.Equal(0.6, line.Project(new Vector3(3f, -1f, 18f)), 5);
        // A target beyond the end projects onto the end itself.
        Assert.Equal(1.0, line.Project(new Vector3(0f, 0f, 99f)), 6);
    }

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    [InlineData(SplineType.Bezier)]
    public void Interpolating_types_pass_through_their_points(SplineType type)
    {
        var spline = Wiggle();
        spline.Type = type;
        var points = spline.GetPoints();
        for (int i = 0; i < points.Length; i++)
        {
            // By segment share, point i sits at i / (n - 1). The cast keeps this from being an
            // integer division, which would give 0 for all but the last point.
            var position = spline.EvaluatePosition(i / (double)(points.Length - 1));
            Assert.True(Vector3.Distance(points[i].Position, position) < 1e-4f, $"{type} misses point {i}: {position}");
        }
    }

    [Fact]
    public void BSpline_runs_from_end_to_end_and_is_straight_and_even_on_even_collinear_points()
    {
        var spline = new Spline(SplineType.BSpline,
            new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitZ), new SplinePoint(2 * Vector3.UnitZ), new SplinePoint(3 * Vector3.UnitZ));
        // Four points one unit apart span 3 units, so an even pace means z = 3p, for example 0.3
        // at 0.1.
        foreach (double p in new[] { 0.0, 0.1, 0.5, 0.8, 1.0 })
            Assert.True(Vector3.Distance(new Vector3(0, 0, (float)(3 * p)), spline.EvaluatePosition(p)) < 1e-5f, $"at {p}");
        var wiggle = Wiggle();
        wiggle.Type = SplineType.BSpline;
        Assert.True(Vector3.Distance(wiggle.GetPoint(4).Position, wiggle.EvaluatePosition(1.0)) < 1e-5f);
        // Fraction 0.5 belongs to the middle one of the five points. An interpolating type would
        // hit it, while the B-spline has to miss it clearly.
        Assert.True(Vector3.Distance(wiggle.GetPoint(2).Position, wiggle.EvaluatePosition(0.5)) > 0.1f, "a B-spline smooths its inner points");
    }

    [Fact]
    public void Uniform_mode_makes_equal_fraction_steps_equal_length_steps()
    {
        var uniform = Wiggle(SampleMode.Uniform);
        double total = uniform.Length;
        for (int k = 0; k < 20; k++)
            Assert.Equal(total / 20, uniform.CalculateLength(k / 20.0, (k + 1) / 20.0), 4);

        // The uneven path does not have this property by segment share, which is why the mode exists.
        var plain = Wiggle();
        Assert.True(Math.Abs(plain.CalculateLength(0, 0.05) - plain.CalculateLength(0.5, 0.55)) > 0.1);
        // The sampling mode changes how fractions are spread along the path, not the path's
        // length.
        Assert.Equal(plain.Length, total, 6);

        // Samples follow the same rule.
        var samples = uniform.Samples;
        // Neighbouring segments share a sample, so the count is segments times rate, plus one for
        // the closing end.
        Assert.Equal(uniform.SegmentCount * uniform.SampleRate + 1, samples.Length);
        for (int k = 1; k < samples.Length; k++)
            Assert.Equal(total / (samples.Length - 1), uniform.CalculateLength(samples[k - 1].Percent, samples[k].Percent), 4);
    }

    [Fact]
    public void Low_sample_rate_keeps_length_accurate_but_changes_the_sample_count()
    {
        var spline = BezierCircle(1f);
        spline.SampleRate = 1;
        // With one sample per segment the straight chords would form a square of length 4 * 1.414
        // = 5.66, far from 6.28. The length therefore cannot be the sum of the distances between
        // samples.
        Assert.Equal(2 * Math.PI, spline.Length, 2 * Math.PI * 3e-4);
        Assert.Equal(5, spline.Samples.Length);
        spline.SampleRate = 25;
        Assert.Equal(101, spline.Samples.Length);
    }

    [Fact]
    public void Optimized_samples_drop_straight_stretches_only()
    {
        var line = UnevenLine(SampleMode.Optimized);
        // The inner point at z = 10 does not change the direction, so its sample goes too and just
        // the two ends remain.
        Assert.Equal(new[] { 0.0, 1.0 }, line.Samples.ToArray().Select(s => s.Percent));

        var circle = BezierCircle(1f);
        circle.SampleMode = SampleMode.Optimized;
        // On a circle the direction changes at each step, so nothing may be dropped.
        Assert.Equal(circle.SegmentCount * circle.SampleRate + 1, circle.Samples.Length);

        // A straight run into a bend: the run collapses, the bend keeps its samples.
        var bend = new Spline(SplineType.Linear,
            new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 10)), new SplinePoint(new Vector3(10, 0, 10)))
        { SampleMode = SampleMode.Optimized };
        var percents = bend.Samples.ToArray().Select(s => s.Percent).ToArray();
        Assert.Equal(0.0, percents[0]);
        Assert.Equal(1.0, percents[^1]);
        // The corner is at 0.5. The tolerance accepts a kept sample right next to it as well.
        Assert.Contains(percents, p => Math.Abs(p - 0.5) < 0.051);
        Assert.True(percents.Length <= 4, string.Join(", ", percents));
    }

    [Fact]
    public void Size_colour_and_normal_are_interpolated_and_up_stays_square_to_forward()
    {
        var a = new SplinePoint(Vector3.Zero) { Size = 1f, Color = new Color(0, 0, 0, 1), Normal = Vector3.UnitY };
        var b = new SplinePoint(new Vector3(0, 10, 10)) { Size = 3f, Color = new Color(1, 0.5f, 0, 1), Normal = Vector3.UnitX };
        var s = new Spline(SplineType.Linear, a, b).Evaluate(0.5);
        Assert.Equal(2f, s.Size, 5);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), s.Color);
        Assert.Equal(0f, Vector3.Dot(s.Up, s.Forward), 5);
        Assert.Equal(1f, s.Up.Length(), 5);
        // Half-way, the normal leans equally to X and Y. Taking out its part along the forward (0,
        // 0.71, 0.71) leaves a direction of about (0.82, 0.41, -0.41).
        Assert.True(s.Up.X > 0.5f && s.Up.Y > 0f, $"up {s.Up} should lean between +X and the slope's up");
        // The rotation carries +Z to forward and +Y to up.
        Assert.True(Vector3.Distance(s.Forward, Vector3.Transform(Vector3.UnitZ, s.Rotation)) < 1e-5f);
        Assert.True(Vector3.Distance(s.Up, Vector3.Transform(Vector3.UnitY, s.Rotation)) < 1e-5f);
    }

    [Fact]
    public void Mirrored_points_mirror_their_first_tangent()
    {
        var spline = new Spline(SplineType.Bezier,
            new SplinePoint(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(5, 5, 5), SplinePointType.Broken),
            new SplinePoint(new Vector3(0, 0, 4)));
        // Switching the type recomputes the second tangent from the first: the handle at z = -1 is
        // reflected through the point to z = 1, and the old (5, 5, 5) is lost.
        spline.SetPointType(0, SplinePointType.SmoothMirrored);
        Assert.Equal(new Vector3(0, 0, 1), spline.GetPoint(0).Tangent2);
        // Tangents are stored as positions, not as offsets, so they have to move along with their
        // point.
        spline.SetPointPosition(0, new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1, 0, 1), spline.GetPoint(0).Tangent2);
    }

    [Fact]
    public void Edits_change_the_version_and_refresh_cached_lengths()
    {
        var spline = UnevenLine();
        int v = spline.Version;
        // Reading the length before the edit matters: it gives a cached value the chance to go
        // stale.
        Assert.Equal(30.0, spline.Length, 6);
        spline.SetPointPosition(2, new Vector3(0, 0, 50));
        Assert.NotEqual(v, spline.Version);
        Assert.Equal(50.0, spline.Length, 6);
    }

    [Fact]
    public void Degenerate_splines_and_bad_input()
    {
        Assert.Throws<InvalidOperationException>(() => new Spline().Evaluate(0.5));
        // An empty spline has no position to return, so evaluating it throws, but its length is
        // simply 0.
        Assert.Equal(0.0, new Spline().Length);
        var single = new Spline(SplineType.CatmullRom, new SplinePoint(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(0.7).Position);
        // A single point has no length to travel along, so the fraction stays where it was.
        Assert.Equal(0.0, single.Travel(0.0, 5.0));
        var line = UnevenLine();
        // Fractions outside the range are clamped rather than refused, and NaN counts as the
        // start.
        Assert.Equal(line.Evaluate(1.0).Position, line.Evaluate(7.0).Position);
        Assert.Equal(line.Evaluate(0.0).Position, line.Evaluate(double.NaN).Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SampleRate = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPoint(3));
        // A NaN coordinate is refused on entry, before it can spread into lengths and samples.
        Assert.Throws<ArgumentException>(() => line.SetPoint(0, new SplinePoint(new Vector3(float.NaN, 0, 0))));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.Type = (SplineType)9);
    }
}
