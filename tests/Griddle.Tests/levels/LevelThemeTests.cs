/*
 * Checks how level themes are read and how they end up in the scene. The parsing tests take a
 * small valid JSON text, break one spot by text replacement and expect an InvalidDataException
 * that names the file and the field. Two further tests give LevelLayout.Parse the theme and
 * obstacle names it may accept. The last test starts the game from a save, reads the same level
 * and theme files by itself, and compares them with what the managers put into the world.
 */
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Levels;
using Griddle.Levels.Track;
using Griddle.PlatformSystem;
using Griddle.Tests.Autoplay;

namespace Griddle.Tests.Levels;

/// <summary>
/// Tests of one xunit collection run one after another. That matters here because the last test
/// reaches GameManager and LevelManager through static instances, which a second game running at
/// the same time would disturb.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class LevelThemeTests
{
    /// <summary>
    /// The theme lists "rock", which this text does not declare, so it parses only together with
    /// TrackScenery. Only "cactus" comes from its own scenery list.
    /// </summary>
    private const string Themes = """
        {
          "scenery": [ { "id": "cactus", "kind": "Cactus", "scale": 1, "colors": [ "#00FF00", "#00AA00", "#FF0000" ] } ],
          "themes": [
            {
              "id": "desert", "name": "Desert", "sky": "#FFEEDD", "ground": "#DDBB99",
              "roadColors": [ "#111111", "#222222", "#333333", "#444444", "#555555" ],
              "sideColors": [ "#666666", "#777777", "#888888", "#999999", "#AAAAAA" ],
              "fog": { "color": "#FFEEDD", "start": 40, "end": 150 },
              "scenery": [ "cactus", "rock" ]
            }
          ]
        }
        """;

    /// <summary>
    /// Stands in for the scenery of the track file. It resolves "rock" for the theme, and makes
    /// that id taken for the row of Mistakes that renames the cactus.
    /// </summary>
    private static readonly Dictionary<string, SceneryDefinition> TrackScenery = new()
    {
        ["rock"] = new SceneryDefinition("rock", SceneryKind.Rock, 1f, 0f, [Color.White, Color.White]),
    };

    [Fact]
    public void A_theme_reads_its_colours_fog_and_scenery_from_either_file()
    {
        var themes = LevelThemes.Parse("themes.json", Themes, TrackScenery);
        var desert = themes["desert"];
        Assert.Equal(Color.FromHex("#DDBB99"), desert.Ground);
        Assert.Equal(5, desert.RoadColors.Length);
        Assert.Equal((40f, 150f), (desert.FogStart, desert.FogEnd));
        // The order is that of the theme's own list: "cactus" found in the themes text, then
        // "rock" found in TrackScenery.
        Assert.Equal(["cactus", "rock"], desert.Scenery.Select(s => s.Id));
        Assert.Null(desert.SunColor);
    }

    /// <summary>
    /// The row that drops "#555555" leaves four road colours and a trailing comma, so it gets as
    /// far as the field check only because the reader accepts that comma. Renaming the cactus to
    /// "rock" also leaves the theme naming an unknown "cactus"; expecting 'scenery' means the clash
    /// of ids is reported first.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        // A change to the valid themes, and the field the message must name.
        { "\"cactus\", \"rock\" ]", "\"cactus\", \"palm\" ]", "themes[0].scenery[1]" },
        { "\"#555555\" ]", "]", "themes[0].roadColors" },
        { "\"start\": 40, \"end\": 150", "\"start\": 40, \"end\": 30", "themes[0].fog.end" },
        { "\"sky\": \"#FFEEDD\"", "\"sky\": \"blue\"", "themes[0].sky" },
        { "\"id\": \"cactus\"", "\"id\": \"rock\"", "scenery" },
        { "\"kind\": \"Cactus\"", "\"kind\": \"Igloo\"", "scenery[0].kind" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_themes_names_the_file_and_the_field(string valid, string broken, string field)
    {
        // Replace returns the text unchanged when it finds nothing, so this catches a row that no
        // longer matches Themes.
        Assert.Contains(valid, Themes);
        var error = Assert.Throws<InvalidDataException>(() => LevelThemes.Parse("themes.json", Themes.Replace(valid, broken), TrackScenery));
        Assert.StartsWith("themes.json: ", error.Message);
        // The quotes make the whole path count: 'scenery' is not met by a message about
        // 'themes[0].scenery[1]'.
        Assert.Contains($"'{field}'", error.Message);
    }

    [Fact]
    public void A_level_naming_an_unknown_theme_is_refused_with_the_file_the_field_and_the_value()
    {
        string text = Gameplay.RunFixture.Layout.Replace("\"track\"", "\"theme\": \"moon\", \"track\"");
        var error = Assert.Throws<InvalidDataException>(() => LevelLayout.Parse("content/levels/moon.json", text, ["farm", "snow"]));
        Assert.StartsWith("content/levels/moon.json: ", error.Message);
        Assert.Contains("'theme'", error.Message);
        Assert.Contains("\"moon\"", error.Message);
        // The same text with only the name changed is accepted, so the refusal above comes from
        // the name and not from the inserted field.
        Assert.Equal("snow", LevelLayout.Parse("ok.json", text.Replace("moon", "snow"), ["farm", "snow"]).Theme);
    }

    [Fact]
    public void A_level_scatters_only_obstacle_templates_of_the_track()
    {
        string text = Gameplay.RunFixture.Layout.Replace("\"track\"", "\"scatter\": [ \"spikes\", \"laser\" ], \"track\"");
        // The theme list is null here, as this layout names no theme; the last argument holds the
        // obstacle ids that may be scattered.
        var error = Assert.Throws<InvalidDataException>(() => LevelLayout.Parse("content/levels/laser.json", text, null, ["spikes", "bat"]));
        Assert.Contains("'scatter[1]'", error.Message);
        Assert.Contains("\"laser\"", error.Message);
        // "laser" becomes two "bat" entries, and all three names come back: order and repeats are
        // kept.
        Assert.Equal(["spikes", "bat", "bat"], LevelLayout.Parse("ok.json", text.Replace("\"laser\"", "\"bat\", \"bat\""), null, ["spikes", "bat"]).Scatter!);
    }

    [Theory]
    [InlineData(4, "level-04.json")]
    [InlineData(16, "level-16.json")]
    public void Entering_a_level_builds_only_that_level_and_dresses_the_scene_in_its_theme(int level, string file)
    {
        using var game = new AutoplayGame(save: UI.GameLoop.SaveAt(level));
        // HasInstance is asked first, since the state can be read only once the GameManager
        // exists.
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 600));
        var world = game.Host.World;
        var levels = LevelManager.Instance;
        var layout = RunLevels.ReadLayout(world, file);
        var theme = RunLevels.ReadThemes(world)[layout.Theme!];

        // The lists hold cheap entries: no level content is built until a level is entered.
        Assert.All(levels.StartingLevels, entry => Assert.Null(entry.LevelParent));
        // Together with the check above, this shows that the level entered is a separate object
        // from the entries of StartingLevels.
        Assert.NotNull(levels.CurrentLevel!.LevelParent);
        Assert.Equal(layout.Name, levels.CurrentLevel.Name);

        // Sky, fog, ground, track colours (slot of level 16) and the scattered scenery wear the theme.
        Assert.Equal(theme.Sky, CameraDirector.Of(world).MainCamera!.ClearColor);
        var render = RenderSettings.Of(world);
        Assert.True(render.FogEnabled);
        Assert.Equal(theme.FogColor, render.FogColor);
        Assert.Equal(theme.RoadColors[LevelManager.ColorSlot(level)], levels.RoadColor);
        Assert.Equal(theme.SideColors[LevelManager.ColorSlot(level)], levels.SideColor);
        var environment = world.FindObjectOfType<EnvironmentGenerator>()!;
        Assert.Equal(theme.Scenery.Select(s => s.Id), environment.environmentObjects.Select(o => o.Name));
        var platform = world.FindObjectOfType<PlatformManager>()!.platformPrefabs[0];
        Assert.Equal(theme.Ground, platform.Transform.Find("Ground")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        // The obstacles scattered over the track are the level's own choice, else the track file's.
        var scatter = layout.Scatter ?? TrackContent.LoadSettings(world).ObstaclePrefabs.Select(o => o.Id).ToArray();
        var obstacles = world.FindObjectOfType<ObstacleManager>()!;
        Assert.Equal(scatter, obstacles.obstaclePrefabs.Select(o => o.Name));
        // Live obstacles are matched by component type, so two templates of the same type count as
        // one here.
        var allowed = obstacles.obstaclePrefabs.Select(o => o.GetType()).ToHashSet();
        // Assert.All passes on an empty list, so without this line the checks below could hold
        // with no obstacle at all.
        Assert.NotEmpty(obstacles.CurrentObstacles!);
        Assert.All(obstacles.CurrentObstacles!, o => Assert.Contains(o.GetType(), allowed));
        // ... and lie where the level lets them begin (over its beef phase).
        Assert.NotNull(layout.ScatterFrom);
        // A run goes from StartZ toward lower z. This check gives the lower bound and the next one
        // the upper, so obstacles lie from ScatterFrom to StartZ.
        Assert.All(obstacles.CurrentObstacles!, o => Assert.True(o.Transform.Position.Z >= layout.ScatterFrom!.Value, $"an obstacle at z {o.Transform.Position.Z}"));
        // ... and none behind the hand's start, between it and the menu camera.
        Assert.All(obstacles.CurrentObstacles!, o => Assert.True(o.Transform.Position.Z <= layout.StartZ, $"an obstacle at z {o.Transform.Position.Z}, behind the start at {layout.StartZ}"));
    }
}
