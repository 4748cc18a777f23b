using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>The in-game screen: money, level numbers, the progress bar and the tutorial's pieces.</summary>
public class GameUI : BaseUI
{
    public TextLabel balanceText = null!;
    public TextLabel levelText = null!;
    public TextLabel currentLevelText = null!;
    public TextLabel nextLevelText = null!;
    public Image progressBarFillImage = null!;
    public CanvasGroup canvasGroup = null!;
    public SwipeIndicator swipeIndicator = null!;
    public TapIndicator? tapIndicator;
    public UIPanel tutorialPanel = null!;
    public float scaleFactor = 1f;
    private Tween canvasGroupFadeInTween;
    public SceneObject? restaurantParent;
    public Button? sellSushies;

    private Tween balanceScaleTween;

    [NotCloned, NonSerialized] private readonly Action _shrinkBalance;

    // The balance first grows with a coin in the middle of the first run: its action is made with the screen.
    public GameUI() => _shrinkBalance = ShrinkBalance;

    public SwipeIndicator SwipeIndicator => swipeIndicator;

    public TapIndicator? TapIndicator => tapIndicator;

    public float ScaleFactor => scaleFactor;

    protected override void OnInit()
    {
        canvasGroup.Alpha = 0f;
        LevelManager.Instance.LevelLoaded += OnLevelLoaded;
        CurrencyManager.Instance.BalanceChanged += OnBalanceChanged;
    }

    protected override void OnActivate()
    {
        canvasGroup.Alpha = 0f;
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, 0.5f).SetEase(Ease.Linear);
        var canvas = uiParent?.SceneObject.GetComponentInParent<Canvas>();
        scaleFactor = canvas?.ScaleFactor ?? 1f;
    }

    protected override void OnDeactivate() => ScreenTweens.Stop(ref canvasGroupFadeInTween);

    protected override void SetUIState() => instanceState = GameState.PLAY;

    /// <summary>Fills the progress bar by the share of enemies already gone.</summary>
    public void SetLevelBar(int totalEnemy, int leftEnemy) =>
        progressBarFillImage.FillAmount = 1f - (float)leftEnemy / totalEnemy;

    /// <summary>Fills the progress bar to <paramref name="share"/> (0 to 1) of the level's way.</summary>
    public void SetProgress(float share) => progressBarFillImage.FillAmount = Math.Clamp(share, 0f, 1f);

    public void OpenTutorialPanel() => tutorialPanel.Activate();

    public void CloseTutorialPanel() => tutorialPanel.Deactivate();

    private void OnBalanceChanged(int amount) => SetBalanceText(amount);

    private void OnLevelLoaded(BaseLevel level)
    {
        SetLevelText(level.LevelId);
        // A new level starts with an empty bar; the level fills it as it is played.
        progressBarFillImage.FillAmount = 0f;
        // A run left at the restaurant stop (from the pause screen) leaves its serve button
        // behind: it belongs to the old level's restaurant, which sets it again at its own stop.
        restaurantParent?.SetActive(false);
        if (sellSushies is { } sell)
        {
            sell.OnClick.RemoveAllListeners();
            sell.Transform.KillTweens();
            sell.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private void SetBalanceText(int amount)
    {
        balanceText.SetNumber(amount);
        var holder = balanceText.Transform.Parent;
        if (holder is null) return;
        ScreenTweens.Stop(ref balanceScaleTween);
        balanceScaleTween = holder.TweenScale(1.2f, 0.15f).SetEase(Ease.OutQuart).OnComplete(_shrinkBalance);
    }

    private void ShrinkBalance() =>
        balanceScaleTween = balanceText.Transform.Parent!.TweenScale(1f, 0.15f).SetEase(Ease.OutQuart);

    private void SetLevelText(int levelId)
    {
        levelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", levelId);
        currentLevelText.Text = levelId.ToString(CultureInfo.InvariantCulture);
        nextLevelText.Text = (levelId + 1).ToString(CultureInfo.InvariantCulture);
    }
}
