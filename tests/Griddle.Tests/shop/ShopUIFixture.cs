/*
 * Builds the scene that the shop UI tests share and hands out its pieces. The constructor starts a
 * game, initialises a shop with the given products, then creates a canvas and the templates that
 * panels use as prefabs. Tests call Panel and UI to place their own objects in the same world,
 * Frames to advance time, and Dispose to end the game. The sprites are distinct objects, so a test
 * can tell by reference which one an image shows.
 */
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Shop;
using Griddle.Tests.Core;
using Griddle.UI;
using ShopManager = Griddle.Shop.ShopManager;

namespace Griddle.Tests.Shop;

/// <summary>A started game with a shop, a canvas, and the templates of a product button, a tab button and a shop page.</summary>
internal sealed class ShopUIFixture : IDisposable
{
    public ShopUIFixture(int balance, params Product[] products)
    {
        // Game comes first because World reads through it, and the rest of the constructor creates
        // its objects in that world.
        Game = new GameFixture().Start();
        Shop = World.CreateObject("ShopManager").AddComponent<ShopManager>();
        Shop.isActive = true;
        Shop.productList.AddRange(products);
        // Init runs once the shop is active and its list is filled, since an inactive shop builds
        // no categories and the grouping reads the list.
        Shop.Init();
        Game.Currency!.balance = balance;
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        // This template must exist before the shop page template, which stores a reference to it
        // as its productButtonPrefab.
        ProductButtonTemplate = BuildProductButtonTemplate();
        TabButtonTemplate = BuildTabButtonTemplate();
        ShopPageTemplate = BuildShopPageTemplate();
    }

    public GameFixture Game { get; }

    public World World => Game.World;

    public ShopManager Shop { get; }

    public Canvas Canvas { get; }

    public ProductButton ProductButtonTemplate { get; }

    public TabButton TabButtonTemplate { get; }

    public ShopTabPanel ShopPageTemplate { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the sprites are ready when the
    /// template builders assign them.
    /// </summary>
    public Sprite Locked { get; } = Sprite.FromTexture(new Texture(2, 2, "locked"));

    public Sprite Unlocked { get; } = Sprite.FromTexture(new Texture(2, 2, "unlocked"));

    public Sprite Active { get; } = Sprite.FromTexture(new Texture(2, 2, "active"));

    public Sprite Inactive { get; } = Sprite.FromTexture(new Texture(2, 2, "inactive"));

    public SceneObject UI(string name, Transform parent)
    {
        var obj = World.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>
    /// The panel comes back unwired and without Init having been called: the caller sets its
    /// references first. The CanvasGroup is added before the panel, so GetComponent on the panel
    /// can find it.
    /// </summary>
    public T Panel<T>(string name) where T : UIPanel, new()
    {
        var obj = UI(name, Canvas.Transform);
        obj.AddComponent<CanvasGroup>();
        return obj.AddComponent<T>();
    }

    public void Frames(int count) => Game.Frames(count);

    /// <summary>
    /// The component is added first and its references are filled in afterwards. The background
    /// image and the button sit on the root, while the icons and labels get child objects of their
    /// own.
    /// </summary>
    private ProductButton BuildProductButtonTemplate()
    {
        var root = World.CreateTemplate("ProductButton");
        root.AddComponent<RectTransform>();
        var pb = root.AddComponent<ProductButton>();
        pb.backgroundImage = root.AddComponent<Image>();
        pb.button = root.AddComponent<Button>();
        pb.iconImage = Child(root, "Icon").AddComponent<Image>();
        pb.lockedImage = Child(root, "Lock").AddComponent<Image>();
        pb.currencyIconImage = Child(root, "Coin").AddComponent<Image>();
        pb.titleText = Child(root, "Title").AddComponent<TextLabel>();
        pb.descriptionText = Child(root, "Description").AddComponent<TextLabel>();
        pb.priceText = Child(root, "Price").AddComponent<TextLabel>();
        // This keeps the scene object itself and not a component, because the indicator is
        // switched by its active state.
        pb.lockIndicator = Child(root, "LockIndicator");
        pb.lockedSprite = Locked;
        pb.unlockedSprite = Unlocked;
        return pb;
    }

    private TabButton BuildTabButtonTemplate()
    {
        var root = World.CreateTemplate("TabButton");
        root.AddComponent<RectTransform>();
        var tb = root.AddComponent<TabButton>();
        tb.backgroundImage = root.AddComponent<Image>();
        tb.button = root.AddComponent<Button>();
        tb.titleText = Child(root, "Title").AddComponent<TextLabel>();
        tb.iconImage = Child(root, "Icon").AddComponent<Image>();
        tb.activeSprite = Active;
        tb.inactiveSprite = Inactive;
        return tb;
    }

    /// <summary>
    /// The page gets only its button prefab here; the product buttons are made when a tabbed shop
    /// panel builds its pages.
    /// </summary>
    private ShopTabPanel BuildShopPageTemplate()
    {
        var root = World.CreateTemplate("ShopPage");
        root.AddComponent<RectTransform>();
        var page = root.AddComponent<ShopTabPanel>();
        page.productButtonPrefab = ProductButtonTemplate;
        return page;
    }

    /// <summary>
    /// The parent is a template root, so the child becomes part of that template. The RectTransform
    /// is added before the caller adds an image or label.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name)
    {
        var obj = World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    public void Dispose() => Game.Dispose();
}
