using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The reward progress loop of the level-complete screen: a bar that fills by one step per
/// completed level and shows the next burger to be earned, and a reward panel over the
/// collection's display stage when the bar is full (and on some levels in between). Showing the
/// bar is also where the level counter moves on.
/// </summary>
public class ShopLoopController : Behaviour
{
    /// <summary>Levels after which the bar panel is no longer shown.</summary>
    public const int LastBarLevel = 56;

    public SushiSprite[] _sushiSprites = [];
    public Sprite? _bentoBox;
    public Sprite? _bentoBoxBG;
    public Image _sushiFill = null!;
    public Image _sushiBg = null!;
    public TextLabel _sushiFillPercent = null!;
    public SceneObject _getPanel = null!;
    public Button _getButton = null!;
    public Button _getPanelCloseButton = null!;
    public TextLabel? _getPanelHeader;
    public Transform? sunstripes;
    public SceneObject? loseItButton;
    public SceneObject fillPanel = null!;
    public SceneObject _core = null!;
    public SceneObject? _shopCamera;
    public readonly int _sushiLoop = 4;
    public readonly int _extraItemAdditive = 2;
    public int _currentLoop;
    public int _sushiIndex;
    public bool _sushiFinished;
    public RewardManager rewardManager = null!;

    private Tween fillTween;
    private Tween sunstripesTween;
    private Tween panelScaleTween;

    [NonSerialized] private Action<float>? _fill;
    [NonSerialized] private Action? _onFill;
    // The bar's percent changes on most frames while it fills; its texts are made once.
    private static readonly NumberLabels PercentTexts = new("", "%", 101);

    [NonSerialized] private string _percentText = "0%";
    [NonSerialized] private int _percentShown = -1;

    /// <summary>The text the percentage label shows.</summary>
    public string FillPercentText => _percentText;

    public void Init()
    {
        // The stage camera of the collection is the camera object that films the display stage.
        _shopCamera ??= SushiShopManager.Instance.shopCamera;
        _getPanelCloseButton.OnClick.AddListener(CloseGetPanel);
    }

    public void OnActivate()
    {
        var levels = LevelManager.Instance;
        int completed = levels.LevelIndex;
        if (levels.CurrentLevel!.LevelId > LastBarLevel) fillPanel.SetActive(false);
        _sushiIndex = (completed - 1) / _sushiLoop;
        _currentLoop = (completed - 1) % _sushiLoop;
        if (_sushiIndex + 1 < _sushiSprites.Length)
        {
            var pair = _sushiSprites[_sushiIndex + 1];
            _sushiFill.Sprite = pair.Sushi;
            _sushiBg.Sprite = pair.Background;
        }
        else
        {
            _sushiFill.Sprite = _bentoBox;
            _sushiBg.Sprite = _bentoBoxBG;
            _sushiFinished = true;
        }
        _fill ??= Fill;
        _onFill ??= OnFill;
        ScreenTweens.Stop(ref fillTween);
        Fill(_currentLoop);
        fillTween = Tweens.Float(this, _currentLoop, _currentLoop + 1, 0.4f, _fill)
            .SetEase(Ease.InSine).SetDelay(0.1f).OnComplete(_onFill);
        levels.LevelIndex = Saturating.Add(levels.LevelIndex, 1);
    }

    /// <summary>
    /// The level-complete screen is being left: the bar stops where it is, so that no reward
    /// panel (and no collection behind it) opens over the screen that follows. A panel that is
    /// open is closed the usual way.
    /// </summary>
    public void OnDeactivate()
    {
        ScreenTweens.Stop(ref fillTween);
        ScreenTweens.Stop(ref panelScaleTween);
        // A jump cut short would leave the picture mid-punch.
        _sushiFill.Transform.KillTweens();
        _sushiFill.Transform.LocalScale = Vector3.One;
        _sushiFillPercent.Transform.KillTweens();
        _sushiFillPercent.Transform.LocalScale = Vector3.One;
        CancelSchedule(nameof(ShowLoseItButton));
        if (_getPanel.ActiveSelf) CloseGetPanel();
    }

    /// <summary>Closes the reward panel and the collection behind it, and saves the game.</summary>
    public void CloseGetPanel()
    {
        _shopCamera?.SetActive(false);
        _getPanel.SetActive(false);
        _core.SetActive(true);
        ((MainMenuUI)UIManager.Instance.MainMenuUI).CloseShop();
        ScreenTweens.Stop(ref sunstripesTween);
        SaveLoadManager.Save();
    }

    /// <summary>Shows the second way out of the reward panel.</summary>
    public void ShowLoseItButton() => loseItButton?.SetActive(true);

    private void Fill(float f)
    {
        _sushiFill.FillAmount = f / _sushiLoop;
        int percent = (int)(f * (100f / _sushiLoop));
        if (percent != _percentShown)
        {
            // The label changes a handful of times per bar: format only then.
            _percentShown = percent;
            _percentText = PercentTexts.For(percent);
            _sushiFillPercent.Text = _percentText;
        }
    }

    private void OnFill()
    {
        int r = (_currentLoop + 1) % _sushiLoop;
        if (r == 0)
        {
            Jump();
            OpenGetPanel();
        }
        else if (!_sushiFinished && LevelManager.Instance.LevelIndex >= 5 && r == _extraItemAdditive)
        {
            OpenGetPanel();
        }
    }

    private void Jump()
    {
        _sushiFill.Transform.TweenPunchScale(Vector3.One, 0.2f, 2, 1f);
        _sushiFillPercent.Transform.TweenPunchScale(Vector3.One, 0.2f, 2, 1f);
    }

    private void OpenGetPanel()
    {
        _getPanel.SetActive(true);
        _core.SetActive(false);
        loseItButton?.SetActive(false);
        if (sunstripes is not null)
        {
            ScreenTweens.Stop(ref sunstripesTween);
            sunstripesTween = sunstripes.TweenLocalRotate(new Vector3(0f, 0f, 360f), 10f, RotateMode.Beyond360).SetLoops(-1, LoopType.Restart);
        }
        CancelSchedule(nameof(ShowLoseItButton));
        Schedule(nameof(ShowLoseItButton), 1f);
        ((MainMenuUI)UIManager.Instance.MainMenuUI).OpenShop();
        var panel = _getPanel.Transform;
        panel.LocalScale = Vector3.Zero;
        ScreenTweens.Stop(ref panelScaleTween);
        panelScaleTween = panel.TweenScale(0.7864897f, 0.3f).SetEase(Ease.InSine);
        _shopCamera?.SetActive(true);
        _getButton.OnClick.RemoveAllListeners();
        rewardManager.OpenRewardPanel();
    }
}
