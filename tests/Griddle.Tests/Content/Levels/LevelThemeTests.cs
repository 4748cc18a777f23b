/*
 * Covers level themes from their JSON up to the running scene. The parsing tests give LevelThemes
 * a small valid file plus scenery already known from the track, then break one spot at a time and
 * check which field the error names. Another test checks that LevelLayout accepts only theme names
 * from the list it is given. The last one starts an autoplay game at level 16 and compares the
 * sky, fog, ground, track colours and scenery with the snow theme read from the same world.
 */
using Griddle.Content;
using Griddle.Content.Levels;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;
using Griddle.Tests.Autoplay;

namespace Griddle.Tests.Content.Levels;

/// <summary>
/// The game test goes through static instances such as GameManager and LevelManager, so the class
/// joins the shared collection; xUnit does not run tests of one collection in parallel with each
/// other.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class LevelThemeTests
{
    /// <summary>
    /// The theme uses "rock", which this text does not define; it resolves only through the
    /// TrackScenery dictionary passed to Parse.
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
    /// Stands for scenery defined in the other file. Its id also serves the duplicate case, where
    /// renaming the cactus to "rock" must be refused.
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
        // Order follows the theme's own list, with the first entry from this file and the second
        // from the track's scenery.
        Assert.Equal(["cactus", "rock"], desert.Scenery.Select(s => s.Id));
        // The JSON has no sun colour, so this optional field must read as null and not as some
        // default colour.
        Assert.Null(desert.SunColor);
    }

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
        // String.Replace returns the text unchanged when nothing matches; without this check a
        // stale row would parse valid themes and fail with a misleading "no exception" result.
        Assert.Contains(valid, Themes);
        var error = Assert.Throws<InvalidDataException>(() => LevelThemes.Parse("themes.json", Themes.Replace(valid, broken), TrackScenery));
        Assert.StartsWith("themes.json: ", error.Message);
        // The quotes make the match exact at both ends: 'scenery' for a duplicate id cannot be
        // satisfied by a message about 'scenery[0].kind'.
        Assert.Contains($"'{field}'", error.Message);
    }

    [Fact]
    public void A_level_naming_an_unknown_theme_is_refused_with_the_file_the_field_and_the_value()
    {
        // Puts a theme entry in front of the track key of an otherwise valid layout, so the theme
        // name is the only thing wrong with it.
        string text = Gameplay.RunFixture.Layout.Replace("\"track\"", "\"theme\": \"moon\", \"track\"");
        var error = Assert.Throws<InvalidDataException>(() => LevelLayout.Parse("content/levels/moon.json", text, ["farm", "snow"]));
        Assert.StartsWith("content/levels/moon.json: ", error.Message);
        Assert.Contains("'theme'", error.Message);
        Assert.Contains("\"moon\"", error.Message);
        // The same text with a listed name must parse, which proves that the refusal above came
        // from the name and not from the inserted entry.
        Assert.Equal("snow", LevelLayout.Parse("ok.json", text.Replace("moon", "snow"), ["farm", "snow"]).Theme);
    }

    [Fact]
    public void Entering_a_level_builds_only_that_level_and_dresses_the_scene_in_its_theme()
    {
        // Level 16 opens the snow world; level 26 the night city.
        using var game = new AutoplayGame(save: Screens.GameLoop.SaveAt(16));
        // The frame limit turns a start-up that never reaches the menu into a failed assertion
        // instead of an endless loop.
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 600));
        var world = game.Host.World;
        var levels = LevelManager.Instance;
        // The expected values are read from the game's own themes, so retuning the snow colours
        // does not break this test.
        var snow = RunLevels.ReadThemes(world)["snow"];

        // The lists hold cheap entries: no level content is built until a level is entered.
        Assert.All(levels.StartingLevels, entry => Assert.Null(entry.LevelParent));
        // Only the level entered has its content; the starting entries checked above still hold
        // none.
        Assert.NotNull(levels.CurrentLevel!.LevelParent);
        Assert.Equal("Frosty Bats and Saws", levels.CurrentLevel.Name);

        // Sky, fog, ground, track colours (slot of level 16) and the scattered scenery wear the theme.
        Assert.Equal(snow.Sky, CameraDirector.Of(world).MainCamera!.ClearColor);
        var render = RenderSettings.Of(world);
        Assert.True(render.FogEnabled);
        Assert.Equal(snow.FogColor, render.FogColor);
        // Road and side colours share one slot number computed from the level, so both must come
        // from the same position in their lists.
        Assert.Equal(snow.RoadColors[LevelManager.ColorSlot(16)], levels.RoadColor);
        Assert.Equal(snow.SideColors[LevelManager.ColorSlot(16)], levels.SideColor);
        var environment = world.FindObjectOfType<EnvironmentGenerator>()!;
        Assert.Equal(snow.Scenery.Select(s => s.Id), environment.environmentObjects.Select(o => o.Name));
        var platform = world.FindObjectOfType<PlatformManager>()!.platformPrefabs[0];
        // The ground colour is checked on the platform prefab's shared material, not on a copy
        // placed in the scene.
        Assert.Equal(snow.Ground, platform.Transform.Find("Ground")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }
}
