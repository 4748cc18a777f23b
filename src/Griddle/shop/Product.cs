using Griddle.Engine.Rendering;

namespace Griddle.Shop;

/// <summary>
/// One product of the shop's catalogue, a data asset. Every product is paid from and refunded to
/// the one coin balance; its currency type only picks the icon beside its price.
/// </summary>
public abstract class Product
{
    public bool isLocked;
    public Sprite? icon;
    public string title = "New Product";
    public string description = "New Product";
    public int price = 100;
    public CurrencyType currencyType = CurrencyType.Money;

    public event Action? Locked;

    public event Action? Unlocked;

    public event Action<int>? PriceUpdated;

    public bool IsLocked => isLocked;

    public Sprite? Icon => icon;

    public string Title => title;

    public string Description => description;

    public int Price => price;

    public CurrencyType CurrencyType => currencyType;

    public virtual void SetPrice(int newPrice)
    {
        price = newPrice;
        PriceUpdated?.Invoke(newPrice);
    }

    public virtual void SetLocked(bool status)
    {
        isLocked = status;
        if (status) Locked?.Invoke();
        else Unlocked?.Invoke();
    }

    public abstract void OnPurchased();

    public abstract void OnSold();
}
