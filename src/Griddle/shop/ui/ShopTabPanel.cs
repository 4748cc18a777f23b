/*
 * Builds a button for each product of a single kind and refreshes them on request. Init stores the
 * kind, OnInit makes the buttons from ShopManager's categories, and Rebuild updates the existing
 * buttons without creating new ones.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Shop;

namespace Griddle.UI;

/// <summary>The page of one kind of product: a grid of product buttons, rebuilt whenever it is shown.</summary>
public class ShopTabPanel : TabPanel
{
    public static readonly Vector2 GridSpacing = new(20f, 20f);

    public Transform? productContainer;
    public ProductButton? productButtonPrefab;
    public List<ProductButton>? productButtonList;
    [NotCloned] private Type? productType;

    public Type? ProductType => productType;

    public void Init(Type productType)
    {
        // Stored before Init() because OnInit selects products by it; with a null kind it would
        // make no buttons.
        this.productType = productType;
        Init();
    }

    protected override void OnInit()
    {
        var shop = ShopManager.Instance;
        // This tests the whole catalogue, not this kind. With three skins and no currency, the
        // currency page still needs a template and ends up with a container and an empty list.
        if (shop.ProductList is null || shop.ProductList.Count == 0) return;
        if (productButtonPrefab is null) throw new InvalidOperationException($"Shop page '{Name}' has no product button template.");
        productButtonList = new List<ProductButton>();
        if (productContainer is null) productContainer = ShopLayout.CreateContainer(World, Transform, "Products", GridSpacing);
        if (productType is null || shop.ProductsByCategory is null || !shop.ProductsByCategory.TryGetValue(productType, out var ofKind)) return;
        foreach (var product in ofKind)
        {
            var productButton = World.Instantiate(productButtonPrefab, productContainer);
            productButton.Init(product);
            productButtonList.Add(productButton);
        }
    }

    /// <summary>
    /// The tabbed shop passes lock and balance changes only to the selected tab, so a page catches
    /// up here when it is shown.
    /// </summary>
    protected override void OnActivate() => Rebuild();

    public override void Rebuild()
    {
        if (productButtonList is null || productButtonList.Count == 0) return;
        foreach (var b in productButtonList) b.Rebuild();
    }
}
