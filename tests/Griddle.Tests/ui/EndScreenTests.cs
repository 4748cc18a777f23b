/*
 * Plays the real game through GameLoop up to the end of a level and checks the complete and fail
 * screens: their fades, the high score badge, the continue button and the way back to the menu.
 * Each test starts from a save at level 2, taps to begin the run and ends the level directly
 * instead of playing it. Then it steps time, since the order of the animations is what is being
 * tested.
 */
using System.Numerics;

namespace Griddle.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests here work through static
/// instances such as LevelManager.Instance, which a game running in parallel would replace.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class EndScreenTests
{
    [Theory]
    [InlineData(null, 0, false, 0)]     // a first run worth nothing beats nothing
    [InlineData(null, 35, true, 35)]
    [InlineData(35, 35, false, 35)]     // matching the best is not beating it
    [InlineData(20, 35, true, 35)]
    [InlineData(50, 35, false, 50)]
    public void The_level_complete_screen_shows_the_coins_and_after_its_fade_the_badge_only_for_a_beaten_best(int? stored, int gained, bool badge, int storedAfter)
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2), world =>
        {
            // Runs before the host starts, so the game finds the old best already in place. With
            // null the key stays absent, which the final GetInt reads as 0.
            if (stored is int value) world.Preferences.SetInt(EndGameCompleteUI.HighScoreKey, value);
        }).ToMainMenu();
        loop.TapFreeSpace();
        loop.Level.GainedBalance = gained;
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        Assert.Equal(gained.ToString(System.Globalization.CultureInfo.InvariantCulture), loop.Complete.gainedBalanceText.Text);
        // The badge stays hidden until the fade is over, even for a beaten best, because the
        // comparison is made only then.
        Assert.False(loop.Complete.highScore.SceneObject.ActiveSelf);

        loop.Seconds(0.8f);
        Assert.Equal(1f, loop.Complete.canvasGroup.Alpha);
        Assert.Equal(badge, loop.Complete.highScore.SceneObject.ActiveSelf);
        if (badge)
        {
            Assert.Equal(1f, loop.Complete.highScore.Alpha);
            Assert.Equal(Vector3.One, loop.Complete.highScore.Transform.LocalScale);
        }
        Assert.Equal(storedAfter, loop.World.Preferences.GetInt(EndGameCompleteUI.HighScoreKey));
    }

    [Fact]
    public void Leaving_the_level_complete_screen_before_its_fade_ends_skips_the_high_score_check()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.TapFreeSpace();
        loop.Level.GainedBalance = 80;
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        loop.Seconds(0.2f);
        // Called directly because the button has not yet risen into view 0.2 s after the end of
        // the level.
        UIProxy.OnContinue();
        loop.Seconds(1f);
        // A gain of 80 with nothing stored would have been a new best, so a missing key after
        // another second proves that the check was dropped and not just delayed.
        Assert.False(loop.World.Preferences.HasKey(EndGameCompleteUI.HighScoreKey));
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.Equal(3, LevelManager.Instance.CurrentLevel!.LevelId);
    }

    [Fact]
    public void The_continue_button_rises_from_below_the_screen_after_the_fade()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.TapFreeSpace();
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        var container = loop.Complete.continueButton.Transform.Parent!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        Assert.Equal(new Vector2(0f, -1200f), container.AnchoredPosition);
        loop.Seconds(0.3f);
        // Still at its starting height after 0.3 s, so the rise waits instead of running along
        // with the fade.
        Assert.Equal(-1200f, container.AnchoredPosition.Y);
        loop.Seconds(0.7f);
        Assert.Equal(-800f, container.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_fail_screen_fades_in_over_a_second_and_punches_its_picture_each_time_it_is_shown()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        // The second round catches leftovers of the first: an alpha still at 1 or a punch that
        // plays only once would fail the checks at 0.25 s.
        for (int round = 0; round < 2; round++)
        {
            loop.TapFreeSpace();
            loop.EndLevel(GameState.END_GAME_FAIL);
            Assert.True(loop.Fail.IsActive);
            loop.Seconds(0.25f);
            // A quarter of the way through a one-second fade the alpha should be near 0.25, and
            // the range leaves 0.1 on either side.
            Assert.InRange(loop.Fail.canvasGroup.Alpha, 0.15f, 0.35f);
            Assert.NotEqual(Vector3.One, loop.Fail.failedImage.Transform.LocalScale);
            loop.Seconds(0.85f);
            Assert.Equal(1f, loop.Fail.canvasGroup.Alpha);
            Assert.Equal(Vector3.One, loop.Fail.failedImage.Transform.LocalScale);
            loop.Press(loop.Fail.retryButton);
            Assert.Equal(GameState.MAIN_MENU, loop.State);
            // Retry leads back to the same level, whereas continue moves on to the next.
            Assert.Equal(2, LevelManager.Instance.CurrentLevel!.LevelId);
            loop.Seconds(0.3f);
        }
    }
}
