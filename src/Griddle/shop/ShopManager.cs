using Griddle.Engine.Rendering;

namespace Griddle.Shop;

/// <summary>
/// The catalogue of products: whether one can be bought, purchases and sales against the coin
/// balance, ownership counts and lock state, each change announced to the shop panels. Nothing
/// here is saved; ownership lives while the game runs.
/// </summary>
public class ShopManager : Singleton<ShopManager>, IManager
{
    /// <summary>The kinds of product in the order their categories are listed.</summary>
    private static readonly Type[] ProductKinds = { typeof(Currency), typeof(Skin) };

    public bool isActive;
    public List<Product> productList = new();
    public Sprite? skinIcon;
    public Sprite? currencyIcon;
    private Dictionary<Type, List<Product>>? productsByCategory;
    private Dictionary<Product, int>? ownedProducts;

    public event Action<Product>? ProductLocked;

    public event Action<Product>? ProductUnlocked;

    public event Action<Product>? ProductPurchased;

    public event Action<Product>? ProductSold;

    public List<Product> ProductList => productList;

    /// <summary>Products by kind; keys in kind order (Currency, then Skin). Null until a catalogue is built.</summary>
    public IReadOnlyDictionary<Type, List<Product>>? ProductsByCategory => productsByCategory;

    public IReadOnlyDictionary<Product, int>? OwnedProducts => ownedProducts;

    /// <summary>The kinds in category order, for panels that list them.</summary>
    public static IReadOnlyList<Type> Kinds => ProductKinds;

    public void Init()
    {
        if (!isActive) return;
        ownedProducts = new Dictionary<Product, int>(ReferenceEqualityComparer.Instance);
        // A Dictionary enumerates in insertion order as long as nothing is removed, which keeps
        // the categories in kind order.
        productsByCategory = new Dictionary<Type, List<Product>>();
        foreach (var kind in ProductKinds) productsByCategory[kind] = new List<Product>();
        foreach (var product in productList)
        {
            if (!productsByCategory.TryGetValue(product.GetType(), out var list))
                throw new InvalidOperationException($"Product '{product.title}' is a {product.GetType().Name}, which is not a kind the shop knows ({string.Join(", ", ProductKinds.Select(k => k.Name))}).");
            list.Add(product);
        }
    }

    public void EndInit()
    {
    }

    public bool CanAfford(Product product) => CurrencyManager.Instance.HasEnoughBalance(product.price);

    public bool CannotAfford(Product product) => !CanAfford(product);

    public bool IsLocked(Product product) => product.isLocked;

    public bool IsNotLocked(Product product) => !product.isLocked;

    public bool CanPurchase(Product product) => CanAfford(product) && IsNotLocked(product);

    public bool CanNotPurchase(Product product) => CannotAfford(product) || IsLocked(product);

    public void LockProduct(Product product)
    {
        product.SetLocked(true);
        ProductLocked?.Invoke(product);
    }

    public void UnlockProduct(Product product)
    {
        product.SetLocked(false);
        ProductUnlocked?.Invoke(product);
    }

    public bool TryPurchase(Product product)
    {
        if (CanNotPurchase(product)) return false;
        Purchase(product);
        return true;
    }

    public bool TrySell(Product product)
    {
        if (ownedProducts is null || !ownedProducts.TryGetValue(product, out var count) || count <= 0) return false;
        Sell(product);
        return true;
    }

    public Sprite? GetCategoryIcon(Type kind)
    {
        if (kind == typeof(Skin)) return skinIcon;
        if (kind == typeof(Currency)) return currencyIcon;
        return null;
    }

    internal void Purchase(Product product)
    {
        // A purchase before Init (an inactive shop) still needs somewhere to count.
        ownedProducts ??= new Dictionary<Product, int>(ReferenceEqualityComparer.Instance);
        ownedProducts.TryGetValue(product, out var count);
        ownedProducts[product] = count + 1;
        World.Log.Info($"Product '{product.title}' is purchased.");
        CurrencyManager.Instance.Spend(product.price);
        ProductPurchased?.Invoke(product);
    }

    internal void Sell(Product product)
    {
        var count = ownedProducts![product] - 1;
        if (count <= 0) ownedProducts.Remove(product);
        else ownedProducts[product] = count;
        World.Log.Info($"Product '{product.title}' is sold.");
        CurrencyManager.Instance.Gain(product.price);
        ProductSold?.Invoke(product);
    }
}
