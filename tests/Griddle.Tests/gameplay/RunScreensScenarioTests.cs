using Griddle.Engine;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// The screens a run passes, through the host's keys and pointer: Enter (a gamepad's bottom face
/// button arrives as Enter) presses the main button of each; the end screens lie over the
/// restaurant and a press on them reaches none of its signs; a double click on the button that
/// leads back to the main menu does not start the next run.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class RunScreensScenarioTests
{
    private static void Key(RunLoop run, Key key)
    {
        run.Host.PressKey(key);
        run.Host.Step();
    }

    // Level 1 ("Burger Lane"): at x 0.8 the hand passes between the lines of patties and collects
    // none; back in the middle it passes between the loose burgers at ±1.5, so it reaches the
    // restaurant empty.
    private static void LoseTheRun(RunLoop run)
    {
        run.FingerDown();
        run.SteerTo(0.8f, 0.3f);
        run.RunUntil(4f);
        run.SteerTo(0f, 0.3f);
        run.FingerUp();
        Assert.True(run.Host.StepUntil(() => run.State == GameState.END_GAME_FAIL, 30 * 60), "the run was never lost");
        run.Host.StepSeconds(1.2f);
    }

    // The finger only picks up the two loose burgers on the left; at the restaurant the hand waits for the serve button.
    private static GameUI ReachTheRestaurant(RunLoop run)
    {
        run.FingerDown();
        run.SteerTo(0.8f, 0.3f);
        run.RunUntil(4f);
        run.SteerTo(0f, 0.3f);
        run.RunUntil(6.8f);
        run.SteerTo(-1.5f, 0.25f);
        run.RunUntil(7.6f);
        run.SteerTo(0f, 0.25f);
        run.FingerUp();
        var hud = (GameUI)UIManager.Instance.GameUI;
        Assert.True(run.Host.StepUntil(() => hud.restaurantParent!.ActiveSelf, 30 * 60), "the run never stopped at the restaurant");
        run.Host.StepSeconds(0.5f);
        return hud;
    }

    [Theory]
    [InlineData(Engine.Key.Enter)]
    [InlineData(Engine.Key.Space)]
    public void The_restaurant_and_the_level_complete_screen_are_passed_with_the_keys(Key key)
    {
        using var run = new RunLoop().ToMainMenu();
        var level = run.Level;
        Key(run, key);
        Assert.Equal(GameState.PLAY, run.State);

        var hud = ReachTheRestaurant(run);
        Assert.False(run.Hand.isRunning);
        Key(run, key);
        Assert.False(hud.restaurantParent!.ActiveSelf);
        Assert.True(run.Host.StepUntil(() => run.State != GameState.PLAY, 30 * 60), "the hand never went on from the restaurant");
        Assert.Equal(GameState.END_GAME_COMPLETE, run.State);

        // Continue slides in from below the screen: until a finger could press it, the key waits.
        Key(run, key);
        Assert.Equal(GameState.END_GAME_COMPLETE, run.State);
        run.Host.StepSeconds(2.5f);
        Key(run, key);
        run.Host.StepSeconds(0.6f);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        Assert.NotSame(level, run.Level);
        Assert.Equal(2, run.Level.LevelId);
    }

    [Fact]
    public void A_run_left_at_the_restaurant_stop_leaves_no_serve_button_on_the_next_run()
    {
        using var run = new RunLoop().ToMainMenu();
        run.Play();
        var hud = ReachTheRestaurant(run);
        var pause = (PauseUI)UIManager.Instance.PauseUI!;
        Key(run, Engine.Key.Escape);
        run.Host.StepSeconds(0.5f);
        run.Press(pause.mainMenuButton);
        run.Host.StepSeconds(0.3f);
        run.Press(pause.leaveButton);
        run.Host.StepSeconds(1.5f);
        Assert.Equal(GameState.MAIN_MENU, run.State);

        run.Play();
        run.Host.StepSeconds(1f);
        Assert.Equal(GameState.PLAY, run.State);
        Assert.False(hud.restaurantParent!.ActiveSelf);
        // Nor does Enter serve anything on the way.
        Key(run, Engine.Key.Enter);
        Assert.True(run.Hand.isRunning);
        Assert.Equal(1f, hud.sellSushies!.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(GameState.END_GAME_COMPLETE)]
    [InlineData(GameState.END_GAME_FAIL)]
    public void A_double_click_on_continue_or_retry_does_not_start_the_next_run(GameState end)
    {
        using var run = new RunLoop().ToMainMenu();
        run.Play();
        Engine.UI.Button button;
        if (end == GameState.END_GAME_COMPLETE)
        {
            var hud = ReachTheRestaurant(run);
            run.Press(hud.sellSushies!);
            Assert.True(run.Host.StepUntil(() => run.State == GameState.END_GAME_COMPLETE, 30 * 60), "the level never ended");
            run.Host.StepSeconds(3f);
            button = ((EndGameCompleteUI)UIManager.Instance.LevelCompleteEndUI).continueButton;
        }
        else
        {
            LoseTheRun(run);
            button = ((EndGameFailUI)UIManager.Instance.FailEndUI).retryButton;
        }
        // Both clicks on the same spot: on the menu, Retry's spot is the play button and Continue's free space.
        Assert.True(button.GetComponent<Engine.UI.RectTransform>()!.TryGetScreenCentre(out var spot));
        run.Host.Tap(spot);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        run.Host.Tap(spot);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(GameState.MAIN_MENU, run.State);

        // A press once the menu has settled starts the run as ever.
        run.Play();
        Assert.Equal(GameState.PLAY, run.State);
    }

    [Fact]
    public void A_button_pressed_with_a_key_clicks_as_under_a_finger()
    {
        using var run = new RunLoop().ToMainMenu();
        var device = new Tests.Services.RecordingAudioDevice();
        Engine.Audio.AudioService.Of(run.World).UseDevice(device);
        Key(run, Engine.Key.Enter);
        Assert.Equal(GameState.PLAY, run.State);
        Assert.Contains(device.Effects, e => e.Clip == nameof(AudioItemType.ButtonEnter));
    }

    [Fact]
    public void Enter_retries_a_lost_level()
    {
        using var run = new RunLoop().ToMainMenu();
        var level = run.Level;
        run.Play();
        LoseTheRun(run);
        Key(run, Engine.Key.Enter);
        run.Host.StepSeconds(0.6f);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        Assert.NotSame(level, run.Level);
        Assert.Equal(1, run.Level.LevelId);
    }

    [Fact]
    public void Enter_resumes_a_paused_run_but_answers_no_question()
    {
        using var run = new RunLoop().ToMainMenu();
        run.Play();
        run.Host.StepSeconds(0.5f);
        var pause = (PauseUI)UIManager.Instance.PauseUI!;
        Key(run, Engine.Key.Escape);
        Assert.Equal(GameState.PAUSE, run.State);
        Key(run, Engine.Key.Enter);
        Assert.Equal(GameState.PLAY, run.State);
        Assert.False(run.World.IsPaused);

        // "Leave this run?" waits for a real answer: Enter neither leaves nor resumes behind it.
        Key(run, Engine.Key.Escape);
        run.Host.StepSeconds(0.5f);
        run.Press(pause.mainMenuButton);
        Assert.True(pause.IsConfirming);
        Key(run, Engine.Key.Enter);
        Assert.Equal(GameState.PAUSE, run.State);
        Assert.True(pause.IsConfirming);
    }

    [Fact]
    public void A_press_on_the_fail_screen_buys_no_table_behind_it()
    {
        using var run = new RunLoop().ToMainMenu();
        var restaurant = run.Level.restaurantController!;
        int balance = CurrencyManager.Instance.Balance;
        run.Play();
        LoseTheRun(run);
        // The first table's BUY sign stands in the restaurant the fail screen is laid over.
        var sign = restaurant.moneyButtons[0];
        Assert.True(sign.SceneObject.ActiveInHierarchy, "the first table's sign is not offered");
        Assert.True(balance >= GameData.Instance.tablePrices[0], "the new player cannot afford the first table");
        Assert.True(sign.GetComponent<Engine.UI.RectTransform>()!.TryGetScreenCentre(out var centre), "the sign is not in view");
        Assert.InRange(centre.X, 0f, run.World.Screen.Width);
        Assert.InRange(centre.Y, 0f, run.World.Screen.Height);

        run.Host.Tap(centre);
        run.Host.StepSeconds(0.3f);
        Assert.Equal(balance, CurrencyManager.Instance.Balance);
        Assert.NotEqual(1, GameData.Instance.unlockedTables[0]);
        Assert.Equal(GameState.END_GAME_FAIL, run.State);
    }
}
