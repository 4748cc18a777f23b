/*
 * Plays the fail screen as a staggered entrance: OnInit caches the rect transforms, and each
 * OnActivate stops earlier tweens, resets the start positions and launches new slides. StopTweens
 * extends the inherited method, so a single call covers this class's tweens along with those the
 * base stops.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>A fail screen that slides its banners and retry button in.</summary>
public class AnimatedEndGameFailUI : EndGameFailUI
{
    public SceneObject levelBanner = null!;
    public SceneObject failedBanner = null!;
    public TextLabel LevelText = null!;
    private RectTransform levelBannerTransform = null!;
    private RectTransform failedBannerTransform = null!;
    private RectTransform retryButtonContainerTransform = null!;
    private Tween retryButtonTransitionTween;
    private Tween levelBannerTransitionTween;
    private Tween failedBannerTransitionTween;

    protected override void OnInit()
    {
        base.OnInit();
        levelBannerTransform = levelBanner.GetComponent<RectTransform>()!;
        failedBannerTransform = failedBanner.GetComponent<RectTransform>()!;
        // The container around the retry button is moved rather than the button itself, so the
        // button needs a parent with a RectTransform.
        retryButtonContainerTransform = retryButton.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
    }

    protected override void OnActivate()
    {
        // Must run before the positions are reset, or a leftover tween could pull an element away
        // from its start.
        StopTweens();
        LevelText.Text = string.Format(CultureInfo.InvariantCulture, "level {0}", LevelManager.Instance.LevelIndex).ToUpperInvariant();
        canvasGroup.Alpha = 0f;
        canvasGroupFadeTween = canvasGroup.TweenFade(1f, 1f).SetEase(Ease.Linear);

        levelBannerTransform.AnchoredPosition = levelBannerTransform.AnchoredPosition with { X = -levelBannerTransform.Width };
        failedBannerTransform.AnchoredPosition = failedBannerTransform.AnchoredPosition with { X = failedBannerTransform.Width };
        // Starts the container one button height below its anchor point; the last tween lifts it
        // to 256.
        retryButtonContainerTransform.AnchoredPosition = new Vector2(0f, -retryButton.GetComponent<RectTransform>()!.Height);

        // The slides overlap, starting at 0 and 0.2; the button waits until 0.6, when the failed
        // banner has landed (0.2 + 0.4).
        levelBannerTransitionTween = levelBannerTransform.TweenAnchorPosX(0f, 0.4f).SetEase(Ease.OutBack);
        failedBannerTransitionTween = failedBannerTransform.TweenAnchorPosX(0f, 0.4f).SetDelay(0.2f).SetEase(Ease.OutBack);
        retryButtonTransitionTween = retryButtonContainerTransform.TweenAnchorPosY(256f, 0.4f).SetDelay(0.6f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// A tween added to this screen must be stopped here too, because OnActivate relies on this
    /// method alone for clearing.
    /// </summary>
    protected override void StopTweens()
    {
        base.StopTweens();
        ScreenTweens.Stop(ref retryButtonTransitionTween);
        ScreenTweens.Stop(ref levelBannerTransitionTween);
        ScreenTweens.Stop(ref failedBannerTransitionTween);
    }
}
