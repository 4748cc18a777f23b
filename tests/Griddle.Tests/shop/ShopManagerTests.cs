/*
 * Checks the shop manager's rules on a started game: how products are grouped, when a purchase or
 * sale succeeds, and which events follow. Most tests go through Started, which hands back the
 * fixture and an initialised shop, then drive the shop directly and compare the balance, the
 * ownership counts and the recorded event order. The fixture owns the game and its currency, so a
 * test keeps it alive while it uses the shop and disposes it at the end.
 */
using Griddle.Engine.Rendering;
using Griddle.Shop;
using Griddle.Tests.Core;
using ShopManager = Griddle.Shop.ShopManager;

namespace Griddle.Tests.Shop;

public class ShopManagerTests
{
    /// <summary>
    /// The order matters: Init builds nothing for an inactive shop, so isActive is set first, and
    /// the products are in the list before Init groups them. The balance is written straight to the
    /// field afterwards. The caller owns Fx and must dispose it.
    /// </summary>
    private static (GameFixture Fx, ShopManager Shop) Started(int balance, params Product[] products)
    {
        var fx = new GameFixture().Start();
        var shop = fx.World.CreateObject("Shop").AddComponent<ShopManager>();
        shop.isActive = true;
        shop.productList.AddRange(products);
        shop.Init();
        fx.Currency!.balance = balance;
        return (fx, shop);
    }

    private static Skin Skin(string title, int price) => new() { title = title, price = price };

    [Fact]
    public void Categories_follow_kind_order_and_every_kind_has_a_list()
    {
        var hat = Skin("Hat", 10);
        var cape = Skin("Cape", 20);
        var (fx, shop) = Started(0, hat, cape);
        // A deconstructed tuple cannot be a using declaration, so this second variable is what
        // disposes the fixture when the test ends.
        using var _ = fx;
        // Currency is a key although no currency product was passed in; its list is empty rather
        // than absent.
        Assert.Equal(new[] { typeof(Currency), typeof(Skin) }, shop.ProductsByCategory!.Keys);
        Assert.Empty(shop.ProductsByCategory[typeof(Currency)]);
        Assert.Equal(new Product[] { hat, cape }, shop.ProductsByCategory[typeof(Skin)]);
    }

    [Fact]
    public void An_inactive_shop_builds_nothing()
    {
        using var fx = new GameFixture().Start();
        var shop = fx.World.CreateObject("Shop").AddComponent<ShopManager>();
        shop.productList.Add(Skin("Hat", 1));
        shop.Init();
        // isActive was left unset, so Init returns without creating the dictionaries, and both
        // stay null instead of empty.
        Assert.Null(shop.ProductsByCategory);
        Assert.Null(shop.OwnedProducts);
    }

    [Fact]
    public void Buying_at_exactly_the_price_leaves_zero_and_counts_ownership()
    {
        var hat = Skin("Hat", 40);
        // 80 pays for exactly two hats at 40, so the second purchase tests price equal to balance
        // and the third must fail without changing anything.
        var (fx, shop) = Started(80, hat);
        using var _ = fx;
        var events = new List<string>();
        shop.ProductPurchased += p => events.Add($"bought {p.title}");
        shop.ProductSold += p => events.Add($"sold {p.title}");

        Assert.True(shop.CanPurchase(hat));
        Assert.True(shop.TryPurchase(hat));
        Assert.True(shop.TryPurchase(hat));
        Assert.Equal(0, fx.Currency!.Balance);
        Assert.Equal(2, shop.OwnedProducts![hat]);
        Assert.False(shop.TryPurchase(hat));
        Assert.Equal(0, fx.Currency.Balance);

        Assert.True(shop.TrySell(hat));
        Assert.Equal(1, shop.OwnedProducts[hat]);
        // A sale refunds the price at the time of selling: the first returns 40, the second 55,
        // giving 95 from a balance of 0.
        hat.SetPrice(55);
        Assert.True(shop.TrySell(hat));
        // Selling the last copy removes the key instead of leaving a count of 0, and a further
        // sale is refused.
        Assert.False(shop.OwnedProducts.ContainsKey(hat));
        Assert.False(shop.TrySell(hat));
        Assert.Equal(40 + 55, fx.Currency.Balance);
        Assert.Equal(new[] { "bought Hat", "bought Hat", "sold Hat", "sold Hat" }, events);
        // Every purchase and sale is saved with the balance.
        Assert.Equal(95, fx.ReadSave().Balance);
    }

    [Fact]
    public void Locked_products_cannot_be_bought_and_lock_changes_are_announced()
    {
        var coins = new Currency { title = "Gold pile", price = 5, currencyType = CurrencyType.Gold };
        var (fx, shop) = Started(100, coins);
        using var _ = fx;
        var events = new List<string>();
        shop.ProductLocked += p => events.Add("manager locked");
        shop.ProductUnlocked += p => events.Add("manager unlocked");
        coins.Locked += () => events.Add("product locked");
        coins.Unlocked += () => events.Add("product unlocked");

        shop.LockProduct(coins);
        // The balance of 100 covers the price of 5, so only the lock can be the reason for the
        // refusal.
        Assert.True(shop.CanNotPurchase(coins));
        Assert.False(shop.TryPurchase(coins));
        Assert.Equal(100, fx.Currency!.Balance);
        shop.UnlockProduct(coins);
        Assert.True(shop.TryPurchase(coins));
        Assert.Equal(95, fx.Currency.Balance);
        // The product raises its own event before the manager passes the change on, for locking
        // and unlocking alike.
        Assert.Equal(new[] { "product locked", "manager locked", "product unlocked", "manager unlocked" }, events);
    }

    [Fact]
    public void Category_icons_by_kind()
    {
        var (fx, shop) = Started(0);
        using var _ = fx;
        shop.skinIcon = Sprite.FromTexture(new Texture(2, 2, "skin"));
        shop.currencyIcon = Sprite.FromTexture(new Texture(2, 2, "coin"));
        Assert.Same(shop.skinIcon, shop.GetCategoryIcon(typeof(Skin)));
        Assert.Same(shop.currencyIcon, shop.GetCategoryIcon(typeof(Currency)));
        // The base class Product is not a category of its own, so the lookup gives null instead of
        // throwing.
        Assert.Null(shop.GetCategoryIcon(typeof(Product)));
    }
}
