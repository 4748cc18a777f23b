/*
 * Checks how burgers join, follow, leave and pay out from the row carried ahead of the hand. A
 * test starts a RunFixture, which builds the level but leaves the hand standing still, and usually
 * fills the row with CollectBurgers. It then puts a tagged trigger on a burger, steps two frames
 * so that the contact takes effect, and destroys the trigger again. Further waiting brings it to
 * the middle or the end of a timed move such as a hop, a flight or a jump. Expected numbers come
 * from the fixture's tuning: 0.5 between pieces, a price step of 2 and three plates.
 */
using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class PieceTrackTests
{
    [Fact]
    public void Collected_burgers_line_up_one_spacing_apart_ahead_of_the_hand_each_following_the_one_behind()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(3);

        // The base entry takes index 0 of the pieces but no spacing of its own, so burger n stands
        // at (n - 1) * 0.5. The local z values agree only once the row has settled, which the 0.6
        // s wait at the end of CollectBurgers allows for.
        Assert.Equal([0f, 0.5f, 1f], row.Select(p => p.tempPos));
        Assert.Equal([0f, 0.5f, 1f], row.Select(p => MathF.Round(p.Transform.LocalPosition.Z, 3)));
        Assert.All(row, p => Assert.Equal(0f, p.Transform.LocalPosition.Y, 3));
        // The list holds the base and three burgers, so its first three entries are exactly the
        // pieces behind row[0], row[1] and row[2].
        Assert.Equal(run.Carriage.pieces.Take(3), row.Select(p => p._previousPiece));
        Assert.All(row, p => Assert.Same(run.BasePiece, p._firstPiece));
        Assert.Equal(3, run.Haptics.Pulses.Count(k => k == HapticKind.ImpactMedium));
    }

    [Fact]
    public void A_burger_touched_by_another_loose_burger_joins_the_front_of_the_row()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(1);
        var a = run.NewBurger(new Vector3(2f, 30f, 0f));
        var b = run.NewBurger(new Vector3(-2f, 30f, 0f));
        // A new burger can be collected only after its first 0.3 s; without this wait the touch
        // below would have no effect.
        run.Seconds(0.35f);

        // At height 30 the two meet only each other, far from the row, so joining does not need
        // contact with a piece that is already in it.
        b.Transform.Position = a.Transform.Position;
        run.Frames(2);

        // Both touched a piece: the one with the lower id collects first, the other right after.
        Assert.Equal(4, run.Carriage.pieces.Count);
        Assert.Equal([a, b], run.Carriage.pieces.Skip(2).OrderBy(p => p.tempPos));
        Assert.True(a.collected && b.collected);
        Assert.Equal([0.5f, 1f], run.Carriage.pieces.Skip(2).Select(p => p.tempPos).Order());
    }

    [Fact]
    public void The_row_snakes_after_the_hand_each_burger_lagging_behind_the_one_before()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(3);
        // The hand moves sideways at once (the follower places it with its offsets every frame).
        run.Hand.SidewaysOffset = 2f;
        // Three frames are enough for the lag to show and too few for it to close; the full second
        // further down lets it close to two decimals.
        run.Frames(3);

        float hand = run.BasePiece.Transform.Position.X;
        float[] x = row.Select(p => p.Transform.Position.X).ToArray();
        Assert.Equal(hand, x[0], 3); // the first burger sits on the hand
        Assert.True(MathF.Abs(x[1] - hand) < MathF.Abs(x[2] - hand), "the second burger should be nearer to the hand's x than the third");
        Assert.True(MathF.Abs(x[2] - hand) > 0.5f, "the third burger should lag behind");

        run.Seconds(1f);
        Assert.All(row, p => Assert.Equal(hand, p.Transform.Position.X, 2));
    }

    [Fact]
    public void A_spike_destroys_a_burger_of_the_row_and_knocks_loose_every_burger_ahead_of_it()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(4);
        var ahead = row.Skip(2).ToList();
        // Ahead means toward lower z, since the track runs from z 60 to 0, hence the subtraction.
        // The lift further down changes only y, so these values stay valid.
        var landings = ahead.Select(p => p.Transform.Position.Z - Piece.FlyAhead).ToList();

        var spike = run.Trigger(Beef.SpikeTag, row[1].Transform.Position, 0.3f);
        // Only the second burger meets it: the others are moved clear first.
        row[0].Transform.Position += new Vector3(0f, 0f, 5f);
        foreach (var p in ahead) p.Transform.Position += new Vector3(0f, 5f, 0f);
        run.Frames(2);
        // Removed at once, so that no other burger can run into it while the row and the loose
        // burgers move on.
        spike.SceneObject.DestroyImmediate();

        Assert.False(row[1].IsAlive);
        Assert.Equal([run.BasePiece, row[0]], run.Carriage.pieces);
        Assert.All(ahead, p => Assert.False(p.collected || p.canCollectible));
        Assert.Single(run.World.FindObjectsOfType<Griddle.Levels.BurstEffect>());
        // One burger is left in the row at a price step of 2; the destroyed one and the two
        // knocked loose no longer count.
        Assert.Equal(2, run.Level.GainedBalance);

        // While it flies it cannot be collected; once landed, 7 ahead on the road, it can, parts kept.
        run.Seconds(0.2f);
        Assert.All(ahead, p => Assert.False(p.canCollectible));
        // With this wait 2 + 12 + 18 frames, about 0.53 s, have passed since the hit, against 14
        // frames at the check before, when the burgers were still in flight.
        run.Seconds(0.3f);
        for (int i = 0; i < ahead.Count; i++)
        {
            Assert.True(ahead[i].canCollectible);
            Assert.Equal(landings[i], ahead[i].Transform.Position.Z, 2);
            // The landing x is only bounded, not predicted: 2.5 to either side is half of the
            // layout's road width of 5.
            Assert.InRange(ahead[i].Transform.Position.X, -2.5f, 2.5f);
            Assert.Equal(run.Level.roadHeight, ahead[i].Transform.Position.Y, 3);
        }
        Assert.Equal(0.9f, run.Level.roadHeight);
    }

    [Fact]
    public void A_bump_makes_a_burger_of_the_row_hop_in_its_place_and_leaves_a_loose_one_on_the_road()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(2);
        var loose = run.NewBurger(new Vector3(-2f, 0.9f, 20f));
        run.Seconds(0.35f);
        var looseAt = loose.Transform.Position;
        var rowAt = row[1].Transform.LocalPosition;

        var forLoose = run.Trigger(Piece.BumpTag, looseAt, 0.3f);
        var forRow = run.Trigger(Piece.BumpTag, row[1].Transform.Position, 0.3f);
        run.Frames(2);
        forLoose.SceneObject.DestroyImmediate();
        forRow.SceneObject.DestroyImmediate();

        // Half-way the burger of the row is in the air; the loose one has not moved.
        run.Seconds(0.3f);
        Assert.True(row[1].Transform.LocalPosition.Y > rowAt.Y + 0.05f, "the burger of the row should hop");
        Assert.Equal(looseAt, loose.Transform.Position);
        run.Seconds(0.4f);
        Assert.Equal(rowAt.Z, row[1].Transform.LocalPosition.Z, 3);
        // The hop does not end at the height it began from: a collected burger settles at local y
        // 0, and after a bump it rests 0.05 lower.
        Assert.Equal(-0.05f, row[1].Transform.LocalPosition.Y, 3);
        Assert.Equal(looseAt, loose.Transform.Position);
        Assert.False(loose.collected);

        // A burger on a level-end plate has left the row: a bump leaves it on its plate.
        var mark = run.Trigger(Piece.LevelEndTag, row[0].Transform.Position, 0.2f);
        run.Frames(2);
        mark.SceneObject.DestroyImmediate();
        run.Seconds(0.4f);
        var onPlate = row[0].Transform.Position;
        var bump = run.Trigger(Piece.BumpTag, onPlate, 0.3f);
        run.Frames(2);
        bump.SceneObject.DestroyImmediate();
        run.Seconds(0.3f);
        // Checked 0.3 s after the bump, the moment at which the burger in the row was seen in
        // mid-air, so a hop would show here.
        Assert.Equal(onPlate, row[0].Transform.Position);
    }

    [Fact]
    public void A_gap_drops_the_burger_under_gravity_and_knocks_loose_the_ones_ahead()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(2);
        var gap = run.Trigger(Beef.FallTag, row[0].Transform.Position, 0.3f);
        // Lifted clear of the gap, so that row[1] can come loose only through the loss of the
        // burger behind it.
        row[1].Transform.Position += new Vector3(0f, 5f, 0f);
        run.Frames(2);
        gap.SceneObject.DestroyImmediate();
        float height = row[0].Transform.Position.Y;

        run.Seconds(0.5f);

        Assert.True(row[0].fellDown);
        Assert.False(row[0].canCollectible);
        Assert.Equal([run.BasePiece], run.Carriage.pieces);
        Assert.NotNull(row[0].GetComponent<Engine.Physics.Rigidbody>());
        Assert.True(row[0].Transform.Position.Y < height - 0.5f, "the fallen burger should drop");
        Assert.False(row[1].collected);
    }

    [Fact]
    public void At_the_level_end_burgers_jump_onto_the_plates_in_turn_and_pay_when_they_land()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(5);
        var end = run.Level.levelEndController!;
        int balance = CurrencyManager.Instance.Balance;

        // Goes from the hand outward, one burger at a time, because plates are given out in the
        // order in which the burgers meet their marks.
        foreach (var piece in row)
        {
            var mark = run.Trigger(Piece.LevelEndTag, piece.Transform.Position, 0.2f);
            run.Frames(2);
            mark.SceneObject.DestroyImmediate();
        }
        // A burger pays on landing, and the last one has only just jumped, so the balance is
        // complete only after this wait.
        run.Seconds(0.4f);

        // Five burgers on three plates wrap round, so two plates get a second burger and the next
        // index is 5 mod 3 = 2.
        Assert.Equal([0, 1, 2, 0, 1], row.Select(p => Array.IndexOf(end.plates, p.Transform.Parent)));
        Assert.Equal(2, end.plateIndex);
        Assert.All(row, p => Assert.Equal(p.Transform.Parent!.Position, p.Transform.Position));
        Assert.Equal(balance + 5 * 2, CurrencyManager.Instance.Balance);
        // On a plate a burger no longer follows the row, and it still counts in the run's value.
        run.Hand.SidewaysOffset = 1f;
        run.Seconds(0.3f);
        Assert.All(row, p => Assert.Equal(p.Transform.Parent!.Position, p.Transform.Position));
        Assert.Equal(10, run.Level.GainedBalance);
    }

    [Fact]
    public void The_hands_base_entry_ignores_losses_and_track_marks()
    {
        using var run = new RunFixture().Start();
        // Each mark is gone before the next appears, so every tag is tried on its own.
        foreach (string tag in new[] { Beef.SpikeTag, Beef.FallTag, "Cheese", Piece.LevelEndTag })
        {
            var mark = run.Trigger(tag, run.BasePiece.Transform.Position, 0.2f);
            run.Frames(2);
            mark.SceneObject.DestroyImmediate();
        }
        Assert.True(run.BasePiece.IsAlive);
        Assert.Same(run.BasePiece, run.Carriage.pieces[0]);
        Assert.False(run.BasePiece.fellDown || run.BasePiece.levelEndJump);
        // The base adds nothing to the row's value, whereas a bare collected burger is worth 2.
        Assert.Equal(0, run.BasePiece.burgerPrice);
    }
}
