/*
 * Tests the carriage, which keeps a row of burgers in pieces and a stack of patties in beefs:
 * removal, the price total, serving and grilling. The tests fill both lists through RunFixture,
 * call the carriage directly and then read its lists, index and throwPos. Position 0 of each list
 * is already taken when a run starts, so collected items begin at position 1. Removal cuts the
 * list at the removed entry, while serving leaves the entry where it is.
 */
using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class CarriageControllerTests
{
    [Theory]
    [InlineData(3, new[] { 4, 5 }, 3)] // a piece inside the row knocks loose every piece ahead of it, in order
    [InlineData(5, new int[0], 5)]     // the front piece knocks nothing loose
    [InlineData(1, new[] { 2, 3, 4, 5 }, 1)]
    public void Removing_a_piece_knocks_loose_every_piece_ahead_of_it_and_keeps_the_ones_behind(int removed, int[] knocked, int kept)
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(5);
        // A copy, because RemovePieces shortens the live list. It holds positions 0 to 5: removing
        // 3 keeps 0, 1 and 2 and knocks 4 and 5 loose.
        var positions = run.Carriage.pieces.ToList();
        var victim = positions[removed];

        run.Carriage.RemovePieces(victim);

        Assert.Equal(positions.Take(kept), run.Carriage.pieces);
        Assert.Same(victim, run.Carriage.selectedPiece);
        Assert.Equal(removed, run.Carriage.index);
        // Knocked loose: flying, not collectable, parented to the level.
        foreach (int position in knocked)
        {
            var piece = positions[position];
            Assert.False(piece.collected);
            Assert.False(piece.canCollectible);
            Assert.Same(run.Level.Transform, piece.Transform.Parent);
        }
        Assert.True(victim.collected, "the removed piece itself is not knocked loose by the carriage");
    }

    [Fact]
    public void Removing_a_piece_or_patty_that_is_not_in_the_lists_changes_nothing()
    {
        using var run = new RunFixture().Start();
        run.CollectBurgers(2);
        // A valid removal first, which sets index to 2, so the check below can show that the two
        // calls for unlisted items leave it alone.
        run.Carriage.RemovePieces(run.Carriage.pieces[2]);
        var loose = run.NewBurger(new Vector3(0f, 30f, 0f));
        var patty = run.NewPatty(new Vector3(1f, 30f, 0f));
        var rowBefore = run.Carriage.pieces.ToList();

        run.Carriage.RemovePieces(loose);
        run.Carriage.RemoveBeefs(patty);

        Assert.Equal(rowBefore, run.Carriage.pieces);
        Assert.Equal(2, run.Carriage.index);
        Assert.Single(run.Carriage.beefs);
        Assert.All(rowBefore, p => Assert.True(p.collected));
    }

    [Fact]
    public void The_row_total_is_the_sum_of_every_price_and_reaches_the_level_and_the_price_tag()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(2);
        var raised = new List<int>();
        run.Level.GainedBalanceChanged += raised.Add;
        row[0].burgerPrice = 6;
        row[1].burgerPrice = 9;

        run.Carriage.UpdateBurgerPrices();

        Assert.Equal(15, run.Carriage.totalBurgerPrices);
        // 6 + 9 gives the whole 15, so the entry at position 0 adds nothing, and one update raises
        // the event exactly once.
        Assert.Equal([15], raised);
        Assert.Equal(15, run.Level.GainedBalance);
        Assert.Equal("$15", run.Hand.priceText!.Text);
    }

    [Fact]
    public void Serving_needs_more_than_two_entries_and_serves_the_asked_position_which_stays_in_the_list()
    {
        using var run = new RunFixture().Start();
        var spot = run.World.CreateObject("Table Spot");
        spot.Transform.Position = new Vector3(3f, 1f, 50f);
        var first = run.CollectBurgers(1)[0];

        // One collected burger makes only two entries, so this call does nothing. The next burger
        // makes three, and the same call then serves.
        run.Carriage.ServeBurgers(1, spot.Transform);
        Assert.False(first.sold);

        run.CollectBurgers(1);
        // Read just before the serve, so that the rise checked at the end is the price of this one
        // burger.
        int balance = CurrencyManager.Instance.Balance;
        run.Carriage.ServeBurgers(1, spot.Transform);
        Assert.True(first.sold);
        Assert.Null(first._previousPiece);
        Assert.Equal(3, run.Carriage.pieces.Count);
        run.Seconds(0.45f);
        Assert.Equal(spot.Transform.Position, first.Transform.Position);
        Assert.Equal(balance + first.burgerPrice, CurrencyManager.Instance.Balance);
        // A served burger still counts in the run's value.
        Assert.Equal(run.Carriage.pieces.Sum(p => p.burgerPrice), run.Level.GainedBalance);
    }

    [Fact]
    public void An_entry_destroyed_before_the_serve_is_skipped_and_the_rest_are_served()
    {
        using var run = new RunFixture().Start();
        var spot = run.World.CreateObject("Table Spot");
        spot.Transform.Position = new Vector3(3f, 1f, 50f);
        var row = run.CollectBurgers(3);
        run.World.DestroyImmediate(row[1].SceneObject);

        // The row starts at position 1, so row[1] is position 2. Asking for the destroyed entry
        // must not throw, and the call after it must still serve position 3.
        run.Carriage.ServeBurgers(2, spot.Transform);
        run.Carriage.ServeBurgers(3, spot.Transform);
        Assert.True(row[2].sold);
        // The burger behind the destroyed one stays unsold, so the skipped call did not fall back
        // to a neighbour.
        Assert.False(row[0].sold);
    }

    [Fact]
    public void The_grill_throws_the_stack_top_first_one_patty_every_fortieth_of_a_second_and_only_once()
    {
        using var run = new RunFixture().Start();
        var stack = run.CollectPatties(3);
        var throws = new List<(int Entry, float Position, long Frame)>();
        var start = run.World.Clock.FrameCount;

        run.Carriage.GrillBeefs();
        // Called again here and after each frame below, since repeated calls must neither restart
        // the throwing nor add throws to it.
        run.Carriage.GrillBeefs();
        for (int frame = 0; frame < 10; frame++)
        {
            for (int i = 0; i < run.Carriage.beefs.Count; i++)
            {
                var beef = run.Carriage.beefs[i];
                // Notes each entry once, in the first frame it is seen as thrown. Collected
                // patties show it by grilled, while entry 0 stays on the hand and is taken as done
                // when throwPos reaches 3.
                if (throws.All(t => t.Entry != i) && (beef.grilled && i > 0 || i == 0 && run.Carriage.throwPos >= 3f))
                    throws.Add((i, run.Carriage.throwPos, run.World.Clock.FrameCount - start));
            }
            run.Frames(1);
            run.Carriage.GrillBeefs();
        }

        Assert.Equal([3, 2, 1, 0], throws.Select(t => t.Entry));
        // Each throw moves throwPos on by 0.75, so four entries end at 3. It must then stay there,
        // although GrillBeefs goes on being called until the tenth frame.
        Assert.Equal([0.75f, 1.5f, 2.25f, 3f], throws.Select(t => t.Position));
        Assert.Equal(3f, run.Carriage.throwPos);
        // One patty at once, the next ones a frame and a half apart at 60 frames a second.
        Assert.True(throws.Zip(throws.Skip(1)).All(p => p.Second.Frame - p.First.Frame is 1 or 2));
        // The hand's own entry is marked grilled in the level and stays on the hand.
        Assert.True(run.BaseBeef.IsAlive);
        Assert.Same(run.Carriage.Transform, run.BaseBeef.Transform.Parent);
        run.Seconds(0.5f);
        Assert.All(stack, beef => Assert.False(beef.IsAlive));
    }
}
