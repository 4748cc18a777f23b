/*
 * Keeps a flat list of product buttons in step with the shop. OnInit hooks the exit button and
 * both managers, then builds the buttons; after that, a lock change rebuilds all of them, and a
 * balance change also rewrites the balance text. Showing the panel fades it in from transparent,
 * and Exit fades it out before deactivating. OnDestroyed undoes the manager subscriptions made in
 * OnInit.
 */
using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;
using Griddle.Shop;

namespace Griddle.UI;

/// <summary>
/// A single-page shop: one product button per product of the catalogue, the balance, and a fade
/// in and out. The buttons are made once, when the panel is initialised.
/// </summary>
public class ShopPanel : UIPanel
{
    public const float FadeSeconds = 0.5f;

    public Button? exitButton;
    public TextLabel? balanceText;
    public CanvasGroup? canvasGroup;
    public Transform? productContainer;
    public ProductButton? productButtonPrefab;
    public List<ProductButton>? productButtonList;
    [NotCloned] public Tween canvasGroupFadeInTween;
    [NotCloned] public Tween canvasGroupFadeOutTween;

    protected override void OnInit()
    {
        exitButton?.OnClick.AddListener(Exit);
        ShopManager.Instance.ProductUnlocked += OnProductLockChanged;
        ShopManager.Instance.ProductLocked += OnProductLockChanged;
        CurrencyManager.Instance.BalanceChanged += OnBalanceChanged;
        CreateProductButtons();
    }

    protected override void OnActivate()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            // A fade-out still running from Exit would pull the alpha back to 0 and then
            // deactivate the panel that has just been reopened, so it is stopped before the new
            // fade starts.
            StopFades();
            canvasGroupFadeInTween = canvasGroup.TweenFade(1f, FadeSeconds);
        }
        ShowBalance();
    }

    protected override void OnDeactivate() => StopFades();

    protected override void OnDestroyed()
    {
        // Teardown may come after a manager is gone, so each one is touched only while it has an
        // instance.
        if (ShopManager.HasInstance)
        {
            ShopManager.Instance.ProductUnlocked -= OnProductLockChanged;
            ShopManager.Instance.ProductLocked -= OnProductLockChanged;
        }
        if (CurrencyManager.HasInstance) CurrencyManager.Instance.BalanceChanged -= OnBalanceChanged;
    }

    /// <summary>Fades the panel out, then hides it.</summary>
    public void Exit()
    {
        if (canvasGroup is null)
        {
            Deactivate();
            return;
        }
        // The panel stays active during the half-second fade, because Deactivate runs only on
        // completion; without a canvas group it is hidden at once.
        canvasGroupFadeOutTween = canvasGroup.TweenFade(0f, FadeSeconds).OnComplete(Deactivate);
    }

    public void RebuildAllButtons()
    {
        if (productButtonList is null || productButtonList.Count == 0) return;
        foreach (var b in productButtonList) b.Rebuild();
    }

    /// <summary>
    /// An empty catalogue returns before the template check, so a missing template throws only when
    /// there is a product to show. The button list then stays null, which RebuildAllButtons
    /// accepts.
    /// </summary>
    private void CreateProductButtons()
    {
        var products = ShopManager.Instance.ProductList;
        if (products is null || products.Count == 0) return;
        if (productButtonPrefab is null) throw new InvalidOperationException($"Shop panel '{Name}' has no product button template.");
        productButtonList = new List<ProductButton>();
        // Only a container made here lacks a grid; one that was set up beforehand keeps its own
        // layout.
        if (productContainer is null) productContainer = ShopLayout.CreateContainer(World, Transform, "Products", gridSpacing: null);
        foreach (var product in products)
        {
            var productButton = World.Instantiate(productButtonPrefab, productContainer);
            productButton.Init(product);
            productButtonList.Add(productButton);
        }
    }

    private void OnProductLockChanged(Product _) => RebuildAllButtons();

    private void OnBalanceChanged(int _)
    {
        // A new balance can change what is affordable, so every button is judged again, not just
        // that of the product bought or sold.
        RebuildAllButtons();
        ShowBalance();
    }

    private void ShowBalance()
    {
        if (balanceText is not null && CurrencyManager.HasInstance)
            balanceText.Text = CurrencyManager.Instance.Balance.ToString(CultureInfo.InvariantCulture).Trim();
    }

    private void StopFades()
    {
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
    }
}
