/*
 * Tests pausing a run: by key, by lost focus, and the ways back through a key, the resume button
 * or leaving for the menu. Most tests enter a run through InARun, send keys with Key, and compare
 * the game state with World.IsPaused, the pause screen and the level object. World time stands
 * still during a pause while the pause screen's own fades go on, so Seconds still steps frames but
 * does not advance the run. The analytics file tells a resumed run from a newly started one.
 */
using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle.Tests.UI;

[Collection(Core.RemoteCostsTests.Statics)]
public class PauseTests
{
    /// <summary>
    /// Looked up again on every use, so it follows the UIManager of the loop now running.
    /// </summary>
    private static PauseUI PauseScreen => (PauseUI)UIManager.Instance.PauseUI!;

    /// <summary>
    /// Returns a loop that the caller must dispose. The 0.6 seconds let the in-game screen finish
    /// its fade before a test begins.
    /// </summary>
    private static GameLoop InARun(int tutorial = 0)
    {
        var loop = new GameLoop(GameLoop.SaveAt(1, tutorial: tutorial)).ToMainMenu();
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
        loop.Seconds(0.6f);
        return loop;
    }

    /// <summary>
    /// The key takes effect only when a frame reads it, hence the step. This method hides the enum
    /// of the same name in expressions, so key values are written Engine.Key.Escape.
    /// </summary>
    private static void Key(GameLoop loop, Key key)
    {
        loop.Host.PressKey(key);
        loop.Host.Step();
    }

    /// <summary>
    /// Counts the lines of the analytics file that mention the event, which works because the file
    /// holds one event a line.
    /// </summary>
    private static int LevelStarts(GameLoop loop) =>
        File.ReadAllLines(Path.Combine(loop.DataDirectory, "analytics.jsonl")).Count(line => line.Contains("Level_Start"));

    [Theory]
    [InlineData(Engine.Key.Escape, "Escape")]
    [InlineData(Engine.Key.P, "P")]
    [InlineData(Engine.Key.Escape, "P")]
    [InlineData(Engine.Key.P, "Resume")]
    public void A_key_pauses_the_run_over_its_screen_and_each_way_back_goes_on_with_the_same_run(Key pauseKey, string back)
    {
        using var loop = InARun();
        var level = LevelManager.Instance.CurrentLevel;
        Key(loop, pauseKey);
        Assert.Equal(GameState.PAUSE, loop.State);
        Assert.True(loop.World.IsPaused);
        Assert.True(PauseScreen.IsActive);
        // The run's screen stays under the pause screen.
        Assert.True(loop.Hud.IsActive);
        loop.Seconds(0.5f);
        // The fade reached full alpha although the world is paused, so it cannot run on the
        // world's clock.
        Assert.Equal(1f, PauseScreen.canvasGroup.Alpha);

        switch (back)
        {
            case "Resume": loop.Press(PauseScreen.resumeButton); break;
            // Rows with "P" press P; any other text falls to Escape.
            default: Key(loop, back == "P" ? Engine.Key.P : Engine.Key.Escape); break;
        }
        Assert.Equal(GameState.PLAY, loop.State);
        Assert.False(loop.World.IsPaused);
        loop.Seconds(0.3f);
        Assert.False(PauseScreen.IsActive);
        Assert.True(loop.Hud.IsActive);
        Assert.Same(level, LevelManager.Instance.CurrentLevel);
        // Resuming is not a new run: the level was started and reported once.
        Assert.Equal(1, LevelStarts(loop));
    }

    [Fact]
    public void A_run_pauses_by_itself_when_the_window_loses_the_focus_and_waits_for_the_player_after_it_returns()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(1, tutorial: 0)).ToMainMenu();
        var device = (SilentAudioDevice)AudioService.Of(loop.World).Device;
        // On the menu a lost focus changes nothing.
        loop.Host.SetFocus(false);
        loop.Host.Step();
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        // The focus must be back before the run starts, so that the next loss is a fresh change.
        loop.Host.SetFocus(true);
        loop.Host.Step();

        loop.TapFreeSpace();
        loop.Seconds(0.3f);
        loop.Host.SetFocus(false);
        loop.Host.Step();
        Assert.Equal(GameState.PAUSE, loop.State);
        Assert.True(device.IsPaused);
        loop.Host.SetFocus(true);
        loop.Seconds(0.5f);
        // Half a second after the focus returned the run is still paused: only the player's press
        // ends the pause and brings the sound back.
        Assert.Equal(GameState.PAUSE, loop.State);
        Assert.True(PauseScreen.IsActive);

        loop.Press(PauseScreen.resumeButton);
        Assert.Equal(GameState.PLAY, loop.State);
        Assert.False(device.IsPaused);
    }

    [Fact]
    public void The_main_menu_button_of_the_pause_screen_asks_before_it_gives_up_the_run()
    {
        using var loop = InARun();
        // Kept to show later that leaving replaces the level object and does not reuse the one
        // given up.
        var level = LevelManager.Instance.CurrentLevel;
        Key(loop, Engine.Key.Escape);
        loop.Seconds(0.3f);

        loop.Press(PauseScreen.mainMenuButton);
        Assert.True(PauseScreen.IsConfirming);
        Assert.Equal(GameState.PAUSE, loop.State);
        // The question's card hides the pause card behind it: no edge of it shows round the question.
        var pauseCard = PauseScreen.confirmPanel.Transform.Parent!.Find("Card")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var questionCard = PauseScreen.confirmPanel.Transform.Find("Card")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        Assert.True(questionCard.XMin <= pauseCard.XMin && questionCard.YMin <= pauseCard.YMin && questionCard.XMax >= pauseCard.XMax && questionCard.YMax >= pauseCard.YMax,
            $"the question's card {questionCard} leaves the pause card {pauseCard} showing");
        // Escape answers "stay", then a second Escape resumes.
        Key(loop, Engine.Key.Escape);
        Assert.False(PauseScreen.IsConfirming);
        Assert.Equal(GameState.PAUSE, loop.State);

        loop.Press(PauseScreen.mainMenuButton);
        loop.Press(PauseScreen.stayButton);
        Assert.False(PauseScreen.IsConfirming);
        Assert.Equal(GameState.PAUSE, loop.State);

        loop.Press(PauseScreen.mainMenuButton);
        loop.Press(PauseScreen.leaveButton);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.False(loop.World.IsPaused);
        Assert.NotSame(level, LevelManager.Instance.CurrentLevel);
        loop.Seconds(0.6f);
        Assert.True(loop.Menu.IsActive);
        Assert.False(loop.Hud.IsActive);
        Assert.False(PauseScreen.IsActive);
        Assert.False(PauseScreen.IsConfirming);

        // The level of the menu is a fresh one, and the next run starts as any run does.
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
        // One start comes from InARun and one from the tap above, so going back to the menu
        // reported none of its own.
        Assert.Equal(2, LevelStarts(loop));
    }

    [Fact]
    public void The_settings_of_the_pause_screen_open_switch_and_close_while_the_run_stands_still()
    {
        using var loop = InARun();
        Key(loop, Engine.Key.P);
        // Taken during the pause and compared exactly after more than a second of stepped frames,
        // so even one frame of run time would show.
        var time = loop.World.Clock.PreciseTime;
        var settings = PauseScreen.settingsPanel;

        loop.Press(PauseScreen.settingsButton);
        loop.Seconds(0.6f);
        Assert.True(settings.IsActive);
        Assert.Equal(1f, settings.canvasGroup.Alpha);
        loop.Press(settings.audioButton);
        Assert.Equal(0, loop.Game.AudioMode);
        Assert.Same(settings.audioOffSprite, settings.audioButtonImage.Sprite);

        // Escape closes the panel first (its fade runs while paused), then resumes.
        Key(loop, Engine.Key.Escape);
        loop.Seconds(0.6f);
        Assert.False(settings.IsActive);
        Assert.Equal(GameState.PAUSE, loop.State);
        Assert.Equal(time, loop.World.Clock.PreciseTime);
        Key(loop, Engine.Key.Escape);
        Assert.Equal(GameState.PLAY, loop.State);

        // The menu's own settings panel shows the switch as it now stands.
        loop.EndLevel(GameState.END_GAME_FAIL);
        loop.Seconds(1f);
        loop.Press(loop.Fail.retryButton);
        loop.Seconds(0.6f);
        loop.Menu.OpenSettingsMenu();
        // This is a different panel from the one used during the pause, so it has to take its
        // sprite from the game's mode and not from what it showed at start-up.
        Assert.Same(loop.Menu.SettingsPanel.audioOffSprite, loop.Menu.SettingsPanel.audioButtonImage.Sprite);
    }

    [Fact]
    public void A_pause_neither_restarts_nor_repeats_the_tutorial()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(1, tutorial: 1)).ToMainMenu();
        loop.TapFreeSpace();
        loop.Seconds(0.2f);
        Key(loop, Engine.Key.Escape);
        // The tutorial's half-second wait stands still with the run.
        loop.Seconds(1f);
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        Key(loop, Engine.Key.Escape);
        // 0.2 seconds before the pause and 0.2 after make 0.4, short of the half second; the next
        // 0.2 make 0.6 and show the tutorial. Had resuming restarted the wait, only 0.4 would have
        // passed by then and the check would fail.
        loop.Seconds(0.2f);
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        loop.Seconds(0.2f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);
        // Nothing is left scheduled, so the pause did not queue a second showing.
        Assert.False(loop.World.FindObjectOfType<TutorialManager>()!.IsScheduled("StartTutorial"));
    }
}
