using Griddle.Tests.Gameplay;

namespace Griddle.Tests.Autoplay;

public class CurvedAutoplayTests
{
    // A sharp right turn (150° over 40 m, a radius of 15 m) with a line of patties left of the middle in it.
    private const string Turn = """
    {
      "name": "Test Turn",
      "track": { "path": [ { "length": 20 }, { "length": 40, "turn": 150 }, { "length": 60 } ], "width": 5, "height": 0.9, "sideHeight": 0.4 },
      "hand": { "startermaxOffset": 2.5 },
      "carriage": { "lerpRatio": 0.1, "throwPos": 0 },
      "patties": [ { "across": -2, "along": 32, "count": 5, "step": 1.4 } ],
      "grill": { "along": 62 },
      "burgers": [ { "across": -2, "along": 90 } ],
      "levelEnd": { "along": 112, "plates": 3 },
      "ramp": { "cubes": 10, "cubeHeight": 0.5 },
      "camera": { "offset": [ 0, 5, 7 ], "lookAhead": 5 }
    }
    """;

    [Fact]
    public void In_a_sharp_turn_the_bot_sees_a_line_of_patties_across_the_curve_and_steers_onto_it()
    {
        using var run = new RunFixture(Turn).Start();
        GameManager.Instance.OnGameStartState();
        run.Frames(1);
        var path = run.Level.trackPath!;
        // At the start of the turn.
        run.Hand.follower.SetPercent(20.0 / path.Length);
        var bot = new AutoplayBot(run.World);
        float Along() => (float)run.Hand.follower.Percent * path.Length;
        float leftmost = float.PositiveInfinity;
        for (int frame = 0; frame < 5 * 60 && Along() < 40f; frame++)
        {
            bot.Think();
            run.World.Input.StagePointer(bot.Held, bot.Position);
            run.Frames(1);
            if (Along() > 22f) leftmost = MathF.Min(leftmost, bot.TargetOffset);
        }
        Assert.True(leftmost <= -1.5f, $"the bot aimed no further left than {leftmost}");
        Assert.Equal(5, run.Carriage.beefs.Count - 1);
    }

    // A line of patties along the left of the road into a quarter turn to the right (90° over
    // 10 m, a radius of 6.4 m), and spikes from the left side to 1.5 m right of the middle, 2 m past
    // the turn. Measured straight ahead from the hand before the turn, the spikes lie some 7 m to
    // its right, off the road, so a bot that reads the road along the hand's heading only finds them
    // where they are at the end of the turn, too late to cross to the open lane; read along the curve
    // they are in the hand's lanes from 18 m before.
    private const string Corner = """
    {
      "name": "Test Corner",
      "track": { "path": [ { "length": 30 }, { "length": 10, "turn": 90 }, { "length": 80 } ], "width": 5, "height": 0.9, "sideHeight": 0.4 },
      "hand": { "startermaxOffset": 2.5 },
      "carriage": { "lerpRatio": 0.1, "throwPos": 0 },
      "patties": [ { "across": -2, "along": 18, "count": 15, "step": 1.4 } ],
      "hazards": [ { "type": "Spike", "across": -0.5, "along": 42, "width": 4 } ],
      "grill": { "along": 60 },
      "burgers": [ { "across": 0, "along": 90 } ],
      "levelEnd": { "along": 112, "plates": 3 },
      "ramp": { "cubes": 10, "cubeHeight": 0.5 },
      "camera": { "offset": [ 0, 5, 7 ], "lookAhead": 5 }
    }
    """;

    [Fact]
    public void Round_a_sharp_corner_the_bot_sees_spikes_just_past_it_in_time_and_keeps_its_patties()
    {
        using var run = new RunFixture(Corner).Start();
        GameManager.Instance.OnGameStartState();
        run.Frames(1);
        var path = run.Level.trackPath!;
        var bot = new AutoplayBot(run.World);
        float Along() => (float)run.Hand.follower.Percent * path.Length;
        int beforeSpikes = -1;
        float acrossAtSpikes = float.NaN;
        for (int frame = 0; frame < 10 * 60 && Along() < 46f; frame++)
        {
            bot.Think();
            run.World.Input.StagePointer(bot.Held, bot.Position);
            run.Frames(1);
            // The line ends 2.4 m before the turn does; the hand's front meets the spikes about 41 m along.
            if (beforeSpikes < 0 && Along() >= 40f) beforeSpikes = run.Carriage.beefs.Count - 1;
            if (float.IsNaN(acrossAtSpikes) && Along() >= 42f) acrossAtSpikes = path.Project(run.Hand.Transform.Position).Across;
        }
        Assert.True(Along() >= 46f, "the hand did not get past the spikes");
        Assert.True(beforeSpikes >= 12, $"only {beforeSpikes} of the 15 patties were taken");
        Assert.True(acrossAtSpikes > 1.5f, $"the hand passed the spikes {acrossAtSpikes} m across, not in the open lane");
        Assert.Equal(beforeSpikes, run.Carriage.beefs.Count - 1);
    }
}
