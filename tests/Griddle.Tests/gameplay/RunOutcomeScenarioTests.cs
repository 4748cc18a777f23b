using Xunit.Abstractions;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// How a run of the real game ends, played with a finger through the host's pointer: a run that
/// brings nothing to the restaurant is lost, and a completed run earns its stars by the value of
/// its row against the best the level can give.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class RunOutcomeScenarioTests(ITestOutputHelper output)
{
    // Level 1 ("Burger Lane"): lines of patties at x 0, -1.6 and 1.6; at x 0.8 the hand passes
    // between them and collects none; back in the middle it passes between the loose burgers at ±1.5.
    internal static void DodgeEverything(RunLoop run)
    {
        run.FingerDown();
        run.SteerTo(0.8f, 0.3f);
        run.RunUntil(4f);
        run.SteerTo(0f, 0.3f);
    }

    [Fact]
    public void A_run_that_collects_nothing_is_lost_at_the_restaurant_and_retry_replays_the_same_level()
    {
        using var run = new RunLoop().ToMainMenu();
        var level = run.Level;
        Assert.Equal(1, level.LevelId);
        int balance = CurrencyManager.Instance.Balance;
        run.Play();
        DodgeEverything(run);
        var hud = (GameUI)UIManager.Instance.GameUI;
        Assert.True(run.Host.StepUntil(() => run.State != GameState.PLAY || !run.Hand.isRunning, 20 * 60), "the hand never stopped");
        // Stopped at the restaurant's door with nothing in the row: no serve button, and the level is lost half a second later.
        Assert.Equal(GameState.PLAY, run.State);
        Assert.Single(run.Carriage.pieces);
        Assert.True(level.restaurantController!.runLost);
        Assert.InRange(run.Hand.Transform.Position.Z, -3f, 0f);
        Assert.False(hud.restaurantParent!.ActiveSelf);
        Assert.True(run.Host.StepUntil(() => run.State != GameState.PLAY, 40));
        Assert.Equal(GameState.END_GAME_FAIL, run.State);
        Assert.Equal(HapticKind.Failure, run.Haptics.Pulses[^1]);
        Assert.Equal(balance, CurrencyManager.Instance.Balance);

        var fail = (EndGameFailUI)UIManager.Instance.FailEndUI;
        Assert.True(fail.IsActive);
        Assert.Equal(level.failHint, fail.adviceText!.Text);
        Assert.Equal("Bring burgers to the restaurant!", fail.adviceText.Text);
        // The failure was reported and the progress saved before the screen changed.
        string[] lines = File.ReadAllLines(Path.Combine(run.DataDirectory, "analytics.jsonl"));
        Assert.Contains(lines, l => l.Contains("\"Level_Failed\"") && l.Contains("Level 1"));
        Assert.True(File.Exists(Path.Combine(run.DataDirectory, "save.dat")));

        // Retry, pressed: the same level is built again, fresh.
        run.FingerUp();
        run.Host.StepSeconds(1.2f);
        run.Press(fail.retryButton);
        run.Host.StepSeconds(0.6f);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        Assert.NotSame(level, run.Level);
        Assert.Equal(1, run.Level.LevelId);
        Assert.Equal("Burger Lane", run.Level.Name);
        Assert.Equal(1, LevelManager.Instance.LevelIndex);
        // The lost level, still on the same spot for the frame it was replaced in, left the new one alone.
        Assert.False(run.Level.restaurantController!.runLost);
        Assert.False(run.Hand.isRunning);
        run.Host.StepSeconds(1f);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        Assert.False(hud.restaurantParent!.ActiveSelf);

        // And it plays again from the start.
        run.Play();
        Assert.Equal(GameState.PLAY, run.State);
        Assert.True(run.Hand.isRunning);
    }

    [Fact]
    public void The_stars_of_a_completed_run_follow_the_value_of_its_row()
    {
        using var run = new RunLoop().ToMainMenu();
        var level = run.Level;
        int best = level.BestValue;
        output.WriteLine($"best value of level 1: {best}");
        // Fifteen burgers (eleven patties, four loose), each worth six price steps at most: the patty,
        // the bottom bun, cheese or lettuce (side by side), the tomato and the second layer (which
        // replaces the top bun).
        Assert.Equal(15 * 6 * GameManager.Instance.upgradePrices, best);

        // No patties, only the two loose burgers on the left: a short row, worth far less than the level can give.
        run.Play();
        DodgeEverything(run);
        run.RunUntil(6.8f);
        run.SteerTo(-1.5f, 0.25f);
        run.RunUntil(7.6f);
        run.SteerTo(0f, 0.25f);
        run.FingerUp();
        var hud = (GameUI)UIManager.Instance.GameUI;
        Assert.True(run.Host.StepUntil(() => hud.restaurantParent!.ActiveSelf, 20 * 60), "the run never stopped at the restaurant");
        Assert.Equal(3, run.Carriage.pieces.Count);
        run.Host.StepSeconds(0.3f);
        run.Press(hud.sellSushies!);
        Assert.True(run.Host.StepUntil(() => run.State != GameState.PLAY, 30 * 60), "the level never ended");
        Assert.Equal(GameState.END_GAME_COMPLETE, run.State);
        // The hand climbed the ramp: the level bar is full.
        Assert.Equal(1f, hud.progressBarFillImage.FillAmount, 3);
        int gained = level.GainedBalance;
        output.WriteLine($"short row: {gained}");
        Assert.InRange(gained, 1, LevelStars.Threshold(best, level.twoStarShare) - 1);
        var complete = (EndGameCompleteUI)UIManager.Instance.LevelCompleteEndUI;
        Assert.Equal(1, complete.EarnedStars);
        run.Host.StepSeconds(1f);
        AssertStars(complete, 1);
        // The first record ever set is a new best.
        Assert.True(complete.highScore.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_built_by_the_bot_earns_the_stars_its_value_gives_and_at_least_two()
    {
        using var bot = new Autoplay.AutoplayGame(seed: 3);
        Assert.True(bot.StepUntil(() => GameManager.HasInstance && bot.State == GameState.END_GAME_COMPLETE, 120 * 60), "the bot never completed level 1");
        var level = (LevelController)LevelManager.Instance.CurrentLevel!;
        int gained = level.GainedBalance;
        output.WriteLine($"bot row: {gained} of {level.BestValue}");
        var complete = (EndGameCompleteUI)UIManager.Instance.LevelCompleteEndUI;
        Assert.Equal(level.StarsFor(gained), complete.EarnedStars);
        Assert.True(complete.EarnedStars >= 2, $"a row worth {gained} of {level.BestValue} earned {complete.EarnedStars} stars");
        bot.Host.StepSeconds(1f);
        AssertStars(complete, complete.EarnedStars);
    }

    private static void AssertStars(EndGameCompleteUI complete, int earned)
    {
        for (int i = 0; i < complete.stars.Length; i++)
        {
            var star = complete.stars[i];
            Assert.Equal(i < earned ? complete.earnedStarColor : complete.missingStarColor, star.Color);
            Assert.Equal(1f, star.Transform.LocalScale.X, 2);
        }
    }
}
