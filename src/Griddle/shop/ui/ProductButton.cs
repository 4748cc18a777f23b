/*
 * Binds one set of widgets to one product. Init fills everything and hooks the product's events
 * and the tap; later refreshes touch only price, lock state and clickability. Unlocking and price
 * changes arrive through the product's own events, while locking and balance changes reach the
 * button when its panel calls Rebuild. Widget references are optional, and a null one is skipped.
 * A tap goes to ShopManager.TryPurchase, which checks again whether the product can be bought.
 */
using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Shop;

namespace Griddle.UI;

/// <summary>
/// Shows one product of the catalogue (icon, title, description, price, price icon, lock state)
/// and buys it when tapped. It stays current through the product's own events.
/// </summary>
public class ProductButton : Behaviour
{
    public Button? button;
    public Image? iconImage;
    public Image? lockedImage;
    public Image? currencyIconImage;
    public Image? backgroundImage;
    public TextLabel? titleText;
    public TextLabel? descriptionText;
    public TextLabel? priceText;
    public Sprite? lockedSprite;
    public Sprite? unlockedSprite;
    public SceneObject? lockIndicator;
    public Product? product;

    /// <summary>
    /// The delegates are kept because removing a lambda from an event needs the same instance that
    /// was added; a newly written one would not match.
    /// </summary>
    [NotCloned] private Action? _onUnlocked;
    [NotCloned] private Action<int>? _onPriceUpdated;
    [NotCloned] private Action? _onClicked;

    public void Init(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // Must run before the product field is overwritten, since Unsubscribe detaches from the
        // product that field still holds. This lets a button be bound again to another product.
        Unsubscribe();
        this.product = product;
        _onUnlocked = Rebuild;
        // The product stores its new price before raising the event, so CanPurchase already judges
        // by that price.
        _onPriceUpdated = price =>
        {
            SetPrice(price);
            SetInteractable(ShopManager.Instance.CanPurchase(product));
        };
        product.Unlocked += _onUnlocked;
        product.PriceUpdated += _onPriceUpdated;

        // The result is not needed: the panels refresh through the events a purchase raises.
        _onClicked = () => ShopManager.Instance.TryPurchase(product);
        button?.OnClick.AddListener(_onClicked);

        SetTitle(product.title);
        SetDescription(product.description);
        SetPrice(product.price);
        SetLocked(product.isLocked);
        SetIcon(product.icon);
        SetCurrencyIcon(CurrencyManager.Instance.GetCurrencyIcon(product.currencyType));
        SetInteractable(ShopManager.Instance.CanPurchase(product));
    }

    public void Rebuild()
    {
        if (product is null) return;
        SetPrice(product.price);
        SetLocked(product.isLocked);
        // Has to follow SetLocked, which enables the button of any unlocked product without
        // looking at the balance. With a price of 100 and a balance of 50, SetLocked(false)
        // enables it and this call disables it again.
        SetInteractable(ShopManager.Instance.CanPurchase(product));
    }

    public void SetLocked(bool status)
    {
        lockIndicator?.SetActive(status);
        if (lockedImage is not null) lockedImage.Sprite = status ? lockedSprite : unlockedSprite;
        if (button is not null) button.Interactable = !status;
    }

    public void SetTitle(string text)
    {
        if (titleText is not null) titleText.Text = text.Trim();
    }

    public void SetDescription(string text)
    {
        if (descriptionText is not null) descriptionText.Text = text.Trim();
    }

    public void SetPrice(int price)
    {
        if (priceText is not null) priceText.Text = price.ToString(CultureInfo.InvariantCulture).Trim();
    }

    public void SetIcon(Sprite? sprite)
    {
        if (iconImage is not null) iconImage.Sprite = sprite;
    }

    public void SetCurrencyIcon(Sprite? sprite)
    {
        if (currencyIconImage is not null) currencyIconImage.Sprite = sprite;
    }

    /// <summary>Clickable exactly when <paramref name="status"/>; a locked product stays unclickable whatever is asked.</summary>
    public void SetInteractable(bool status)
    {
        if (product is null || product.isLocked || button is null) return;
        button.Interactable = status;
    }

    /// <summary>
    /// The catalogue's products can outlive the button, and their events would otherwise keep
    /// calling it.
    /// </summary>
    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>
    /// Can run before any Init or twice in a row: a delegate is removed only if it is set, and is
    /// then cleared.
    /// </summary>
    private void Unsubscribe()
    {
        if (product is not null)
        {
            if (_onUnlocked is not null) product.Unlocked -= _onUnlocked;
            if (_onPriceUpdated is not null) product.PriceUpdated -= _onPriceUpdated;
        }
        if (_onClicked is not null) button?.OnClick.RemoveListener(_onClicked);
        _onUnlocked = null;
        _onPriceUpdated = null;
        _onClicked = null;
    }
}
