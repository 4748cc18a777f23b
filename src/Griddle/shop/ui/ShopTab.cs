/*
 * Ties a tab button and its page to one product kind. Init looks up the kind's products, sets up
 * the button and page, and then listens for clicks; Rebuild passes refreshes on to the page.
 */
using Griddle.Shop;

namespace Griddle.UI;

/// <summary>A tab of the tabbed shop: one kind of product, its page filled with product buttons.</summary>
public class ShopTab : UITab
{
    private readonly Type productType;
    private List<Product>? products;

    public ShopTab(TabbedUIPanel owner, TabButton button, TabPanel panel, Type productType)
        : base(owner, button, panel)
    {
        this.productType = productType ?? throw new ArgumentNullException(nameof(productType));
    }

    public Type ProductType => productType;

    public IReadOnlyList<Product>? Products => products;

    public override void Init()
    {
        var shop = ShopManager.Instance;
        // This is the manager's own list, not a copy; it is null when no catalogue has been built.
        products = shop.ProductsByCategory is { } byKind && byKind.TryGetValue(productType, out var list) ? list : null;
        button.Init(productType.Name, shop.GetCategoryIcon(productType));
        // A shop page needs its kind before it can choose products, so it gets the overload that
        // takes one.
        if (panel is ShopTabPanel shopPage) shopPage.Init(productType);
        else panel.Init();
        button.Clicked += OnButtonClicked;
    }

    public void Rebuild() => panel.Rebuild();
}
