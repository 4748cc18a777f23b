/*
 * Checks the in-game screen and the hints drawn over it: level numbers, progress bar, money text,
 * tutorial finger and tap rings. Each test brings a GameLoop from a chosen save to the main menu,
 * starts the run with a touch on free space where it needs one, and samples the animations at set
 * times. In a save, tutorial 1 means still to be shown and 0 means done. The sample times depend
 * on the tutorial's half-second wait and on the fade lengths, so a changed duration moves the
 * expected values.
 */
using System.Numerics;

namespace Griddle.Tests.UI;

[Collection(Core.RemoteCostsTests.Statics)]
public class HudAndTutorialTests
{
    [Fact]
    public void The_in_game_screen_shows_the_level_numbers_and_fills_its_bar_by_the_share_gone()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 7)).ToMainMenu();
        var hud = loop.Hud;
        Assert.Equal(("Level 7", "7", "8"), (hud.levelText.Text, hud.currentLevelText.Text, hud.nextLevelText.Text));
        // The arguments are the total and what is left: 4 of 10 left gives 1 - 4/10 = 0.6, and 10
        // of 10 left gives an empty bar.
        hud.SetLevelBar(10, 4);
        Assert.Equal(0.6f, hud.progressBarFillImage.FillAmount, 5);
        hud.SetLevelBar(10, 10);
        Assert.Equal(0f, hud.progressBarFillImage.FillAmount);

        loop.TapFreeSpace();
        // Compared to one decimal only, because the touch itself may already have let the fade
        // begin.
        Assert.Equal(0f, hud.canvasGroup.Alpha, 1);
        loop.Seconds(0.25f);
        // The fade takes about half a second, so a quarter second gives roughly 0.5.
        Assert.InRange(hud.canvasGroup.Alpha, 0.4f, 0.6f);
        loop.Seconds(0.3f);
        Assert.Equal(1f, hud.canvasGroup.Alpha);
    }

    [Fact]
    public void A_balance_change_sets_the_money_text_and_bounces_its_holder()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.TapFreeSpace();
        var holder = loop.Hud.balanceText.Transform.Parent!;
        CurrencyManager.Instance.Gain(25);
        Assert.Equal("125", loop.Hud.balanceText.Text);
        loop.Seconds(0.15f);
        // The bounce is caught near its peak at 0.15 seconds. By 0.35 seconds the scale must be
        // back at 1, or repeated gains could leave the holder enlarged.
        Assert.True(holder.LocalScale.X > 1.1f);
        loop.Seconds(0.2f);
        Assert.Equal(1f, holder.LocalScale.X, 3);
    }

    [Fact]
    public void A_press_before_the_tutorial_shows_does_not_end_it_and_the_next_press_after_it_shows_does()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 1, tutorial: 1)).ToMainMenu();
        loop.TapFreeSpace();
        loop.Seconds(0.2f);
        // This press comes 0.2 seconds into the half-second wait. It must not use up the tutorial,
        // so the mode is still 1 after the wait ends at 0.55 seconds.
        loop.Host.Tap(new Vector2(900f, 300f));
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        loop.Seconds(0.35f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);
        Assert.True(loop.Hud.tutorialPanel.IsActive);
        Assert.Equal(1, loop.Game.Stats.TutorialMode);

        loop.Host.Tap(new Vector2(900f, 300f));
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        Assert.False(loop.Hud.SwipeIndicator.SceneObject.ActiveSelf);
        Assert.Equal(0, loop.Game.Stats.TutorialMode);
        // The tutorial ends and its mode drops to 0 at once, while the panel stays active until
        // its fade has run.
        Assert.True(loop.Hud.tutorialPanel.IsActive);
        loop.Seconds(0.3f);
        Assert.False(loop.Hud.tutorialPanel.IsActive);
    }

    [Fact]
    public void A_player_who_has_done_the_tutorial_gets_none()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 1, tutorial: 0)).ToMainMenu();
        loop.TapFreeSpace();
        // The scheduled call is looked up by a string, which has to follow the name it is
        // scheduled under.
        Assert.False(TutorialManager.Instance.IsScheduled("StartTutorial"));
        loop.Seconds(1f);
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        Assert.False(loop.Hud.SwipeIndicator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_finger_starts_at_the_centre_moves_200_pixels_right_then_swings_200_pixels_either_side_at_height_200()
    {
        // 2160 pixels wide at a canvas scale of 2: the centre is 540 canvas units, 200 pixels are 100.
        using var loop = new GameLoop(GameLoop.SaveAt(level: 1, tutorial: 1), screenWidth: 2160, screenHeight: 3840).ToMainMenu();
        loop.TapFreeSpace();
        Assert.Equal(2f, loop.Hud.ScaleFactor);
        // Stepping until the tutorial shows makes that frame the zero point for the finger's
        // timing below.
        Assert.True(loop.Host.StepUntil(() => TutorialManager.Instance.IsTutorialActive, 60));
        var finger = loop.Hud.SwipeIndicator.indicatorImage.RectTransform;
        Assert.Equal(540f, finger.AnchoredPosition.X, 0);
        loop.Seconds(0.5f);
        // Half a second takes the finger from 540 to 540 + 100 = 640. Each later swing takes a
        // second, to 440 and back to 640.
        Assert.Equal(640f, finger.AnchoredPosition.X, 0);
        loop.Seconds(1f);
        Assert.Equal(440f, finger.AnchoredPosition.X, 0);
        loop.Seconds(1f);
        Assert.Equal(640f, finger.AnchoredPosition.X, 0);
        // Unlike the sideways distance, the height is not divided by the canvas scale: it stays
        // 200 canvas units at scale 2.
        Assert.Equal(200f, finger.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_tap_hint_grows_its_rings_in_turn_and_steps_its_frames_on_from_where_it_stopped()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.TapFreeSpace();
        var tap = loop.Hud.TapIndicator!;
        tap.Activate();
        loop.Host.Step(1);
        var rings = tap.tapIndicatorCircles;
        Assert.Equal(144f, rings[0].RectTransform.SizeDelta.X);
        // The rings run between 80 and 144. Bounds a tenth inside those ends show that this ring
        // is really on its way while the first is already full.
        Assert.InRange(rings[1].RectTransform.SizeDelta.X, 80.1f, 143.9f);
        loop.Seconds(0.25f);
        Assert.InRange(rings[2].RectTransform.SizeDelta.X, 80.1f, 143.9f);
        int frames = tap.indicatorSpriteIndex;
        tap.Deactivate();
        Assert.False(tap.SceneObject.ActiveSelf);
        // ToArray fixes the sizes now. A lazy Select would be read only at the comparison and
        // would compare the rings with themselves.
        var sizes = rings.Select(r => r.RectTransform.SizeDelta).ToArray();
        loop.Seconds(0.3f);
        Assert.Equal(sizes, rings.Select(r => r.RectTransform.SizeDelta));
        Assert.Equal(frames, tap.indicatorSpriteIndex);
    }
}
