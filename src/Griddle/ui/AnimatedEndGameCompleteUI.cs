/*
 * Plays the level-complete screen as a staggered entrance. OnInit caches the rect transforms once;
 * each OnActivate then stops the tweens of an earlier showing, writes the level text, puts every
 * element at its start position and launches delayed tweens towards the resting places. The tween
 * fields exist so that the next activation can stop what this one started. OnActivate does not
 * call the base version.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// A level-complete screen that slides its banners in instead of running the reward loop. It
/// does not advance the level number: a scene that uses it must do that in some other way.
/// </summary>
public class AnimatedEndGameCompleteUI : EndGameCompleteUI
{
    public SceneObject levelBanner = null!;
    public SceneObject completedBanner = null!;
    public SceneObject rewardBanner = null!;
    public TextLabel LevelText = null!;
    private RectTransform levelBannerTransform = null!;
    private RectTransform completedBannerTransform = null!;
    private RectTransform rewardBannerTransform = null!;
    private RectTransform continueButtonContainerTransform = null!;
    private Tween continueButtonTransitionTween;
    private Tween levelBannerTransitionTween;
    private Tween completedBannerTransitionTween;
    private Tween rewardTextTransitionTween;
    private Tween rewardBannerTransitionTween;

    protected override void OnInit()
    {
        base.OnInit();
        levelBannerTransform = levelBanner.GetComponent<RectTransform>()!;
        completedBannerTransform = completedBanner.GetComponent<RectTransform>()!;
        rewardBannerTransform = rewardBanner.GetComponent<RectTransform>()!;
        // The button's parent is what slides, so the continue button must sit under a container
        // that has a RectTransform.
        continueButtonContainerTransform = continueButton.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
    }

    protected override void OnActivate()
    {
        // Stopping comes before the repositioning below, since a tween still running from an
        // earlier showing would overwrite the start positions.
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        ScreenTweens.Stop(ref continueButtonTransitionTween);
        ScreenTweens.Stop(ref levelBannerTransitionTween);
        ScreenTweens.Stop(ref completedBannerTransitionTween);
        ScreenTweens.Stop(ref rewardTextTransitionTween);
        ScreenTweens.Stop(ref rewardBannerTransitionTween);

        // The invariant culture keeps the text the same on every device: level 7 gives "LEVEL 7".
        LevelText.Text = string.Format(CultureInfo.InvariantCulture, "level {0}", LevelManager.Instance.LevelIndex).ToUpperInvariant();
        canvasGroup.Alpha = 0f;
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, 1f).SetEase(Ease.Linear);

        var balanceRect = gainedBalanceText.RectTransform;
        float halfScreen = World.Screen.Width / 2;
        float rewardWidth = rewardBannerTransform.Width;
        // Only X changes here, so both banners keep their laid-out height; they start one own
        // width to the left and right of rest.
        levelBannerTransform.AnchoredPosition = levelBannerTransform.AnchoredPosition with { X = -levelBannerTransform.Width };
        completedBannerTransform.AnchoredPosition = completedBannerTransform.AnchoredPosition with { X = completedBannerTransform.Width };
        continueButtonContainerTransform.AnchoredPosition = new Vector2(0f, -continueButton.GetComponent<RectTransform>()!.Height);
        // Half the screen is added to the banner's width to start it further out: a width of 600
        // on a 1080 screen gives -(600 + 540) = -1140.
        rewardBannerTransform.AnchoredPosition = new Vector2(-(rewardWidth + halfScreen), 0f);
        balanceRect.AnchoredPosition = new Vector2(balanceRect.Width + halfScreen, 0f);

        // Each slide lasts 0.4 and the delays set the order: level at 0, completed at 0.2, reward
        // banner at 0.6, its text at 0.8, and the button at 1.2, once the text has arrived.
        levelBannerTransitionTween = levelBannerTransform.TweenAnchorPosX(0f, 0.4f).SetEase(Ease.OutBack);
        completedBannerTransitionTween = completedBannerTransform.TweenAnchorPosX(0f, 0.4f).SetDelay(0.2f).SetEase(Ease.OutBack);
        rewardBannerTransitionTween = rewardBannerTransform.TweenAnchorPosX(0f, 0.4f).SetDelay(0.6f).SetEase(Ease.OutBack);
        rewardTextTransitionTween = balanceRect.TweenAnchorPosX(80f, 0.4f).SetDelay(0.8f);
        continueButtonTransitionTween = continueButtonContainerTransform.TweenAnchorPosY(256f, 0.4f).SetDelay(1.2f).SetEase(Ease.OutBack);
    }
}
