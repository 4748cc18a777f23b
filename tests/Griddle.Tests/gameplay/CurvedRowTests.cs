namespace Griddle.Tests.Gameplay;

public class CurvedRowTests
{
    // A sharp right turn (120° over 40 m, a radius of 19 m) between two straights.
    private static readonly string Turn = RunFixture.SharpTurn(burgers: """[ { "across": -2, "along": 90 } ]""");

    [Fact]
    public void In_a_turn_the_row_bends_along_the_curve_ahead_of_the_hand_and_lags_across_the_track_when_the_hand_moves()
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        run.Hand.follower.SetPercent(24.0 / path.Length);
        run.Frames(2);
        var row = run.CollectBurgers(12);
        float hand = (float)run.Hand.follower.Percent * path.Length;
        // The carriage sits 0.15 ahead of the hand; each burger its spacing further along the curve.
        // A straight row would leave the curve by almost a metre at its far end.
        foreach (var piece in row)
        {
            var (along, across) = path.Project(piece.Transform.Position);
            Assert.Equal(hand + 0.15f + piece.tempPos, along, 0.05f);
            Assert.Equal(0f, across, 0.05f);
        }

        // Moved across, the hand takes the first burger with it at once and the rest follow one after the other.
        run.Hand.SidewaysOffset = 2f;
        run.Frames(3);
        float[] offsets = row.Select(p => path.Project(p.Transform.Position).Across).ToArray();
        Assert.Equal(2f, offsets[0], 0.05f);
        Assert.True(offsets[1] > offsets[5] && offsets[5] > offsets[11], $"the row should lag in order: {string.Join(", ", offsets)}");
        Assert.True(offsets[11] < 1f, "the far end should still lag behind");
        run.Seconds(2f);
        Assert.All(row, p => Assert.Equal(2f, path.Project(p.Transform.Position).Across, 0.05f));
    }
}
