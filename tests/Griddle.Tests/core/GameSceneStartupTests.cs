using System.Reflection;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Tests.Core;

/// <summary>
/// The start-up order of the real game scene, read from what it leaves behind: an event calls its
/// callbacks in the order they were added, and each manager adds its own while it starts, so a
/// change in the order of the start-up calls changes these lists.
/// </summary>
[Collection(RemoteCostsTests.Statics)]
public class GameSceneStartupTests
{
    [Fact]
    public void Start_up_runs_in_its_fixed_order_and_fixes_the_handler_orders()
    {
        string dir = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var save = new Save { LevelId = 4, Balance = 250, AudioMode = 1, VibrationMode = 1, unlockedTables = new int[5], unlockedHands = new int[18], unlockedBurgers = new int[18], unlockedMenus = new int[18] };
            File.WriteAllBytes(Path.Combine(dir, "save.dat"), SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
            var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
            host.Start();
            Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 150));

            var game = GameManager.Instance;
            // Tutorial, level and screen managers in that order, then a screen set up at the end.
            Assert.Equal(
            [
                "TutorialManager.OnGameStateChanged",
                "LevelManager.OnGameStateChanged",
                "UIManager.ChangeUIState",
                "EndGameCompleteUI.OnGameStateChanged",
            ], Handlers(game, nameof(GameManager.OnStateChanged)));
            // The currency manager hears the progress before the level manager takes the level
            // number, the unlock data after both, the settings panels of the screens last.
            Assert.Equal(
            [
                "CurrencyManager.OnStatsLoaded",
                "LevelManager.OnStatsLoaded",
                "GameData.OnStatsLoaded",
                "SettingsPanel.OnStatsLoaded",
                "SettingsPanel.OnStatsLoaded",
            ], Handlers(game, nameof(GameManager.StatsLoaded)));
            // The platform manager starts before the screens are set up.
            Assert.Equal(
            [
                "PlatformManager.OnLevelLoaded",
                "MainMenuUI.OnLevelLoaded",
                "GameUI.OnLevelLoaded",
            ], Handlers(LevelManager.Instance, nameof(LevelManager.LevelLoaded)));

            Assert.Equal((4, 250, 18), (LevelManager.Instance.LevelIndex, CurrencyManager.Instance.Balance, GameData.Instance.unlockedHands.Length));
            Assert.NotNull(LevelManager.Instance.CurrentLevel);
            host.Quit();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // "Class.Method" of each callback of a field-like event, in calling order.
    private static List<string> Handlers(object owner, string eventName)
    {
        var field = owner.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{owner.GetType().Name} has no event field '{eventName}'.");
        var callbacks = (Delegate?)field.GetValue(owner);
        return callbacks is null
            ? []
            : [.. callbacks.GetInvocationList().Select(d => $"{d.Target?.GetType().Name ?? d.Method.DeclaringType?.Name}.{d.Method.Name}")];
    }
}
