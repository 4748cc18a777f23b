/*
 * Checks Eases.Evaluate against a table of known values, one row per named ease. The table feeds
 * the formula test, and a separate test compares its rows with the enum, so an ease added without
 * a row fails. The remaining tests cover what the table leaves out: the default behind Unset,
 * progress outside 0..1, and values that are no ease at all.
 */
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tests.Mathematics;

public class EasesTests
{
    // Expected values at t = 0.25, 0.5, 0.75, worked out independently in double precision from
    // the published Penner formulas (easings.net form, Back overshoot 1.70158).
    public static readonly TheoryData<Ease, float, float, float> Table = new()
    {
        { Ease.Linear, 0.250000f, 0.500000f, 0.750000f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.617317f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.923880f },
        { Ease.InOutSine, 0.146447f, 0.500000f, 0.853553f },
        { Ease.InQuad, 0.062500f, 0.250000f, 0.562500f },
        { Ease.OutQuad, 0.437500f, 0.750000f, 0.937500f },
        { Ease.InOutQuad, 0.125000f, 0.500000f, 0.875000f },
        { Ease.InCubic, 0.015625f, 0.125000f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875000f, 0.984375f },
        { Ease.InOutCubic, 0.062500f, 0.500000f, 0.937500f },
        { Ease.InQuart, 0.003906f, 0.062500f, 0.316406f },
        { Ease.OutQuart, 0.683594f, 0.937500f, 0.996094f },
        { Ease.InOutQuart, 0.031250f, 0.500000f, 0.968750f },
        { Ease.InQuint, 0.000977f, 0.031250f, 0.237305f },
        { Ease.OutQuint, 0.762695f, 0.968750f, 0.999023f },
        { Ease.InOutQuint, 0.015625f, 0.500000f, 0.984375f },
        { Ease.InExpo, 0.005524f, 0.031250f, 0.176777f },
        { Ease.OutExpo, 0.823223f, 0.968750f, 0.994476f },
        { Ease.InOutExpo, 0.015625f, 0.500000f, 0.984375f },
        { Ease.InCirc, 0.031754f, 0.133975f, 0.338562f },
        { Ease.OutCirc, 0.661438f, 0.866025f, 0.968246f },
        { Ease.InOutCirc, 0.066987f, 0.500000f, 0.933013f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.182590f },
        { Ease.OutBack, 0.817410f, 1.087697f, 1.064137f },
        { Ease.InOutBack, -0.099682f, 0.500000f, 1.099682f },
        { Ease.InElastic, -0.005524f, -0.015625f, 0.088388f },
        { Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f },
        { Ease.InOutElastic, 0.011969f, 0.500000f, 0.988031f },
        { Ease.InBounce, 0.027344f, 0.234375f, 0.527344f },
        { Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f },
        { Ease.InOutBounce, 0.117188f, 0.500000f, 0.882812f },
    };

    /// <summary>
    /// Far wider than the rounding of the six-decimal table values (at most 5e-7), which leaves
    /// room for single-precision error in the sines, powers and roots.
    /// </summary>
    const double Tolerance = 2e-5;

    [Theory]
    [MemberData(nameof(Table))]
    public void Matches_published_formula(Ease ease, float at25, float at50, float at75)
    {
        // The ends are the same for every ease, 0 at the start and 1 at the finish, so they are
        // checked here rather than stored in the table. Eases that overshoot in between, such as
        // Back and Elastic, must still land on them.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 6);
        Assert.Equal(at25, Eases.Evaluate(ease, 0.25f), Tolerance);
        Assert.Equal(at50, Eases.Evaluate(ease, 0.5f), Tolerance);
        Assert.Equal(at75, Eases.Evaluate(ease, 0.75f), Tolerance);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void Every_named_ease_has_a_row_in_the_table()
    {
        var inTable = Table.Select(row => (Ease)row[0]).ToHashSet();
        // Unset and Curve are exempt: Unset only stands for the default, which has its own test,
        // and Curve has no fixed values to list. Collecting the rest in a list makes a failure
        // name the eases that lack a row.
        var missing = Enum.GetValues<Ease>()
            .Where(e => e is not (Ease.Unset or Ease.Curve) && !inTable.Contains(e))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Unset_means_the_default_ease_OutQuad()
    {
        Assert.Equal(Ease.OutQuad, Eases.Default);
        // Compared without a tolerance, since both calls should follow the same formula; at 0.3
        // OutQuad gives 1 - 0.7 * 0.7 = 0.51.
        Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.3f), Eases.Evaluate(Ease.Unset, 0.3f));
    }

    /// <summary>
    /// Back and Elastic leave 0..1 on their own, so it is the input that must be clamped, not the
    /// result. Unclamped, the OutBack formula at -0.5 would give about -4.29 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, -0.5f, 0f)]
    [InlineData(Ease.InElastic, 1.5f, 1f)]
    [InlineData(Ease.InOutBounce, 7f, 1f)]
    public void Progress_outside_the_unit_range_is_clamped(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t));

    /// <summary>
    /// C# lets any integer be cast to an enum, so a bad number can reach Evaluate and must throw
    /// rather than fall back to some ease.
    /// </summary>
    [Fact]
    public void An_unknown_ease_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Eases.Evaluate((Ease)999, 0.5f));
}
