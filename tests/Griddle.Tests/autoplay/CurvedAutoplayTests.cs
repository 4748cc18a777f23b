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
}
