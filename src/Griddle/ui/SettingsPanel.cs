/*
 * Keeps the switch sprites in step with modes held by GameManager and MusicManager, and fades a
 * CanvasGroup when the panel opens or closes. Initialisation subscribes to StatsLoaded and wires
 * the buttons. A click asks the owning manager to change its mode, then reads the mode back to
 * choose the sprite, so the panel stores no mode itself. Closing takes two steps: Deactivate
 * starts a fade, and the base deactivation runs when that fade completes.
 */
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>The sound, music and vibration switches of the main menu, faded in and out.</summary>
public class SettingsPanel : UIPanel
{
    public CanvasGroup canvasGroup = null!;
    public Button audioButton = null!;
    public Button vibrationButton = null!;
    public Button exitButton = null!;
    public Image audioButtonImage = null!;
    public Image vibrationButtonImage = null!;
    public Sprite? audioOnSprite;
    public Sprite? audioOffSprite;
    public Sprite? vibrationOnSprite;
    public Sprite? vibrationOffSprite;
    /// <summary>
    /// The music switch is optional: uses of the button and its image are null-checked, so a panel
    /// may leave both unset.
    /// </summary>
    public Button? musicButton;
    public Image? musicButtonImage;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;

    private Tween canvasGroupFadeInTween;
    private Tween canvasGroupFadeOutTween;

    /// <summary>
    /// Created on the first Deactivate and reused, so later closes do not allocate a new delegate.
    /// </summary>
    [NonSerialized] private Action? _finishDeactivate;

    protected override void OnInit()
    {
        GameManager.Instance.StatsLoaded += OnStatsLoaded;
        audioButton.OnClick.AddListener(OnAudioButtonClicked);
        vibrationButton.OnClick.AddListener(OnVibrationButtonClicked);
        exitButton.OnClick.AddListener(OnExitButtonClicked);
        musicButton?.OnClick.AddListener(OnMusicButtonClicked);
    }

    protected override void OnActivate()
    {
        // Another settings panel (the pause screen's) may have changed the modes meanwhile.
        if (GameManager.HasInstance && GameManager.Instance.Stats is not null)
        {
            // Mode 1 selects the on sprite; any other value selects the off sprite.
            SetAudioButton(GameManager.Instance.AudioMode == 1);
            SetVibrationButton(GameManager.Instance.VibrationMode == 1);
        }
        canvasGroup.Alpha = 0f;
        // A fade-out still running from a recent close would pull alpha back to 0 and then hide
        // the reopened panel, so it must be stopped before fading in.
        StopFades();
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, 0.5f);
    }

    /// <summary>Fades the panel out first; it is hidden when the fade completes.</summary>
    public override void Deactivate()
    {
        _finishDeactivate ??= FinishDeactivate;
        // Stopping the earlier fade-out keeps repeated calls from leaving two running on the same
        // group.
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
        canvasGroupFadeOutTween = canvasGroup.TweenFade(0f, 0.5f).OnComplete(_finishDeactivate);
    }

    protected override void OnDeactivate() => StopFades();

    /// <summary>
    /// Calls the base version directly; calling Deactivate here would start another fade instead of
    /// finishing.
    /// </summary>
    private void FinishDeactivate() => base.Deactivate();

    private void StopFades()
    {
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
    }

    private void OnStatsLoaded(PlayerStats stats)
    {
        SetAudioButton(stats.AudioMode == 1);
        SetVibrationButton(stats.VibrationMode == 1);
        // The pattern matches only an existing manager whose mode is 0, so a missing MusicManager
        // shows the on sprite.
        SetMusicButton(MusicManager.Instance is not { MusicMode: 0 });
    }

    private void SetMusicButton(bool status)
    {
        if (musicButtonImage is not null) musicButtonImage.Sprite = status ? musicOnSprite : musicOffSprite;
    }

    private void OnMusicButtonClicked()
    {
        // Without a MusicManager the click does nothing, and no haptic plays.
        if (MusicManager.Instance is not { } music) return;
        music.ChangeMusicMode();
        SetMusicButton(music.MusicMode == 1);
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    private void SetAudioButton(bool status) => audioButtonImage.Sprite = status ? audioOnSprite : audioOffSprite;

    private void SetVibrationButton(bool status) => vibrationButtonImage.Sprite = status ? vibrationOnSprite : vibrationOffSprite;

    private void OnAudioButtonClicked()
    {
        GameManager.Instance.ChangeAudioMode();
        SetAudioButton(GameManager.Instance.AudioMode == 1);
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    private void OnVibrationButtonClicked()
    {
        GameManager.Instance.ChangeVibrationMode();
        SetVibrationButton(GameManager.Instance.VibrationMode == 1);
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    private void OnExitButtonClicked()
    {
        var menu = (MainMenuUI)UIManager.Instance.MainMenuUI;
        // Identity decides who closes the panel: the main menu handles its own instance, while any
        // other instance fades itself out below.
        if (ReferenceEquals(menu.SettingsPanel, this))
        {
            menu.CloseSettingsMenu();
            return;
        }
        // A panel of another screen (the pause screen) closes itself.
        Deactivate();
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }
}
