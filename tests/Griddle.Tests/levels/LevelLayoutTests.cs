using Griddle.Levels;
using Griddle.Tests.Gameplay;

namespace Griddle.Tests.Levels;

public class LevelLayoutTests
{
    [Fact]
    public void Every_listed_level_file_of_the_game_reads_and_runs_from_the_beef_phase_through_the_grill_to_the_burger_phase()
    {
        using var run = new RunFixture();
        var list = System.Text.Json.JsonDocument.Parse(run.World.Resources.LoadText(RunLevels.ListResource)!,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        var files = list.RootElement.GetProperty("starting").EnumerateArray().Concat(list.RootElement.GetProperty("loop").EnumerateArray())
            .Select(e => e.GetString()!).Distinct().ToList();
        Assert.True(files.Count >= 2);
        foreach (string file in files)
        {
            var layout = RunLevels.ReadLayout(run.World, file);
            Assert.True(layout.StartZ > layout.GrillZ && layout.GrillZ > layout.LevelEndZ && layout.LevelEndZ > layout.EndZ, file);
            Assert.NotEmpty(layout.Patties);
            Assert.NotEmpty(layout.Burgers);
            Assert.NotEmpty(layout.Machines);
            // Every level has its restaurant between the grill and the plates, and a ramp to climb.
            Assert.True(layout.RestaurantZ < layout.GrillZ && layout.RestaurantZ > layout.LevelEndZ, file);
            Assert.True(layout.RampCubes > 0, file);
        }
    }

    public static TheoryData<string, string, string> Mistakes => new()
    {
        // A change to the valid test layout, and what the message must name.
        { "\"z\": 30 }", "\"z\": \"thirty\" }", "grill.z" },
        { "{ \"x\": 0, \"z\": 0 } ]", "{ \"x\": 0, \"z\": 70 } ]", "track.points[1]" },
        { "{ \"x\": 0, \"z\": 0 } ]", "{ \"x\": 0, \"z\": 3 } ]", "track.points[1]" },
        { "\"patties\": [ { \"x\": 2, \"z\": 40 } ]", "\"patties\": [ { \"x\": 2, \"z\": 20 } ]", "patties[0]" },
        { "\"burgers\": [ { \"x\": 2, \"z\": 20 } ]", "\"burgers\": [ { \"x\": 2, \"z\": 20, \"count\": 20, \"step\": 1 } ]", "burgers[0]" },
        { "\"burgers\": [ { \"x\": 2, \"z\": 20 } ]", "\"burgers\": [ { \"x\": 9, \"z\": 20 } ]", "burgers[0].x" },
        { "\"plates\": 3", "\"plates\": 0", "levelEnd.plates" },
        { "\"startermaxOffset\": 2.5", "\"startermaxOffset\": 4", "hand.startermaxOffset" },
        { "\"levelEnd\"", "\"machines\": [ { \"type\": \"Cheese\", \"z\": 12 }, { \"type\": \"Chocolate\", \"z\": 10 } ], \"levelEnd\"", "machines[1]" },
        { "\"levelEnd\"", "\"hazards\": [ { \"type\": \"Spike\", \"x\": 2, \"z\": 10, \"width\": 2 } ], \"levelEnd\"", "hazards[0]" },
        { "\"camera\": { \"offset\": [ 0, 5, 7 ], \"lookAhead\": 5 }", "\"cam\": {}", "camera" },
        { "\"levelEnd\"", "\"hazards\": [ { \"type\": \"Laser\", \"z\": 10 } ], \"levelEnd\"", "hazards[0]" },
        { "\"levelEnd\"", "\"decor\": [ { \"type\": \"Fountain\", \"x\": 6, \"z\": 10 } ], \"levelEnd\"", "decor[0].type" },
        { "\"levelEnd\"", "\"restaurant\": { \"z\": 5, \"bonuses\": [ 1, 2, 3, 4, 5 ] }, \"levelEnd\"", "restaurant.z" },
        { "\"levelEnd\"", "\"restaurant\": { \"z\": 12, \"bonuses\": [ 1, 2, 3 ] }, \"levelEnd\"", "restaurant.bonuses" },
        { "\"cubes\": 10", "\"cubes\": 0", "ramp.cubes" },
        { "\"ramp\": { \"cubes\": 10, \"cubeHeight\": 0.5 },", "", "ramp" },
        { "\"levelEnd\"", "\"stars\": { \"two\": 0.8, \"three\": 0.5 }, \"levelEnd\"", "stars.three" },
        { "\"levelEnd\"", "\"stars\": { \"two\": 0, \"three\": 0.5 }, \"levelEnd\"", "stars.two" },
        { "\"levelEnd\"", "\"stars\": { \"two\": 0.5 }, \"levelEnd\"", "stars.three" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_level_file_names_the_file_and_the_field(string valid, string broken, string field)
    {
        Assert.Contains(valid, RunFixture.Layout);
        string text = RunFixture.Layout.Replace(valid, broken);
        var error = Assert.Throws<InvalidDataException>(() => LevelLayout.Parse("content/levels/broken.json", text));
        Assert.StartsWith("content/levels/broken.json: ", error.Message);
        Assert.Contains($"'{field}'", error.Message);
    }

    [Fact]
    public void Lines_of_objects_expand_toward_minus_z_and_machines_without_a_width_span_the_road()
    {
        string text = RunFixture.Layout
            .Replace("\"patties\": [ { \"x\": 2, \"z\": 40 } ]", "\"patties\": [ { \"x\": -1, \"z\": 45, \"count\": 3, \"step\": 1.5 } ]")
            .Replace("\"levelEnd\"", "\"machines\": [ { \"type\": \"TopBread\", \"z\": 12 } ], \"levelEnd\"");
        var layout = LevelLayout.Parse("t.json", text);
        Assert.Equal([45f, 43.5f, 42f], layout.Patties.Select(p => p.Y));
        Assert.All(layout.Patties, p => Assert.Equal(-1f, p.X));
        var machine = Assert.Single(layout.Machines);
        Assert.Equal(("TopBread", 0f, 12f, 5f), (machine.Type, machine.X, machine.Z, machine.Width));
        Assert.Empty(layout.Hazards);
        Assert.Equal(0.9f, layout.RoadHeight);
    }

    public static TheoryData<string, int> BestRows => new()
    {
        // Machines between the grill (z 30) and the plates (z 4), and the most price steps of the row:
        // one patty from the grill and one loose burger at z 20, each 1 step bare.
        { "", 2 },
        // Both pass the bun and the cheese: 3 steps each.
        { "{ \"type\": \"BottomBread\", \"z\": 15 }, { \"type\": \"Cheese\", \"z\": 12 }", 6 },
        // A part counts once, however many machines add it; sauces count, trays and sell zones do not.
        { "{ \"type\": \"Cheese\", \"z\": 15 }, { \"type\": \"Cheese\", \"x\": 1, \"z\": 12, \"width\": 2 }, { \"type\": \"Ketchup\", \"z\": 10 }, { \"type\": \"Tray\", \"z\": 8 }, { \"type\": \"Sell\", \"x\": 2, \"z\": 6, \"width\": 1 }", 6 },
        // Side by side across the road, a burger takes one lane: one part, not two.
        { "{ \"type\": \"Cheese\", \"x\": -1.25, \"z\": 12, \"width\": 2.5 }, { \"type\": \"Lettuce\", \"x\": 1.25, \"z\": 12, \"width\": 2.5 }", 4 },
        // One after the other, it can pass both.
        { "{ \"type\": \"Cheese\", \"x\": -1.25, \"z\": 14, \"width\": 2.5 }, { \"type\": \"Lettuce\", \"x\": 1.25, \"z\": 10, \"width\": 2.5 }", 6 },
        // Only the grilled patty passes the machine before z 20.
        { "{ \"type\": \"Cheese\", \"z\": 25 }", 3 },
        // The second layer replaces a top bun met before it (+2 -1) ...
        { "{ \"type\": \"TopBread\", \"z\": 15 }, { \"type\": \"Upgrade\", \"z\": 10 }", 2 * 3 },
        // ... but a top bun met after it stays (+1 +2).
        { "{ \"type\": \"Upgrade\", \"z\": 15 }, { \"type\": \"TopBread\", \"z\": 10 }", 2 * 4 },
    };

    [Theory]
    [MemberData(nameof(BestRows))]
    public void The_best_row_of_a_level_counts_every_burger_through_every_machine_ahead_of_it(string machines, int steps)
    {
        string text = RunFixture.Layout.Replace("\"levelEnd\"", $"\"machines\": [ {machines} ], \"levelEnd\"");
        var layout = LevelLayout.Parse("test.json", text);
        Assert.Equal(steps, layout.BestRowSteps);
    }

    [Fact]
    public void Star_shares_default_unless_the_level_file_gives_them_and_the_fail_hint_names_the_customers()
    {
        var plain = LevelLayout.Parse("test.json", RunFixture.Layout);
        Assert.Equal(LevelStars.DefaultTwoStarShare, plain.TwoStarShare);
        Assert.Equal(LevelStars.DefaultThreeStarShare, plain.ThreeStarShare);
        Assert.Equal(LevelLayout.DefaultFailHintWithoutRestaurant, plain.FailHint);

        var own = LevelLayout.Parse("test.json", RunFixture.Layout.Replace("\"levelEnd\"",
            "\"stars\": { \"two\": 0.25, \"three\": 0.5 }, \"failHint\": \"Mind the spikes!\", \"restaurant\": { \"z\": 12, \"bonuses\": [ 1, 2, 3, 4, 5 ] }, \"levelEnd\""));
        Assert.Equal(0.25f, own.TwoStarShare);
        Assert.Equal(0.5f, own.ThreeStarShare);
        Assert.Equal("Mind the spikes!", own.FailHint);
        Assert.Equal(LevelLayout.DefaultFailHint, LevelLayout.Parse("test.json", RunFixture.Layout.Replace("\"levelEnd\"",
            "\"restaurant\": { \"z\": 12, \"bonuses\": [ 1, 2, 3, 4, 5 ] }, \"levelEnd\"")).FailHint);
    }

    public static TheoryData<int, int, int> Stars => new()
    {
        // value, best, stars (shares 0.4 and 0.7)
        { 0, 100, 1 },
        { 39, 100, 1 },
        { 40, 100, 2 },
        { 69, 100, 2 },
        { 70, 100, 3 },
        { 250, 100, 3 },      // table bonuses can lift a row past the best of its burgers
        { 1, 3, 1 },          // thresholds round up: 2 of 3 is needed for the second star, 3 of 3 for the third
        { 2, 3, 2 },
        { 3, 3, 3 },
        { 0, 0, 3 },          // a level with no measure of its best gives every star for completing it
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void Stars_are_one_for_completing_and_two_and_three_by_the_share_of_the_best(int value, int best, int stars)
    {
        Assert.Equal(stars, LevelStars.Count(value, best, 0.4f, 0.7f));
    }
}
