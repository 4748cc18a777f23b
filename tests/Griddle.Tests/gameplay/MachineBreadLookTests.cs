/*
 * Checks that the selected burger style decides which bread look the machines show, and that a
 * faulty look table is refused. One test boots a whole GameHost from a save and a preference file,
 * another changes the style during a RunFixture run, and the last feeds altered level lists to
 * RunLevelArt. The first two take the expected look from the shipped table through Table and
 * compare it with the machines' objects through AssertShows.
 */
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Levels;
using Griddle.Scenes;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// Every burger style has its bread at every machine: the bun piles, the top-bun press and the
/// slicing rolls show the look the level list's table names for the selected style.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class MachineBreadLookTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(17)]
    public void A_player_who_picked_a_burger_style_sees_its_bread_on_every_machine_of_the_level(int style)
    {
        // A player with every burger unlocked who picked this style in the collection earlier.
        string data = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        // A fresh GUID folder per case keeps the save and preferences of one case from reaching
        // another.
        Directory.CreateDirectory(data);
        try
        {
            var save = UI.GameLoop.SaveAt(3, balance: 0, tutorial: 1);
            Array.Fill(save.unlockedBurgers!, 1);
            File.WriteAllBytes(Path.Combine(data, "save.dat"), SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
            // Both files must be on disk before the host starts, since the test expects the style
            // to be in force by the main menu without any selection call.
            File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), $"{GameData.SelectedBurgerKey}={style}\n");
            var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = data, Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
            // The services and the level list are registered before Start, so the game scene finds
            // them when it is built.
            host.World.AddService<IHapticFeedbackService>(new UI.RecordingHaptics());
            host.World.AddService(new GameSceneOptions { LevelFiles = RunLoop.ClassicLevels });
            host.Start();
            Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 600), "no main menu");
            host.StepSeconds(0.5f);
            Assert.Equal(style, GameData.Instance.selectedBurger);
            var level = LevelManager.Instance.CurrentLevel!;
            Assert.Equal("Chop Shop", level.Name);

            int look = Table(host.World)[style];
            // Topping machines share one type, so the isThisBread flag picks out the top-bun
            // press, and Single also fails if the level has two of them.
            var press = Assert.Single(level.GetComponentsInChildren<ToppingMachine>(), m => m.isThisBread);
            AssertShows(press.breads, look, "the top-bun press");
            var pile = Assert.Single(level.GetComponentsInChildren<BottomBreadMachine>());
            AssertShows(pile.breads, look, "the bun pile");
            Assert.All(Children(pile.breads[look]), bun => Assert.True(bun.ActiveSelf));
            Assert.Equal(RunLevelBuilder.PileBuns, pile.breadCounter);
            var slicer = Assert.Single(level.GetComponentsInChildren<SushiController>());
            // The press and the pile hold their looks in an array, but the slicer holds one parent
            // object, so its looks are that object's children in order.
            AssertShows(Children(slicer.longSushies!), look, "the slicing machine's roll");
        }
        finally
        {
            // Runs after a failed assertion too, so no case leaves its folder behind.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_style_picked_during_a_run_restyles_the_press_and_the_pile_at_once()
    {
        // A small level with one bun pile and one top-bun press, so that Single can find each of
        // them.
        const string layout = """
        {
          "name": "Bread Run",
          "track": { "points": [ { "x": 0, "z": 60 }, { "x": 0, "z": 0 } ], "width": 5, "height": 0.9, "sideHeight": 0.4 },
          "hand": { "startermaxOffset": 2.5 },
          "carriage": { "lerpRatio": 0.1, "throwPos": 0 },
          "patties": [ { "x": 2, "z": 40 } ],
          "grill": { "z": 30 },
          "burgers": [ { "x": 2, "z": 20 } ],
          "machines": [ { "type": "BottomBread", "z": 15 }, { "type": "TopBread", "z": 12 } ],
          "levelEnd": { "z": 4, "plates": 3 },
          "ramp": { "cubes": 10, "cubeHeight": 0.5 },
          "camera": { "offset": [ 0, 5, 7 ], "lookAhead": 5 }
        }
        """;
        using var run = new RunFixture(layout).Start();
        var table = Table(run.World);
        var press = Assert.Single(run.Level.GetComponentsInChildren<ToppingMachine>(), m => m.isThisBread);
        var pile = Assert.Single(run.Level.GetComponentsInChildren<BottomBreadMachine>());
        Array.Fill(GameData.Instance.unlockedBurgers, 1);
        // No frame runs between the selection and the checks, so both machines must change within
        // SelectBurger itself.
        for (int style = 0; style < table.Length; style++)
        {
            GameData.Instance.SelectBurger(style);
            AssertShows(press.breads, table[style], $"the press, style {style}");
            AssertShows(pile.breads, table[style], $"the pile, style {style}");
        }
    }

    /// <summary>
    /// The first table is too short. The other two have all 18 entries with one just outside the
    /// range 0 to 7: 8 at index 17 and -1 at index 15.
    /// </summary>
    [Theory]
    [InlineData("[ 0, 1, 2 ]", "'art.breadLooks' must name a look for each of the 18 bread styles")]
    [InlineData("[ 0, 5, 0, 5, 0, 3, 0, 4, 4, 2, 2, 6, 4, 5, 0, 1, 5, 8 ]", "'art.breadLooks[17]' must be a whole number from 0 to 7 (value: 8)")]
    [InlineData("[ 0, 5, 0, 5, 0, 3, 0, 4, 4, 2, 2, 6, 4, 5, 0, -1, 5, 7 ]", "'art.breadLooks[15]' must be a whole number from 0 to 7 (value: -1)")]
    public void A_bread_look_table_that_misses_a_style_or_names_no_look_is_refused_naming_the_field(string table, string message)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        world.Resources.AddAssembly(typeof(GameManager).Assembly);
        string text = world.Resources.LoadText(RunLevels.ListResource)!;
        // The shipped list is changed as text, from the key up to the first closing bracket after
        // it. This works because the table is a flat array, and the comma that follows it is kept.
        int start = text.IndexOf("\"breadLooks\"", StringComparison.Ordinal);
        int end = text.IndexOf(']', start);
        string changed = text[..start] + "\"breadLooks\": " + table + text[(end + 1)..];
        var art = ContentReader.Parse("levels.json", changed).Object("art");
        // The altered text is still valid JSON, so parsing succeeds and the refusal has to come
        // from the RunLevelArt constructor. The 18 is the number of styles the table must cover.
        var error = Assert.Throws<InvalidDataException>(() => new RunLevelArt(art, Road(), Road(), Road(), 18));
        Assert.StartsWith("levels.json: field ", error.Message);
        Assert.Contains(message, error.Message);
    }

    private static Engine.Rendering.Material Road() => new("Road", Engine.Mathematics.Color.White);

    // The shipped table: the look of each bread style.
    private static int[] Table(World world)
    {
        var list = ContentReader.Parse(RunLevels.ListResource, world.Resources.LoadText(RunLevels.ListResource)!);
        return new RunLevelArt(list.Object("art"), Road(), Road(), Road(), 18).BreadLooks;
    }

    /// <summary>
    /// Direct children only, in child order, so an array index equals a look number.
    /// </summary>
    private static SceneObject[] Children(SceneObject parent) =>
        Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject).ToArray();

    private static void AssertShows(SceneObject[] looks, int look, string what)
    {
        // The range is checked first because a look of -1 would otherwise pass whenever every look
        // is hidden.
        Assert.True(look >= 0 && look < looks.Length, $"{what} has no look {look}");
        for (int i = 0; i < looks.Length; i++)
            Assert.True(looks[i].ActiveSelf == (i == look), $"{what}: look {i} is {(looks[i].ActiveSelf ? "shown" : "hidden")}, the style's look is {look}");
    }
}
