using Griddle.Engine;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The pause screen, laid over the run while the game is paused: resume, the settings, and the way
/// back to the main menu, which asks first because it gives up the run. Its object runs while
/// the world is paused, so its fades and its settings panel work while the run stands still.
/// </summary>
public class PauseUI : BaseUI
{
    public CanvasGroup canvasGroup = null!;
    public Button resumeButton = null!;
    public Button settingsButton = null!;
    public Button mainMenuButton = null!;
    public SceneObject confirmPanel = null!;
    public Button leaveButton = null!;
    public Button stayButton = null!;
    public SettingsPanel settingsPanel = null!;

    private Tween canvasGroupFadeInTween;

    /// <summary>True while the question "leave this run?" is shown.</summary>
    public bool IsConfirming => confirmPanel.ActiveSelf;

    protected override void SetUIState() => instanceState = GameState.PAUSE;

    protected override void OnInit()
    {
        resumeButton.OnClick.AddListener(OnResumeClicked);
        settingsButton.OnClick.AddListener(OnSettingsClicked);
        mainMenuButton.OnClick.AddListener(OnMainMenuClicked);
        leaveButton.OnClick.AddListener(OnLeaveClicked);
        stayButton.OnClick.AddListener(OnStayClicked);
        settingsPanel.Init();
        confirmPanel.SetActive(false);
    }

    protected override void OnActivate()
    {
        confirmPanel.SetActive(false);
        canvasGroup.Alpha = 0f;
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, 0.2f);
    }

    protected override void OnDeactivate()
    {
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        confirmPanel.SetActive(false);
        // However the pause ends, its settings panel does not stay open for the next one.
        if (settingsPanel.IsActive) settingsPanel.Reset();
    }

    /// <summary>
    /// One step back, as the Escape key takes it: closes the question, else the settings panel,
    /// else resumes the run.
    /// </summary>
    public void Back()
    {
        if (IsConfirming) OnStayClicked();
        else if (settingsPanel.IsActive) settingsPanel.exitButton.Click();
        else OnResumeClicked();
    }

    private void OnResumeClicked()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        GameManager.Instance.Resume();
    }

    private void OnSettingsClicked()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        settingsPanel.Activate();
    }

    private void OnMainMenuClicked()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        confirmPanel.SetActive(true);
    }

    private void OnLeaveClicked()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        GameManager.Instance.AbandonRun();
    }

    private void OnStayClicked()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        confirmPanel.SetActive(false);
    }
}
