/*
 * Follows patties from pick-up to loss: stacking on the hand, spikes, gaps and the grill. Each
 * test starts a RunFixture, moves patties or places a trigger so that they overlap, and runs a
 * couple of frames for the contact to be handled before it asserts. Carriage.beefs holds the stack
 * from the bottom up with the hand's own BaseBeef at index 0, so three collected patties give four
 * entries. Forward in the run is toward -z.
 */
using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class BeefTests
{
    [Fact]
    public void Collected_patties_stack_one_spacing_apart_and_a_second_touch_only_pulses_again()
    {
        using var run = new RunFixture().Start();
        var stack = run.CollectPatties(3);

        Assert.Equal([0.2f, 0.4f, 0.6f], stack.Select(b => MathF.Round(b.tempPos, 4)));
        Assert.Equal([0.2f, 0.4f, 0.6f], stack.Select(b => MathF.Round(b.Transform.LocalPosition.Y, 3)));
        Assert.All(stack, b => Assert.Equal(0f, b.Transform.LocalPosition.Z, 3));
        // The list is BaseBeef followed by the three patties, so its first three entries line up
        // with the stack shifted by one: each patty links to the entry just below it.
        Assert.Equal(run.Carriage.beefs.Take(3), stack.Select(b => b._previousBeef));
        Assert.All(stack, b => Assert.Equal(Beef.StackLerp, b._lerpRatio));

        // The top patty touches another patty of the stack again: one more light pulse, nothing else.
        int light = run.Haptics.Pulses.Count(k => k == HapticKind.ImpactLight);
        var top = stack[2];
        // The patty is lifted clear for two frames first, so that putting it back counts as a new
        // touch and not as the old one going on.
        top.Transform.Position += new Vector3(0f, 3f, 0f);
        run.Frames(2);
        top.Transform.Position = stack[1].Transform.Position;
        run.Frames(2);
        Assert.True(run.Haptics.Pulses.Count(k => k == HapticKind.ImpactLight) > light);
        Assert.Equal(4, run.Carriage.beefs.Count);
        Assert.Equal(0.6f, top.tempPos, 4);
    }

    [Fact]
    public void A_patty_resting_its_first_second_cannot_be_collected()
    {
        using var run = new RunFixture().Start();
        var patty = run.NewPatty(new Vector3(0f, 30f, 0f));
        run.Seconds(0.8f);
        patty.Transform.Position = run.BaseBeef.Transform.Position;
        run.Frames(2);
        Assert.False(patty.collected);
        Assert.Single(run.Carriage.beefs);
        // Once it may be collected, a new touch collects it.
        run.Seconds(0.3f);
        // About 1.13 seconds have passed (0.8, two frames, then 0.3). The patty was put on the
        // hand's patty while still too young, so it has to leave and come back to make a new
        // touch.
        patty.Transform.Position += new Vector3(0f, 3f, 0f);
        run.Frames(2);
        patty.Transform.Position = run.BaseBeef.Transform.Position;
        run.Frames(2);
        Assert.True(patty.collected);
    }

    [Fact]
    public void A_spike_destroys_the_second_patty_and_knocks_the_ones_above_it_loose_the_higher_one_further_ahead()
    {
        using var run = new RunFixture().Start();
        var stack = run.CollectPatties(4);
        var above = stack.Skip(2).ToList();
        // Taken before the patties are moved, because the landing spot is worked out from the Z
        // and stack height they had in the stack.
        var from = above.Select(b => (b.Transform.Position.Z, b.tempPos)).ToList();
        // Only the second patty meets the spike: the ones above are lifted clear of it first.
        foreach (var b in above) b.Transform.Position += new Vector3(0f, 4f, 0f);
        stack[0].Transform.Position += new Vector3(0f, 0f, 4f);
        var spike = run.Trigger(Beef.SpikeTag, stack[1].Transform.Position, 0.15f);
        run.Frames(2);
        // The spike goes before the loose patties come down, so it cannot hit them as well.
        spike.SceneObject.DestroyImmediate();

        Assert.False(stack[1].IsAlive);
        Assert.Equal([run.BaseBeef, stack[0]], run.Carriage.beefs);
        Assert.All(above, b => Assert.False(b.collected || b.canCollectible));
        run.Seconds(0.45f);
        for (int i = 0; i < above.Count; i++)
        {
            Assert.True(above[i].canCollectible, "a knocked-off patty is loose again once it lands");
            // The flight grows with tempPos. At a spacing of 0.2 the third and fourth patties sit
            // at 0.6 and 0.8, so from the same Z the fourth lands 0.2 further toward -z.
            Assert.Equal(from[i].Z - from[i].tempPos - Beef.FlyAhead, above[i].Transform.Position.Z, 2);
            Assert.Equal(Beef.LandingHeight, above[i].Transform.Position.Y, 2);
        }
        Assert.True(above[1].Transform.Position.Z < above[0].Transform.Position.Z, "the higher patty lands further ahead (toward -z)");
    }

    [Fact]
    public void A_patty_sent_to_the_grill_twice_is_thrown_once_and_lands_as_a_grilled_burger()
    {
        using var run = new RunFixture().Start();
        var patty = run.CollectPatties(1)[0];
        float z = patty.Transform.Position.Z;
        int burgers = run.World.FindObjectsOfType<Piece>().Count;

        patty.SendToGrill(0.75f);
        // The position differs from the first call's 0.75, so a throw that used it would show in
        // the landing spot checked below.
        patty.SendToGrill(5f);
        Assert.True(patty.grilled);
        Assert.False(patty.collected);
        Assert.Same(run.Level.Transform, patty.Transform.Parent);
        run.Seconds(0.35f);

        Assert.False(patty.IsAlive);
        var grilled = run.World.FindObjectsOfType<Piece>().Where(p => !p.firstPiece && !p.collected).ToList();
        // Exactly one Piece more than before the throw: the patty is gone and a single burger has
        // taken its place.
        Assert.Equal(burgers, run.World.FindObjectsOfType<Piece>().Count - 1);
        var landed = Assert.Single(grilled, p => MathF.Abs(p.Transform.Position.Z - (z - 7.75f)) < 0.05f);
        Assert.Equal(Beef.LandingHeight, landed.Transform.Position.Y, 2);
        Assert.Same(run.Level.Transform, landed.Transform.Parent);
    }

    [Fact]
    public void A_gap_drops_a_patty_and_a_fallen_patty_sent_to_the_grill_is_only_marked()
    {
        using var run = new RunFixture().Start();
        var stack = run.CollectPatties(2);
        stack[1].Transform.Position += new Vector3(0f, 4f, 0f);
        var gap = run.Trigger(Beef.FallTag, stack[0].Transform.Position, 0.15f);
        run.Frames(2);
        gap.SceneObject.DestroyImmediate();

        Assert.True(stack[0].fellDown);
        // The upper patty was lifted clear of the gap, yet it has left the list too: losing a
        // patty also takes off the ones above it.
        Assert.Equal([run.BaseBeef], run.Carriage.beefs);
        Assert.NotNull(stack[0].GetComponent<Engine.Physics.Rigidbody>());
        stack[0].SendToGrill(1f);
        run.Seconds(0.4f);
        // A thrown patty is gone within 0.35 seconds in the grill test above, so being alive after
        // 0.4 shows that this one was never thrown.
        Assert.True(stack[0].IsAlive && stack[0].grilled);
    }
}
