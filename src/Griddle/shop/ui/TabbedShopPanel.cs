using System.Globalization;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Shop;

namespace Griddle.UI;

/// <summary>
/// The tabbed shop: one tab per kind of product, each page a grid of product buttons, the balance
/// and a row of page indicators. It reopens on the tab shown last and keeps the shown page current.
/// </summary>
public class TabbedShopPanel : TabbedUIPanel
{
    public TextLabel? balanceText;
    public List<Image>? pageIndexIndicatorImages;
    public Sprite? activeIndicatorSprite;
    public Sprite? inactiveIndicatorSprite;
    private bool _subscribed;

    protected override void OnInit()
    {
        exitButton?.OnClick.AddListener(OnExitButtonClicked);
        // Without a shop or a balance the frame stays empty, with a working exit button.
        if (!ShopManager.HasInstance || !CurrencyManager.HasInstance) return;
        var shop = ShopManager.Instance;
        shop.ProductUnlocked += OnProductLockChanged;
        shop.ProductLocked += OnProductLockChanged;
        CurrencyManager.Instance.BalanceChanged += OnBalanceChanged;
        _subscribed = true;
        ShowBalance();
        CreateTabs(shop.ProductsByCategory?.Count ?? 0);
        if (tabs.Count > 0) SetSelectedTab(0);
    }

    public override void CreateTabs(int count)
    {
        tabs = new List<UITab>(count);
        var kinds = ShopManager.Instance.ProductsByCategory?.Keys.ToList() ?? new List<Type>();
        for (var i = 0; i < count && i < kinds.Count; i++)
        {
            var (button, page) = MakeTabObjects();
            var tab = new ShopTab(this, button, page, kinds[i]);
            tab.Init();
            tabs.Add(tab);
        }
    }

    public override void SetSelectedTab(int index)
    {
        base.SetSelectedTab(index);
        if (pageIndexIndicatorImages is null) return;
        foreach (var indicator in pageIndexIndicatorImages) indicator.Sprite = inactiveIndicatorSprite;
        if (index < pageIndexIndicatorImages.Count) pageIndexIndicatorImages[index].Sprite = activeIndicatorSprite;
    }

    /// <summary>Fades in, keeping the tab that was shown last.</summary>
    protected override void OnActivate() => FadeIn();

    protected override void OnDeactivate() => StopFades();

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        if (ShopManager.HasInstance)
        {
            ShopManager.Instance.ProductUnlocked -= OnProductLockChanged;
            ShopManager.Instance.ProductLocked -= OnProductLockChanged;
        }
        if (CurrencyManager.HasInstance) CurrencyManager.Instance.BalanceChanged -= OnBalanceChanged;
    }

    private void OnProductLockChanged(Product _) => (selectedTab as ShopTab)?.Rebuild();

    private void OnBalanceChanged(int _)
    {
        (selectedTab as ShopTab)?.Rebuild();
        ShowBalance();
    }

    private void ShowBalance()
    {
        if (balanceText is not null) balanceText.Text = CurrencyManager.Instance.Balance.ToString(CultureInfo.InvariantCulture);
    }
}
