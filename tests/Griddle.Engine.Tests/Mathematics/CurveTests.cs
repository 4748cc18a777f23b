/*
 * Pins down how Curve evaluates and edits its keyframes. The evaluation tests compare values
 * against straight lines, a hand-expanded Hermite polynomial, finite differences and midpoints,
 * including the ends, empty curves and infinite tangents. The editing tests then check the indices
 * that AddKey returns, removal, the copy handed out by Keys and the refusal of non-finite input.
 * Each test builds its own curve, so no state passes between them.
 */
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tests.Mathematics;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 3f)]
    [InlineData(2f, 4f)]
    public void Linear_curve_is_a_straight_line(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0f, 0f, 2f, 4f).Evaluate(t), 5);

    [Fact]
    public void Hermite_segment_matches_the_closed_form()
    {
        // Keys (0, 1, out 2) and (2, 5, in -1): p(s) = h00*1 + h10*2*2 + h01*5 + h11*2*(-1), s = t / 2.
        var curve = new Curve(new Keyframe(0f, 1f, 0f, 2f), new Keyframe(2f, 5f, -1f, 0f));
        foreach (float t in new[] { 0.3f, 1f, 1.7f })
        {
            // Both slopes are multiplied by the segment length of 2, since s runs over 0..1 while
            // tangents are per unit of time: 2 becomes 4 and -1 becomes -2.
            float s = t / 2f;
            float expected = (2 * s * s * s - 3 * s * s + 1) * 1f + (s * s * s - 2 * s * s + s) * 4f
                             + (-2 * s * s * s + 3 * s * s) * 5f + (s * s * s - s * s) * -2f;
            Assert.Equal(expected, curve.Evaluate(t), 5);
        }
    }

    [Fact]
    public void Tangents_set_the_slope_at_the_keys()
    {
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, -2f, 0f));
        // Small enough that curvature hardly shows: at the first key the difference quotient is
        // about 2.999, which rounds to 3 at one decimal.
        const float h = 1e-3f;
        Assert.Equal(3f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
        Assert.Equal(-2f, (curve.Evaluate(1f) - curve.Evaluate(1f - h)) / h, 1);
    }

    [Fact]
    public void Evaluation_is_clamped_outside_the_keys_and_picks_the_right_segment()
    {
        // The keys are given out of time order on purpose, as the constructor has to sort them
        // before a segment can be looked up.
        var curve = new Curve(new Keyframe(2f, 10f), new Keyframe(1f, 5f), new Keyframe(3f, -1f));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, curve.Evaluate(-4f));
        Assert.Equal(-1f, curve.Evaluate(9f));
        Assert.Equal(10f, curve.Evaluate(2f), 5);
        Assert.Equal(7.5f, curve.Evaluate(1.5f), 5); // flat tangents: the midpoint is the mean
        Assert.Equal(4.5f, curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(4f, new Curve(new Keyframe(1f, 4f)).Evaluate(-3f));
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The value holds at 1 for the whole segment and jumps to 2 exactly at the second key's
        // time, with no blending.
        var curve = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void Adding_keys_keeps_order_and_replaces_equal_times()
    {
        var curve = new Curve();
        Assert.Equal(0, curve.AddKey(1f, 1f));
        // An earlier time goes in front, so the key at time 1 moves to index 1, where the later
        // AddKey(1, 7) replaces it and the length stays 3.
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(2, curve.AddKey(2f, 2f));
        Assert.Equal(1, curve.AddKey(1f, 7f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(7f, curve[1].Value);
        curve.RemoveKey(0);
        Assert.Equal(1f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));
    }

    [Fact]
    public void Keys_returns_a_copy()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        curve.Keys[0] = new Keyframe(0f, 100f);
        Assert.Equal(0f, curve.Evaluate(0f));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Non_finite_keys_are_refused(float time, float value) =>
        Assert.Throws<ArgumentException>(() => new Curve().AddKey(time, value));
}
