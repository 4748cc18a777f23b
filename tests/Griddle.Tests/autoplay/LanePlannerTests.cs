namespace Griddle.Tests.Autoplay;

public class LanePlannerTests
{
    // A road from -2 to 2 sideways in lanes 0.5 apart (lane 4 is the middle), 10 ahead in slices of 1.
    private static LanePlanner Road()
    {
        var planner = new LanePlanner();
        planner.Reset(-2f, 2f, laneStep: 0.5f, lookAhead: 10f, sliceLength: 1f);
        return planner;
    }

    [Fact]
    public void A_hazard_in_the_hands_lane_is_left_before_it_is_reached_and_the_path_comes_back_after_it()
    {
        var planner = Road();
        Assert.Equal(9, planner.Lanes);
        Assert.Equal(10, planner.Slices);
        planner.Add(5f, 5.9f, -0.6f, 0.6f, -50f, spread: false);
        planner.Plan(planner.LaneOf(0f), maxShift: 1, turnCost: 0.01f, centrePull: 0.05f);
        Assert.Equal(0f, planner.PathOffset(0));
        Assert.True(MathF.Abs(planner.PathOffset(5)) > 0.6f, $"the path runs through the hazard at {planner.PathOffset(5)}");
        Assert.Equal(0f, planner.PathOffset(9));
    }

    [Theory]
    [InlineData(1.5f, 3f, 1)] // reachable: one lane per slice, three lanes in three slices
    [InlineData(-2f, 4f, 1)]
    [InlineData(1.5f, 6f, 2)]
    public void The_path_reaches_a_patty_to_the_side_in_time_without_turning_faster_than_allowed(float side, float ahead, int maxShift)
    {
        var planner = Road();
        planner.Add(ahead, ahead + 0.5f, side - 0.3f, side + 0.3f, 10f, spread: true);
        planner.Plan(planner.LaneOf(0f), maxShift, turnCost: 0.01f, centrePull: 0.05f);
        int slice = (int)ahead;
        Assert.Equal(side, planner.PathOffset(slice), 3);
        for (int s = 1; s < planner.Slices; s++)
            Assert.InRange(Math.Abs(planner.PathLane(s) - planner.PathLane(s - 1)), 0, maxShift);
    }

    [Fact]
    public void A_patty_out_of_reach_is_not_chased_and_a_hazard_behind_the_hand_counts_for_nothing()
    {
        var planner = Road();
        // Four lanes away one slice ahead: cannot be reached at one lane per slice.
        planner.Add(1f, 1.5f, 1.7f, 2f, 10f, spread: true);
        planner.Add(-3f, -1f, -0.6f, 0.6f, -50f, spread: false);
        float worth = planner.Plan(planner.LaneOf(0f), maxShift: 1, turnCost: 0.01f, centrePull: 0.05f);
        Assert.Equal(0f, planner.PathOffset(1));
        Assert.Equal(0f, worth, 3);
    }

    [Fact]
    public void A_thing_is_worth_most_through_its_middle_and_its_worth_is_shared_among_its_slices()
    {
        var planner = Road();
        // Slices 2 and 3 share it; through the middle each holds half, at the edges a quarter.
        planner.Add(2f, 3.5f, 0f, 1f, 12f, spread: true);
        Assert.Equal(6f, planner.Reward(3, planner.LaneOf(0.5f)), 3);
        Assert.Equal(3f, planner.Reward(2, planner.LaneOf(1f)), 3);
        Assert.Equal(0f, planner.Reward(4, planner.LaneOf(0.5f)));
        // A hazard hurts fully in each slice it covers.
        planner.Add(6f, 7.5f, -1f, 1f, -30f, spread: false);
        Assert.Equal(-30f, planner.Reward(6, planner.LaneOf(1f)));
        Assert.Equal(-30f, planner.Reward(7, planner.LaneOf(-1f)));
    }
}
