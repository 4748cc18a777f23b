using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// One of the two main-menu upgrades. It shows the upgrade's name and level and the price of the
/// next level, is dimmed while the balance does not cover that price (or the upgrade is at its
/// top), and on a press pays the price through <see cref="CurrencyManager"/>, raises the level in
/// the player's progress, saves, and pops with a sound and a pulse.
/// </summary>
public class UpgradeButton : Behaviour
{
    public int _cost;
    public UpgradeType _upgradeType;
    public Button? _button;
    public TextLabel? _costText;
    /// <summary>Shows the upgrade's name and its current level.</summary>
    public TextLabel? _titleText;

    [NonSerialized] private Action? _onClick;
    [NonSerialized] private Action<int>? _onBalance;
    [NonSerialized] private CurrencyManager? _balanceSource;
    [NonSerialized] private Action? _popBack;
    [NonSerialized] private int _shownLevel = -1;
    [NonSerialized] private int _shownCost = -1;

    /// <summary>The upgrade's level in the loaded progress (0 before any purchase).</summary>
    public int Level
    {
        get
        {
            var stats = GameManager.HasInstance ? GameManager.Instance.Stats : null;
            if (stats is null) return 0;
            var curve = UpgradeTable.Default.CurveOf(_upgradeType);
            return _upgradeType == UpgradeType.Sushi
                ? UpgradeEconomy.StartSizeLevel(stats.PlayerStartSize, curve)
                : UpgradeEconomy.IncomeLevel(stats.BurgerValue, curve);
        }
    }

    private static readonly Color Dimmed = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>The balance covers the next level and one is left: the button shows in full colour.</summary>
    public bool CanBuy { get; private set; }

    /// <summary>No level is left to buy.</summary>
    public bool IsMaxed => Level >= UpgradeTable.Default.CurveOf(_upgradeType).MaxLevel;

    protected override void OnCreate()
    {
        _onClick = Buy;
        _onBalance = _ =>
        {
            if (IsActiveAndEnabled) Refresh();
        };
        _popBack = () => Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    protected override void OnStart()
    {
        // The labels are wired after the component is added: show them in full on the first frame.
        _shownLevel = -1;
        _shownCost = -1;
        Refresh();
    }

    protected override void OnEnable()
    {
        _button?.OnClick.AddListener(_onClick!);
        // Subscribed once for the button's life, not at each enable: the menu hides it as every
        // run starts, and each subscription to or from an event makes a new invocation list.
        var source = CurrencyManager.HasInstance ? CurrencyManager.Instance : null;
        if (!ReferenceEquals(source, _balanceSource))
        {
            if (_balanceSource is not null) _balanceSource.BalanceChanged -= _onBalance;
            _balanceSource = source;
            if (source is not null) source.BalanceChanged += _onBalance;
        }
        Refresh();
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick!);

    protected override void OnDestroyed()
    {
        if (_balanceSource is not null) _balanceSource.BalanceChanged -= _onBalance;
        _balanceSource = null;
    }

    /// <summary>Shows the current level and next price, and whether it can be bought now.</summary>
    public void Refresh()
    {
        int level = Level;
        var curve = UpgradeTable.Default.CurveOf(_upgradeType);
        bool maxed = level >= curve.MaxLevel;
        _cost = maxed ? 0 : UpgradeEconomy.PriceOfNext(level, RemoteConfig.GivenCosts(_upgradeType), curve);
        if (_titleText is not null && level != _shownLevel)
            _titleText.Text = string.Create(CultureInfo.InvariantCulture, $"{curve.Name}\nLv {level + 1}");
        if (_costText is not null && (_cost != _shownCost || level != _shownLevel))
            _costText.Text = maxed ? "MAX" : _cost.ToString(CultureInfo.InvariantCulture);
        _shownLevel = level;
        _shownCost = _cost;
        if (_button is not null)
        {
            // Dimmed, not disabled: a press on a dimmed upgrade still lands on the button (and does
            // nothing), instead of falling through to the menu's "tap anywhere to start".
            CanBuy = !maxed && CurrencyManager.HasInstance && CurrencyManager.Instance.HasEnoughBalance(_cost);
            _button.NormalColor = CanBuy ? Color.White : Dimmed;
        }
    }

    /// <summary>The click action: buys the next level when the balance covers it.</summary>
    public void Buy()
    {
        var stats = GameManager.HasInstance ? GameManager.Instance.Stats : null;
        if (stats is null || IsMaxed) return;
        Refresh();
        if (!CurrencyManager.Instance.HasEnoughBalance(_cost)) return;

        int level = Level + 1;
        if (_upgradeType == UpgradeType.Sushi) stats.PlayerStartSize = UpgradeEconomy.StartSizeValue(level);
        else stats.BurgerValue = UpgradeEconomy.IncomeValue(level);
        // Spending saves, with the raised level already in the progress.
        CurrencyManager.Instance.Spend(_cost);
        Refresh();
        if (_upgradeType == UpgradeType.Sushi) StartingStack.TopUpCurrent(World);

        Transform.KillTweens();
        Transform.TweenScale(1.15f, 0.12f).SetEase(Ease.OutQuad).OnComplete(_popBack!);
        AudioManager.Instance?.PlayAudio(AudioItemType.Cash);
        FeedBackManager.Instance.FeedHaptic(HapticKind.Success);
    }
}
