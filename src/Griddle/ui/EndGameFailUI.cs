using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>The fail screen: fades in, punches its failure picture and offers a retry.</summary>
public class EndGameFailUI : BaseUI
{
    public Button retryButton = null!;
    public Image failedImage = null!;
    public CanvasGroup canvasGroup = null!;
    protected Tween failedImageScaleTween;
    protected Tween canvasGroupFadeTween;

    /// <summary>The line under the picture: the lost run level's hint, or this text for other levels.</summary>
    public TextLabel? adviceText;
    public string defaultAdvice = "";

    protected override void SetUIState() => instanceState = GameState.END_GAME_FAIL;

    protected override void OnInit() => retryButton.OnClick.AddListener(UIProxy.OnRetry);

    protected override void OnActivate()
    {
        StopTweens();
        canvasGroup.Alpha = 0f;
        failedImage.Transform.LocalScale = Vector3.One;
        canvasGroupFadeTween = canvasGroup.TweenFade(1f, 1f).SetEase(Ease.Linear);
        failedImageScaleTween = failedImage.Transform.TweenPunchScale(new Vector3(0.5f), 0.5f, 10, 1f);
        if (adviceText is not null)
            adviceText.Text = LevelManager.Instance.CurrentLevel is LevelController { failHint.Length: > 0 } run ? run.failHint : defaultAdvice;
    }

    protected override void OnDeactivate() => StopTweens();

    protected virtual void StopTweens()
    {
        ScreenTweens.Stop(ref failedImageScaleTween);
        ScreenTweens.Stop(ref canvasGroupFadeTween);
    }
}
