using System.Globalization;
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The level-complete screen: fades in, shows the coins of the level and the stars the run earned,
/// runs the reward progress loop and, once the fade is done, shows the high-score badge when the
/// level beat the best result.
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

    /// <summary>The star pictures, first to last; the earned ones pop in gold, the others stay dim.</summary>
    public Image[] stars = [];
    public Color earnedStarColor = Color.White;
    public Color missingStarColor = new(0f, 0f, 0f, 0.4f);

    /// <summary>The stars shown for the level just completed.</summary>
    public int EarnedStars { get; private set; }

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
        ShowStars();
    }

    protected override void OnDeactivate()
    {
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        // Nothing of this screen may carry on over the next one: the bar's fill and the reward it leads to stop here.
        _shopLoopController.OnDeactivate();
        foreach (var star in stars)
        {
            star.Transform.KillTweens();
            star.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The stars a level earns for a row worth <paramref name="value"/>: by its best value for a run, all of them for a level without one.</summary>
    public static int StarsFor(BaseLevel level, int value) =>
        level is LevelController run ? run.StarsFor(value) : LevelStars.Max;

    private void ShowStars()
    {
        var level = LevelManager.Instance.CurrentLevel;
        EarnedStars = level is null ? LevelStars.Max : StarsFor(level, level.GainedBalance);
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            star.Transform.KillTweens();
            bool earned = i < EarnedStars;
            star.Color = earned ? earnedStarColor : missingStarColor;
            if (earned)
            {
                // One after another, as the screen fades in.
                star.Transform.LocalScale = Vector3.Zero;
                star.Transform.TweenScale(1f, 0.35f).SetDelay(0.2f + 0.15f * i).SetEase(Ease.OutBack);
            }
            else
            {
                star.Transform.LocalScale = Vector3.One;
            }
        }
    }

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
        // Only a record really beaten is a new best: a run that merely matches it, or one worth
        // nothing on a first play, is not.
        if (gained <= preferences.GetInt(HighScoreKey, 0)) return;
        preferences.SetInt(HighScoreKey, gained);
        highScore.SceneObject.SetActive(true);
        highScore.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad);
        _badgeAlpha ??= SetBadgeAlpha;
        Tweens.Float(this, 0f, 1f, 0.2f, _badgeAlpha).SetEase(Ease.InQuart);
    }

    private void SetBadgeAlpha(float alpha) => highScore.Alpha = alpha;
}
