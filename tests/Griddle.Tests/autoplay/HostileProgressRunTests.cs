using Griddle.Engine;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// Whole levels played by the bot (through the host's pointer input) over progress and data
/// folders that used to stop the game: the level must end, be saved where it can be, and play on.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class HostileProgressRunTests
{
    private const int FramesPerScreen = 10 * 60;
    private const int FramesPerRun = 60 * 60;

    private static List<string> Warnings(World world)
    {
        var warnings = new List<string>();
        world.Log.MessageLogged += (message, _, kind) =>
        {
            if (kind is LogKind.Warning or LogKind.Error or LogKind.Exception) warnings.Add(message);
        };
        return warnings;
    }

    [Fact]
    public void A_level_ends_and_play_goes_on_when_no_file_can_be_written_and_saving_resumes_afterwards()
    {
        using var game = new AutoplayGame(seed: 5, save: UI.GameLoop.SaveAt(2, balance: 0));
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 2 * FramesPerScreen));
        var warnings = Warnings(game.Host.World);

        using (Core.UnwritableFolder.Make(game.DataDirectory))
        {
            // The record, the level's save, the analytics report and the reward panel all write.
            Assert.True(game.StepUntil(() => game.State != GameState.PLAY, FramesPerRun), "the level never ended");
            Assert.Equal(GameState.END_GAME_COMPLETE, game.State);
            Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, FramesPerScreen), "the level-complete screen never closed");
        }

        string data = game.DataDirectory;
        Assert.Single(warnings, w => w.Contains(Path.Combine(data, "preferences.txt")));
        Assert.Single(warnings, w => w.Contains(data + "/save.dat"));
        Assert.Single(warnings, w => w.Contains(Path.Combine(data, "analytics.jsonl")));
        Assert.Equal(3, warnings.Count);

        int balance = CurrencyManager.Instance.Balance;
        game.Host.Quit();
        var saved = game.ReadSave();
        Assert.Equal((3, balance), (saved.LevelId, saved.Balance));
        Assert.True(balance > 0);
        // The record settled while nothing could be written is kept, and written with the next change.
        var preferences = game.Host.World.Preferences;
        Assert.True(preferences.HasKey("HighScore"));
        preferences.SetInt("SelectedHand", 0);
        Assert.Contains("HighScore=", File.ReadAllText(Path.Combine(data, "preferences.txt")));
    }

    public static TheoryData<string, Save, int, int> OutOfRangeProgress()
    {
        var many = UI.GameLoop.SaveAt(int.MinValue, balance: 50);
        many.unlockedTables = Enumerable.Repeat(1, 100).ToArray();
        return new()
        {
            { "lowest level, 100 bought tables", many, 1, -1 },
            { "highest level and balance", UI.GameLoop.SaveAt(int.MaxValue, balance: int.MaxValue), int.MaxValue, int.MaxValue },
        };
    }

    [Theory]
    [MemberData(nameof(OutOfRangeProgress))]
    public void Progress_at_or_past_the_ends_of_its_ranges_plays_a_level_without_a_fault_or_a_wrap(string name, Save save, int level, int balance)
    {
        using var game = new AutoplayGame(seed: 5, save: save);
        var warnings = Warnings(game.Host.World);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 2 * FramesPerScreen), name);
        Assert.Equal(level, LevelManager.Instance.LevelIndex);
        Assert.Equal(5, GameData.Instance.unlockedTables.Length);

        Assert.True(game.StepUntil(() => game.State != GameState.PLAY, FramesPerRun), $"{name}: the level never ended");
        Assert.Equal(GameState.END_GAME_COMPLETE, game.State);
        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, FramesPerScreen), $"{name}: the level-complete screen never closed");

        Assert.True(LevelManager.Instance.LevelIndex >= level, $"{name}: level {LevelManager.Instance.LevelIndex}");
        Assert.True(CurrencyManager.Instance.Balance >= 0, $"{name}: balance {CurrencyManager.Instance.Balance}");
        // Coins earned at the top of the range stay there (the bot may spend some on the way).
        if (balance == int.MaxValue) Assert.True(CurrencyManager.Instance.Balance > int.MaxValue / 2, $"{name}: balance {CurrencyManager.Instance.Balance}");
        // Only the repair of the loaded values is reported; nothing was thrown or logged as an error.
        Assert.All(warnings, w => Assert.Contains("repaired", w));
        Assert.Equal(level == 1 ? 1 : 0, warnings.Count);
    }
}
