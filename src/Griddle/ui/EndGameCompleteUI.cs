using System.Globalization;
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The level-complete screen: fades in, shows the coins of the level, runs the reward progress
/// loop and, once the fade is done, shows the high-score badge when the level matched or beat
/// the best result.
/// </summary>
public class EndGameCompleteUI : BaseUI
{
    public const string HighScoreKey = "HighScoreUI";

    public Button continueButton = null!;
    protected RectTransform _continueButtonTransform = null!;
    public TextLabel gainedBalanceText = null!;
    public CanvasGroup canvasGroup = null!;
    public ShopLoopController _shopLoopController = null!;
    protected Tween canvasGroupFadeInTween;
    public CanvasGroup highScore = null!;

    [NonSerialized] private Action? _highScore;
    [NonSerialized] private Action<float>? _badgeAlpha;

    protected override void SetUIState() => instanceState = GameState.END_GAME_COMPLETE;

    protected override void OnInit()
    {
        continueButton.OnClick.AddListener(OnContinueButtonClicked);
        GameManager.Instance.OnStateChanged += OnGameStateChanged;
        _shopLoopController.Init();
        _continueButtonTransform = continueButton.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
    }

    protected override void OnActivate()
    {
        _shopLoopController.OnActivate();
        highScore.SceneObject.SetActive(false);
        highScore.Alpha = 0f;
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        canvasGroup.Alpha = 0f;
        _highScore ??= HighScore;
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, 0.4f).SetEase(Ease.OutSine).OnComplete(_highScore);
        _continueButtonTransform.KillTweens();
        _continueButtonTransform.AnchoredPosition = new Vector2(0f, -1200f);
        _continueButtonTransform.TweenAnchorPosY(-800f, 0.5f).SetDelay(0.4f).SetEase(Ease.OutBack);
    }

    protected override void OnDeactivate() => ScreenTweens.Stop(ref canvasGroupFadeInTween);

    private void OnContinueButtonClicked()
    {
        UIProxy.OnContinue();
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.END_GAME_COMPLETE)
        {
            ChangeCoinText(LevelManager.Instance.CurrentLevel!.GainedBalance);
            AudioManager.Play(AudioItemType.Coin);
        }
    }

    private void ChangeCoinText(int amount) => gainedBalanceText.Text = amount.ToString(CultureInfo.InvariantCulture);

    private void HighScore()
    {
        int gained = LevelManager.Instance.CurrentLevel!.GainedBalance;
        var preferences = World.Preferences;
        if (gained < preferences.GetInt(HighScoreKey, 0))
        {
            return;
        }
        preferences.SetInt(HighScoreKey, gained);
        highScore.SceneObject.SetActive(true);
        highScore.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad);
        _badgeAlpha ??= SetBadgeAlpha;
        Tweens.Float(this, 0f, 1f, 0.2f, _badgeAlpha).SetEase(Ease.InQuart);
    }

    private void SetBadgeAlpha(float alpha) => highScore.Alpha = alpha;
}
