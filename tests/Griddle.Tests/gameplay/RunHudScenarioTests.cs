namespace Griddle.Tests.Gameplay;

/// <summary>The in-game screen during a real run of level 1: the level bar and the swipe tutorial, played through the host's pointer.</summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class RunHudScenarioTests
{
    // Level 1: the track starts at z 110; the hand meets the ramp 2.2 before the track's end at z -26.
    private const float StartZ = 110f;
    private const float EndZ = -26f + 2.2f;

    private static GameUI Hud => (GameUI)UIManager.Instance.GameUI;

    [Fact]
    public void The_level_bar_follows_the_hand_from_the_start_of_the_track_to_the_ramp()
    {
        using var run = new RunLoop().ToMainMenu();
        Assert.Equal(0f, Hud.progressBarFillImage.FillAmount);
        run.Play();
        run.FingerDown();
        foreach (float seconds in new[] { 2f, 6f, 10f })
        {
            run.RunUntil(seconds);
            float share = (StartZ - run.Hand.Transform.Position.Z) / (StartZ - EndZ);
            Assert.Equal(share, Hud.progressBarFillImage.FillAmount, 2);
        }
        Assert.InRange(Hud.progressBarFillImage.FillAmount, 0.5f, 0.8f);
        // Held still in the middle, the hand brings nothing to the restaurant: the bar stops where the hand stops.
        Assert.True(run.Host.StepUntil(() => run.State != GameState.PLAY, 40 * 60));
        Assert.Equal(GameState.END_GAME_FAIL, run.State);
        float stop = (StartZ - run.Hand.Transform.Position.Z) / (StartZ - EndZ);
        Assert.InRange(stop, 0.8f, 0.9f);
        Assert.Equal(stop, Hud.progressBarFillImage.FillAmount, 2);

        // The next run starts with an empty bar.
        run.FingerUp();
        run.Host.StepSeconds(1.2f);
        run.Press(((EndGameFailUI)UIManager.Instance.FailEndUI).retryButton);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        Assert.Equal(0f, Hud.progressBarFillImage.FillAmount);
    }

    [Fact]
    public void A_finger_already_down_when_the_tutorial_appears_ends_it_as_soon_as_it_steers()
    {
        using var run = new RunLoop().ToMainMenu();
        Assert.Equal(1, GameManager.Instance.Stats.TutorialMode);
        run.Play();
        // Down before the hint shows, and held still while it shows.
        run.FingerDown();
        run.Host.StepSeconds(0.7f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);
        Assert.True(Hud.SwipeIndicator.SceneObject.ActiveSelf);
        Assert.True(Hud.tutorialPanel.IsActive);
        run.Host.StepSeconds(0.5f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);

        // The first drag is steering: the hint goes.
        run.SteerTo(0.5f, 0.1f);
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        Assert.False(Hud.SwipeIndicator.SceneObject.ActiveSelf);
        Assert.Equal(0, GameManager.Instance.Stats.TutorialMode);
        run.Host.StepSeconds(0.3f);
        Assert.False(Hud.tutorialPanel.IsActive);
    }

    [Fact]
    public void A_tutorial_never_answered_is_put_away_when_steering_ends_and_shows_again_on_the_next_run()
    {
        using var run = new RunLoop().ToMainMenu();
        run.Play();
        run.Host.StepSeconds(0.7f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);
        // Nobody steers; the hand runs down the middle to the restaurant, where steering ends.
        Assert.True(run.Host.StepUntil(() => !run.Hand.shouldMove || run.State != GameState.PLAY, 30 * 60));
        run.Host.StepSeconds(0.3f);
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        Assert.False(Hud.SwipeIndicator.SceneObject.ActiveSelf);
        Assert.False(Hud.tutorialPanel.IsActive);
        // Not taught yet: it comes back on the next run.
        Assert.Equal(1, GameManager.Instance.Stats.TutorialMode);

        // The run is lost there (nothing was collected); on the retry the hint comes back.
        Assert.True(run.Host.StepUntil(() => run.State == GameState.END_GAME_FAIL, 10 * 60));
        Assert.False(Hud.restaurantParent!.ActiveSelf);
        run.Host.StepSeconds(1.2f);
        run.Press(((EndGameFailUI)UIManager.Instance.FailEndUI).retryButton);
        run.Host.StepSeconds(GameManager.MenuSettleSeconds);
        run.Play();
        run.Host.StepSeconds(0.7f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);
        Assert.True(Hud.tutorialPanel.IsActive);
    }
}
