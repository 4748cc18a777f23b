using Griddle.Engine;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle.UI;

/// <summary>The tutorial's instruction panel, faded in and out.</summary>
public class TutorialPanel : UIPanel
{
    public TextLabel instructionsText = null!;
    public CanvasGroup canvasGroup = null!;
    private Tween canvasGroupFadeInTween;
    private Tween canvasGroupFadeOutTween;

    [NotCloned, NonSerialized] private readonly Action _finishDeactivate;

    // The panel first fades out in the middle of the first run: its action is made with it.
    public TutorialPanel() => _finishDeactivate = FinishDeactivate;

    protected override void OnInit()
    {
    }

    protected override void OnActivate()
    {
        canvasGroup.Alpha = 0f;
        StopFades();
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, 0.25f);
    }

    protected override void OnDeactivate() => StopFades();

    /// <summary>Fades the panel out first; it is hidden when the fade completes.</summary>
    public override void Deactivate()
    {
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
        canvasGroupFadeOutTween = canvasGroup.TweenFade(0f, 0.25f).OnComplete(_finishDeactivate);
    }

    public void SetInstructionText(string instruction) => instructionsText.Text = instruction.Trim();

    private void FinishDeactivate() => base.Deactivate();

    private void StopFades()
    {
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
    }
}
