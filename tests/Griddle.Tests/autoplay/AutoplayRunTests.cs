using Xunit.Abstractions;

namespace Griddle.Tests.Autoplay;

/// <summary>The bot plays the real build headless: through the screens and the run levels, level after level.</summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class AutoplayRunTests(ITestOutputHelper output)
{
    private const int FramesPerScreen = 10 * 60;
    private const int FramesPerRun = 60 * 60;

    [Fact]
    public void The_bot_completes_every_level_of_both_level_lists_in_turn_and_the_progress_is_saved()
    {
        // Start at the last levels of the starting list, so that playing one level per template of
        // both lists walks through the starting list and on into the loop list.
        using var probe = new AutoplayGame();
        Assert.True(probe.StepUntil(() => GameManager.HasInstance && probe.State == GameState.MAIN_MENU, FramesPerScreen));
        var levels = LevelManager.Instance;
        var starting = levels.StartingLevels.ConvertAll(l => l.Name);
        var loop = levels.LoopLevels.ConvertAll(l => l.Name);
        int first = levels._startingLevels - starting.Count + 1;
        int count = starting.Count + loop.Count;
        Assert.True(first >= 1, "the starting list is longer than the levels that use it");

        using var game = new AutoplayGame(seed: 5, save: UI.GameLoop.SaveAt(first, balance: 0));
        int[] ownedBefore = null!;
        for (int n = 0; n < count; n++)
        {
            int levelId = first + n;
            Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, FramesPerScreen), $"level {levelId}: no main menu");
            ownedBefore ??= Owned();
            Assert.True(game.StepUntil(() => game.State == GameState.PLAY, FramesPerScreen), $"level {levelId}: the bot never started the run");
            var level = LevelManager.Instance.CurrentLevel!;
            Assert.Equal(levelId, level.LevelId);
            string expected = levelId <= levels._startingLevels
                ? starting[LevelManager.TemplatePosition(levelId, starting.Count)]
                : loop[LevelManager.TemplatePosition(levelId, loop.Count)];
            Assert.Equal(expected, level.Name);

            int balanceBefore = CurrencyManager.Instance.Balance;
            Assert.True(game.StepUntil(() => game.State != GameState.PLAY, FramesPerRun), $"level {levelId} ({level.Name}) never ended");
            output.WriteLine($"level {levelId} {level.Name}: {game.State}, gained {level.GainedBalance}, balance {CurrencyManager.Instance.Balance}");
            Assert.Equal(GameState.END_GAME_COMPLETE, game.State);
            // The bot brought burgers to the end: the level paid something.
            Assert.True(level.GainedBalance > 0, $"level {levelId} ({level.Name}) paid nothing");
            Assert.True(CurrencyManager.Instance.Balance > balanceBefore);

            // The level's end was saved before the screen came up.
            var saved = game.ReadSave();
            Assert.Equal(levelId, saved.LevelId);
            Assert.Equal(CurrencyManager.Instance.Balance, saved.Balance);
        }

        // On through the last level-complete screen (and its reward panel) to the next main menu.
        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, FramesPerScreen), "the bot never left the last level-complete screen");
        Assert.Equal(first + count, LevelManager.Instance.LevelIndex);
        // The reward panel came up on the way (a full bar) and the bot took what it offered.
        Assert.True(Owned().Zip(ownedBefore).Any(p => p.First > p.Second), "no reward was taken");
        int balance = CurrencyManager.Instance.Balance;
        game.Host.Quit();
        var final = game.ReadSave();
        Assert.Equal(first + count, final.LevelId);
        Assert.Equal(balance, final.Balance);
    }

    [Fact]
    public void The_same_seed_gives_the_same_play_and_the_same_saved_progress()
    {
        const int frames = 2400;
        var a = Play(seed: 21, frames);
        var b = Play(seed: 21, frames);
        output.WriteLine($"level {a.Level}, balance {a.Balance}, taps {a.Taps}, hand x {a.HandX}");
        // Past the first level and into the second: the run made progress, so equal results mean something.
        Assert.True(a.Level >= 2, $"still on level {a.Level} after {frames} frames");
        Assert.True(a.Balance > 0);
        Assert.Equal(a, b);
    }

    [Fact]
    public void From_a_new_save_the_bot_buys_tables_between_runs_with_its_finger_and_they_are_saved()
    {
        // A new player: no save file. Ten levels, with the restaurant visits between them.
        const int levels = 10;
        using var game = new AutoplayGame(seed: 11);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, FramesPerScreen), "no main menu");
        int previous = CurrencyManager.Instance.Balance;
        int drops = 0, completed = 0;
        var last = game.State;
        int frames = 0;
        while (completed < levels && frames < levels * (FramesPerRun + 3 * FramesPerScreen))
        {
            game.Step();
            frames++;
            int balance = CurrencyManager.Instance.Balance;
            if (balance < previous)
            {
                // Coins only go down when something is bought, and the bot buys only tables.
                Assert.Equal(GameState.MAIN_MENU, game.State);
                Assert.True(GameManager.Instance.bistroOpen, "coins were spent outside the restaurant view");
                drops++;
            }
            previous = balance;
            if (game.State != last && game.State == GameState.END_GAME_COMPLETE) completed++;
            last = game.State;
        }
        int owned = GameData.Instance.unlockedTables.Sum();
        output.WriteLine($"{completed} levels in {frames} frames: balance {CurrencyManager.Instance.Balance}, {drops} purchases, {owned} tables owned, {game.Bot.Taps} taps");
        Assert.Equal(levels, completed);
        Assert.True(drops >= 1, "the balance never went down");
        Assert.True(owned >= 1, "no table was bought");
        Assert.Equal(drops, owned);

        game.Host.Quit();
        var saved = game.ReadSave();
        Assert.Equal(owned, saved.unlockedTables!.Sum());
        Assert.Equal(CurrencyManager.Instance.Balance, saved.Balance);
    }

    private static int[] Owned() =>
    [
        .. GameData.Instance.unlockedHands, .. GameData.Instance.unlockedBurgers, .. GameData.Instance.unlockedMenus,
    ];

    private static Outcome Play(int seed, int frames)
    {
        using var game = new AutoplayGame(seed);
        game.Step(frames);
        var hand = LevelManager.Instance.CurrentLevel!.playerController!;
        var outcome = new Outcome(LevelManager.Instance.LevelIndex, CurrencyManager.Instance.Balance, game.Bot.Taps, hand.Transform.Position.X, game.State, "");
        game.Host.Quit();
        return outcome with { Save = Convert.ToHexString(File.ReadAllBytes(game.SavePath)) };
    }

    private sealed record Outcome(int Level, int Balance, int Taps, float HandX, GameState State, string Save);
}
