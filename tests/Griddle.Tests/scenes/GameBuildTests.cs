/*
 * Checks the start-up of the whole game and the parsing of its scene settings. One test runs the
 * rehearsed file reading to its end. Another drives a host from the loading scene to the main
 * menu, compares the managers with the expected values, quits and reads the save back. The others
 * parse a small JSON text, whole or with one fragment replaced. The managers are reached through
 * static instances, and sharing a test collection keeps xUnit from running this class in parallel
 * with others of that collection.
 */
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Tests.Scenes;

[Collection(Core.RemoteCostsTests.Statics)]
public class GameBuildTests
{
    [Fact]
    public async Task The_reading_rehearsed_ahead_reads_every_file_the_build_reads_and_is_started_once()
    {
        // Its errors are left for the build; here a wrong name or a failing file would show.
        Griddle.Levels.RunLevels.RehearseReading();
        Task first = GameBuild.RehearseAhead();
        // A second call hands back the task already started, so the files are not read twice.
        Assert.Same(first, GameBuild.RehearseAhead());
        // WaitAsync rethrows a failure of the reading and turns a hang into a TimeoutException
        // after 60 seconds.
        await first.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(first.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_build_starts_in_the_loading_scene_and_reaches_the_main_menu_of_the_game_scene()
    {
        string dir = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
            host.Start();

            // HasInstance is tested first so that Instance is only read once a manager exists. The
            // menu has to appear within 150 steps, which is 2.5 seconds at 60 frames a second.
            Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 150));
            host.Step(3);

            var world = host.World;
            Assert.Equal(60, world.Clock.TargetFrameRate);
            // The loading scene must be gone by now, with its objects, and not merely be covered
            // by the game scene.
            Assert.Equal(["Game"], world.Scenes.LoadedScenes.Select(s => s.Name));
            Assert.Null(world.Find("Loading"));
            var game = GameManager.Instance;
            Assert.Equal((8, 12, 10), (game.playerSpeed, game.playerSpeedAtLevelEnd, game.levelEndScoreIncremental));
            Assert.Equal([100, 250, 500, 1000, 2000], GameData.Instance.tablePrices);
            var level = LevelManager.Instance.CurrentLevel;
            Assert.NotNull(level);
            // A new player is on level 1, which takes the first entry of the colour list.
            Assert.Equal(LevelManager.Instance.colors[0], LevelManager.Instance.roadMaterial!.Color);
            Assert.Equal(100, CurrencyManager.Instance.Balance);
            var icons = new[] { Griddle.Shop.CurrencyType.Money, Griddle.Shop.CurrencyType.Gold, Griddle.Shop.CurrencyType.Diamond }.Select(CurrencyManager.Instance.GetCurrencyIcon).ToArray();
            Assert.All(icons, Assert.NotNull);
            // Distinct catches two currencies sharing one icon, which the null check would let
            // through.
            Assert.Equal(3, icons.Distinct().Count());

            // Quitting comes before the read so that the save is on disk; it holds level 1 and the
            // untouched starting balance of 100.
            host.Quit();
            using var stream = File.OpenRead(Path.Combine(dir, "save.dat"));
            var save = SaveFileFormat.Read(stream);
            Assert.Equal((1, 100), (save.LevelId, save.Balance));
        }
        finally
        {
            // The save stream belongs to the try block and is closed before this runs, so it does
            // not block the deletion. The folder may not exist if the test failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Both colour lists hold exactly five entries, the least allowed, so removing one is enough
    /// for an error. The rows below match this text exactly, down to its spaces and line breaks.
    /// </summary>
    private const string Valid = """
        {
          "gameManager": { "playerSpeed": 8, "playerSpeedAtLevelEnd": 12, "spaceBetweenPieces": 0.5, "spaceBetweenBeefs": 0.2, "upgradePrices": 2, "levelEndScoreIncremental": 10 },
          "levelManager": { "startingLevels": 6, "roadColors": ["#111111", "#222222", "#333333", "#444444", "#555555"], "sideColors": ["#111111", "#222222", "#333333", "#444444", "#555555"] },
          "gameData": { "tablePrices": [1, 2, 3, 4, 5], "lerp01": 0.1, "lerp02": 0.2 },
          "currencyIcons": { "size": 32, "rim": "#000000", "money": "#FFCC00", "gold": "#EEAA00", "diamond": "#00CCFF" },
          "camera": { "position": [0, 1, 2], "rotation": [10, 180, 0], "fieldOfView": 60 },
          "light": { "rotation": [50, 0, 0], "color": "#FFFFFF", "intensity": 1 },
          "collections": { "quietBudgetKilobytes": 512 },
          "levelTemplate": { "roadLength": 60, "roadWidth": 5, "sideHeight": 0.4 }
        }
        """;

    [Fact]
    public void The_shipped_settings_and_a_valid_file_parse()
    {
        var settings = GameSceneSettings.Parse("test.json", Valid);
        Assert.Equal(0.5f, settings.SpaceBetweenPieces);
        Assert.Equal(5, settings.SideColors.Length);
    }

    /// <summary>
    /// Replace changes every match, so fragments carry enough of their surroundings to hit one
    /// place. The closing "] }," picks out sideColors, and the trailing "sideColors" key picks out
    /// the roadColors list before it. The upgradePrices row removes the comma as well, which keeps
    /// the JSON valid and leaves only the missing field to report. The last row opens a list that
    /// is never closed, so the error names the file but no field.
    /// </summary>
    [Theory]
    [InlineData("\"playerSpeed\": 8", "\"playerSpeed\": 0", "field 'gameManager.playerSpeed' must be between 1 and 1000 (value: 0)")]
    [InlineData("\"playerSpeed\": 8", "\"playerSpeed\": \"fast\"", "field 'gameManager.playerSpeed' must be a whole number (value: \"fast\")")]
    [InlineData("\"upgradePrices\": 2, ", "", "field 'gameManager.upgradePrices' is missing")]
    [InlineData("\"#444444\", \"#555555\"] },", "\"#444444\"] },", "field 'levelManager.sideColors' must hold at least 5 entries")]
    [InlineData("[\"#111111\", \"#222222\", \"#333333\", \"#444444\", \"#555555\"], \"sideColors\"", "[\"#111111\", \"blue\", \"#333333\", \"#444444\", \"#555555\"], \"sideColors\"", "field 'levelManager.roadColors[1]' must be a colour")]
    [InlineData("[1, 2, 3, 4, 5]", "[1, 2, -3, 4, 5]", "field 'gameData.tablePrices[2]' must be a whole number of at least 0 (value: -3)")]
    [InlineData("[0, 1, 2]", "[0, 1]", "field 'camera.position' must hold exactly 3 entries")]
    [InlineData("{\n  \"gameManager\"", "[{\n  \"gameManager\"", "test.json: not valid JSON")]
    public void A_mistake_names_the_file_the_field_and_the_value(string find, string replace, string message)
    {
        // Without this check, a row that no longer matches would parse the valid text and fail
        // only for want of an exception.
        Assert.Contains(find, Valid);
        var ex = Assert.Throws<InvalidDataException>(() => GameSceneSettings.Parse("test.json", Valid.Replace(find, replace)));
        Assert.StartsWith("test.json: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }
}
