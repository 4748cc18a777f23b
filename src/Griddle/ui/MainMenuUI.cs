using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The main menu over the built level: level number, coin balance, the play button, the settings
/// panel and the two meta views (restaurant and item collection) that replace the menu's controls
/// while they are open.
/// </summary>
public class MainMenuUI : BaseUI
{
    public Button PlayButton = null!;
    public TextLabel LevelText = null!;
    public TextLabel CoinText = null!;
    public Image Background = null!;
    public SettingsPanel SettingsPanel = null!;
    public CanvasGroup canvasGroup = null!;
    public SceneObject sushiParent = null!;
    public ShopController _shopController = null!;
    public Button bistroButton = null!;
    public Button exitBistroButton = null!;
    public Button sushiShopButton = null!;
    public Button exitSushiShopButton = null!;
    /// <summary>The restaurant view's own header: its title, the coin balance and a hint (shown in place of the menu's).</summary>
    public SceneObject? bistroHeader;
    public TextLabel? bistroCoinText;
    public SceneObject? sizeUpgradeButton;
    public SceneObject? incomeUpgradeButton;
    public Color backgroundColor;

    private Tween canvasGroupFadeOutTween;
    private Tween levelTextFadeInTween;

    [NonSerialized] private Action? _finishDeactivate;

    protected override void SetUIState() => instanceState = GameState.MAIN_MENU;

    protected override void OnInit()
    {
        PlayButton.OnClick.AddListener(OnPlayButtonClicked);
        bistroButton.OnClick.AddListener(ShowBistro);
        exitBistroButton.OnClick.AddListener(ExitBistro);
        sushiShopButton.OnClick.AddListener(ShowShop);
        exitSushiShopButton.OnClick.AddListener(ExitShop);
        LevelManager.Instance.LevelLoaded += OnLevelLoaded;
        CurrencyManager.Instance.BalanceChanged += OnBalanceChanged;
        SettingsPanel.Init();
        ShopController.Instance = _shopController;
    }

    protected override void OnActivate()
    {
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
        ScreenTweens.Stop(ref levelTextFadeInTween);
        canvasGroup.Alpha = 1f;
        levelTextFadeInTween = LevelText.TweenFade(1f, 0.5f);
        var color = Background.Color;
        backgroundColor = new Color(color.R, color.G, color.B, 200f / 255f);
        Background.Color = backgroundColor;
    }

    /// <summary>Fades the menu's controls out first; the screen is hidden when the fade completes.</summary>
    public override void Deactivate()
    {
        _finishDeactivate ??= FinishDeactivate;
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
        canvasGroupFadeOutTween = canvasGroup.TweenFade(0f, 0.25f).OnComplete(_finishDeactivate);
    }

    protected override void OnDeactivate() => ScreenTweens.Stop(ref canvasGroupFadeOutTween);

    public void OpenSettingsMenu()
    {
        SettingsPanel.Activate();
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    public void CloseSettingsMenu()
    {
        SettingsPanel.Deactivate();
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    public void UpgradeButtons()
    {
        bool show = LevelManager.Instance.CurrentLevel!.LevelId >= UpgradeTable.Default.ShowFromLevel;
        sizeUpgradeButton?.SetActive(show);
        incomeUpgradeButton?.SetActive(show);
    }

    public void OpenShop()
    {
        GameManager.Instance.shopOpen = true;
        canvasGroup.SceneObject.SetActive(false);
        sushiParent.SetActive(true);
        SushiShopManager.Instance.shopCamera?.SetActive(true);
        SushiShopManager.Instance.shopController.OpenTab(0);
    }

    public void CloseShop()
    {
        GameManager.Instance.shopOpen = false;
        canvasGroup.SceneObject.SetActive(true);
        sushiParent.SetActive(false);
        SushiShopManager.Instance.shopCamera?.SetActive(false);
    }

    private void FinishDeactivate() => base.Deactivate();

    // Not while the menu settles: the second click of a double click on Retry lands on this button.
    private void OnPlayButtonClicked()
    {
        if (GameManager.Instance.MenuSettled) GameManager.Instance.OnGameStartState();
    }

    private void ShowBistro()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        GameManager.Instance.bistroOpen = true;
        var level = LevelManager.Instance.CurrentLevel;
        level?.menuRestaurantCam?.SetActive(true);
        // The table buttons: buying tables is what the view is for.
        level?.restaurantController?.ingameCanvas?.SetActive(true);
        canvasGroup.SceneObject.SetActive(false);
        // The header band belongs to the menu; the restaurant is seen whole without it, under its own header.
        Background.SceneObject.SetActive(false);
        bistroHeader?.SetActive(true);
        exitBistroButton.SceneObject.SetActive(true);
        bistroButton.SceneObject.SetActive(false);
    }

    private void ExitBistro()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        var level = LevelManager.Instance.CurrentLevel;
        level?.menuRestaurantCam?.SetActive(false);
        level?.restaurantController?.ingameCanvas?.SetActive(false);
        canvasGroup.SceneObject.SetActive(true);
        Background.SceneObject.SetActive(true);
        bistroHeader?.SetActive(false);
        exitBistroButton.SceneObject.SetActive(false);
        bistroButton.SceneObject.SetActive(true);
        GameManager.Instance.bistroOpen = false;
    }

    private void ShowShop()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        OpenShop();
    }

    private void ExitShop()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        _shopController.OpenTab(-1);
        CloseShop();
    }

    private void OnLevelLoaded(BaseLevel level)
    {
        SetLevelText(level.LevelId);
        UpgradeButtons();
        // The restaurant view needs the level's own restaurant camera; levels without one offer no view.
        bistroButton.SceneObject.SetActive(level.menuRestaurantCam is not null);
    }

    private void OnBalanceChanged(int amount) => SetCoinText(amount);

    private void SetLevelText(int levelId) =>
        LevelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", levelId);

    private void SetCoinText(int currentCoin)
    {
        // Into the labels' own buffers: the balance changes with every coin of a run.
        CoinText.SetNumber(currentCoin);
        bistroCoinText?.SetNumber(currentCoin);
    }
}
