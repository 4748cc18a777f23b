/*
 * Adds a shop overlay to the game scene. Build loads the products, creates the ShopManager that
 * holds them, then lays out a bar of three buttons and three panels on one canvas. The private
 * helpers make the shared parts: Frame, Balance and Exit dress a panel, Tabs equips a tabbed one,
 * and the template methods make the product cards and pages that the panels are given as prefabs.
 * ShopSampleOpener and TabbedUIPanelExample, created last, connect the buttons to the panels once
 * the scene runs.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Example;
using Griddle.Scenes;
using Griddle.Shop;
using Griddle.UI;

namespace Griddle.Samples.Shop;

/// <summary>
/// The shop framework on show: the game scene (so purchases are paid from the player's real,
/// saved balance) with an overlay that opens a single-page shop, a tabbed shop and the plain
/// tabbed-panel example. The game's own menus sell nothing; this scene is where the framework
/// can be seen and tried.
/// </summary>
public static class ShopSample
{
    public const string SceneName = "Shop Sample";
    public const string ProductsFile = "content/shop/sample-products.json";

    private static readonly Vector2 PanelSize = new(960f, 1400f);
    /// <summary>
    /// Shared by the card template, its lock shade and both product grids, so cards and cells
    /// change size together.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(280f, 360f);

    public static IReadOnlyList<SceneDefinition> CreateBuildList() =>
    [
        new SceneDefinition(SceneName, static world =>
        {
            // The game scene goes first: ShopSampleOpener relies on managers created before it
            // having started before it.
            GameScene.Build(world);
            Build(world);
        }),
    ];

    /// <summary>Adds the shop manager with the sample catalogue and the overlay to the scene being built.</summary>
    public static void Build(World world)
    {
        world.Resources.AddAssembly(typeof(ShopManager).Assembly);
        var art = new ScreenArt();
        var kit = new UIKit(world, art);
        // Loaded before any shop object is created, so a mistake in the file throws before the
        // overlay is begun.
        var products = LoadProducts(world);

        // Created ahead of the opener, whose start initialises the shop panels and needs the
        // catalogue ready. The products are added now, while the scene is still being built.
        var shop = world.CreateObject(nameof(ShopManager)).AddComponent<ShopManager>();
        shop.isActive = true;
        shop.productList.AddRange(products);
        shop.currencyIcon = art.Coin;
        shop.skinIcon = art.Star;

        var canvas = world.CreateObject("Shop Sample").AddComponent<Canvas>();
        canvas.SortOrder = 50;
        var root = canvas.RectTransform.Transform;
        // One card template serves both the single-page shop and the tabbed one, so a change to it
        // shows in both.
        var productButton = ProductButtonTemplate(world, kit);

        // The bar first: draw order is hierarchy order, so the panels open over it.
        var bar = kit.Rect("Sample Bar", root, UIKit.Top, new Vector2(0f, -690f), new Vector2(1000f, 150f));
        // The buttons are 300 wide and 340 apart, leaving gaps of 40. Together they span 980 of
        // the bar's 1000, so a wider button or a fourth one needs a new layout.
        var openShop = kit.Button("Open Shop", bar.Transform, UIKit.Centre, new Vector2(-340f, 0f), new Vector2(300f, 120f), ScreenArt.Orange, caption: "Shop", fontSize: 48f);
        var openTabs = kit.Button("Open Tabbed Shop", bar.Transform, UIKit.Centre, Vector2.Zero, new Vector2(300f, 120f), ScreenArt.Purple, caption: "Tabs", fontSize: 48f);
        var openExample = kit.Button("Open Example", bar.Transform, UIKit.Centre, new Vector2(340f, 0f), new Vector2(300f, 120f), ScreenArt.Blue, caption: "Colours", fontSize: 48f);

        var single = SinglePagePanel(kit, root, productButton);
        var tabbedShop = TabbedShop(kit, root, productButton);
        var tabbed = PlainTabbedPanel(kit, root);

        // Initialises the two shop panels and adds the listeners for their buttons when it starts;
        // until then those buttons open nothing.
        var opener = world.CreateObject("Shop Sample Opener").AddComponent<ShopSampleOpener>();
        opener.shopPanel = single;
        opener.tabbedShopPanel = tabbedShop;
        opener.openShopButton = openShop;
        opener.openTabbedShopButton = openTabs;

        var example = world.CreateObject("Tabbed Panel Example").AddComponent<TabbedUIPanelExample>();
        example.tabbedUIPanel = tabbed;
        example.panelOpenButton = openExample;
        // Passed so that an open example panel also counts when the opener sets the game's
        // shopOpen flag. The opener neither initialises nor opens this one; the example component
        // has its button.
        opener.examplePanel = tabbed;
    }

    private static List<Product> LoadProducts(World world)
    {
        var text = ContentResources.ReadText(ProductsFile);
        var file = ContentReader.Parse(ProductsFile, text);
        var list = new List<Product>();
        foreach (var entry in file.Objects("products", 1))
        {
            var kind = entry.String("kind");
            // The accepted words are the class names themselves, matched exactly: "Skin" makes a
            // Skin, while "skin" is an error. Renaming either class therefore changes what the
            // products file must say. A new kind needs a case here and a look in ProductIcon.
            Product product = kind switch
            {
                nameof(Currency) => new Currency(),
                nameof(Skin) => new Skin(),
                _ => throw entry.ErrorAt("kind", $"must be {nameof(Currency)} or {nameof(Skin)}"),
            };
            product.title = entry.String("title");
            product.description = entry.String("description");
            // Zero is allowed, so a product may be free; a negative price is refused.
            product.price = entry.Int("price", min: 0);
            product.currencyType = entry.Enum<CurrencyType>("currency");
            product.isLocked = entry.Bool("locked");
            // Comes after the title is set, because the icon takes the title as its sprite name.
            product.icon = ProductIcon(product, entry.Color("color"));
            list.Add(product);
        }
        return list;
    }

    /// <summary>
    /// Paints in layers, each over the last. A currency becomes a coin and any other product a
    /// rounded tile, so the look follows the class and the file supplies just the colour.
    /// </summary>
    private static Sprite ProductIcon(Product product, Color color) => SpriteFactory.Draw(128, 128, product.title, p =>
    {
        // The base colour moved 35% towards black: a channel of 1 becomes 0.65.
        var outline = Color.Lerp(color, Color.Black, 0.35f);
        if (product is Currency)
        {
            // The dark disc reaches y = 116 and the face above it y = 108, so a rim 8 deep shows
            // on that side. On the opposite side the face starts at 20 and the disc at 24, so it
            // is covered.
            p.FillCircle(new Vector2(64f, 70f), 46f, outline);
            p.FillCircle(new Vector2(64f, 64f), 44f, color);
            p.StrokeCircle(new Vector2(64f, 64f), 30f, 6f, Color.Lerp(color, Color.White, 0.45f));
        }
        else
        {
            // Same size as the face but shifted by 6 in y, so a strip 6 deep stays visible along
            // one edge.
            p.FillRoundedRect(new Rect(18f, 22f, 92f, 92f), 22f, outline);
            p.FillRoundedRect(new Rect(18f, 16f, 92f, 92f), 22f, color);
            p.FillCircle(new Vector2(64f, 62f), 20f, Color.Lerp(color, Color.White, 0.6f));
        }
    });

    /// <summary>
    /// Builds the card once as a template and wires its parts to the ProductButton fields. Texts
    /// are blank and the icon sprites null here, since these depend on the product shown.
    /// </summary>
    private static ProductButton ProductButtonTemplate(World world, UIKit kit)
    {
        var art = kit.Art;
        var root = world.CreateTemplate("Product Button");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = ButtonSize;
        var pb = root.AddComponent<ProductButton>();
        var plate = root.AddComponent<Image>();
        plate.Sprite = art.Panel;
        plate.Type = ImageType.Sliced;
        plate.Color = ScreenArt.Cream;
        pb.backgroundImage = plate;
        var button = root.AddComponent<Button>();
        // The same plate is the card's background and the button's target graphic, so both act on
        // one image.
        button.TargetGraphic = plate;
        pb.button = button;
        pb.iconImage = kit.Image("Icon", root.Transform, UIKit.Top, new Vector2(0f, -90f), new Vector2(130f, 130f), null, Color.White);
        pb.titleText = kit.Text("Title", root.Transform, UIKit.Top, new Vector2(0f, -190f), new Vector2(260f, 50f), "", 36f, ScreenArt.Ink);
        pb.descriptionText = kit.Text("Description", root.Transform, UIKit.Top, new Vector2(0f, -240f), new Vector2(260f, 50f), "", 24f, Color.Lerp(ScreenArt.Ink, Color.White, 0.35f));
        pb.currencyIconImage = kit.Image("Price Icon", root.Transform, UIKit.Bottom, new Vector2(-60f, 45f), new Vector2(48f, 48f), null, Color.White);
        pb.priceText = kit.Text("Price", root.Transform, UIKit.Bottom, new Vector2(20f, 45f), new Vector2(150f, 50f), "", 36f, ScreenArt.Ink);
        pb.lockedImage = kit.Image("Lock State", root.Transform, UIKit.TopRight, new Vector2(-36f, -36f), new Vector2(48f, 48f), null, Color.White);
        pb.lockedSprite = art.Lock;
        pb.unlockedSprite = art.Check;
        // Added after the icon and texts and as large as the card, so it draws over all of them.
        var shade = kit.Image("Lock Indicator", root.Transform, UIKit.Centre, Vector2.Zero, ButtonSize, art.Panel, ScreenArt.Dim, sliced: true);
        kit.Image("Lock", shade.Transform, UIKit.Centre, Vector2.Zero, new Vector2(110f, 110f), art.Lock, Color.White);
        // The padlock is a child of the shade, so switching this one object shows or hides both.
        pb.lockIndicator = shade.SceneObject;
        return pb;
    }

    /// <summary>
    /// Assembles the shop that has one grid for its products. The panel is returned wired but not
    /// initialised; the opener does that later.
    /// </summary>
    private static ShopPanel SinglePagePanel(UIKit kit, Transform root, ProductButton productButton)
    {
        var (frame, group) = Frame(kit, root, "Shop Panel", "Shop");
        var panel = frame.SceneObject.AddComponent<ShopPanel>();
        panel.canvasGroup = group;
        panel.productButtonPrefab = productButton;
        panel.balanceText = Balance(kit, frame.Transform);
        panel.exitButton = Exit(kit, frame.Transform);
        var grid = kit.Rect("Products", frame.Transform, UIKit.Centre, new Vector2(0f, -80f), new Vector2(900f, 1100f));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        // Three cards fit across the 900 wide grid: 3 x 280 plus 2 x 20 is 880. A fourth would
        // need 1180.
        layout.CellSize = ButtonSize;
        layout.Spacing = new Vector2(20f, 20f);
        layout.ChildAlignment = TextAlignment.UpperCenter;
        panel.productContainer = grid.Transform;
        return panel;
    }

    private static TabbedShopPanel TabbedShop(UIKit kit, Transform root, ProductButton productButton)
    {
        var (frame, group) = Frame(kit, root, "Tabbed Shop Panel", "Tabbed Shop");
        var panel = frame.SceneObject.AddComponent<TabbedShopPanel>();
        panel.canvasGroup = group;
        panel.balanceText = Balance(kit, frame.Transform);
        panel.exitButton = Exit(kit, frame.Transform);
        // Passes the shop's own page template, whose pages hold a product grid, to the same tab
        // setup the plain example uses.
        Tabs(kit, frame.Transform, panel, ShopPageTemplate(kit, productButton));
        panel.pageIndexIndicatorImages = new List<Image>();
        // One dot per entry in ShopManager.Kinds, spaced 60 apart and centred on the panel: two
        // kinds give x = -30 and 30, three give -60, 0 and 60. Dividing by 2f matters, as
        // whole-number division would push an even count off centre.
        for (var i = 0; i < ShopManager.Kinds.Count; i++)
            panel.pageIndexIndicatorImages.Add(kit.Image($"Page Dot {i}", frame.Transform, UIKit.Bottom, new Vector2((i - (ShopManager.Kinds.Count - 1) / 2f) * 60f, 60f), new Vector2(36f, 36f), kit.Art.Circle, ScreenArt.Orange));
        panel.activeIndicatorSprite = kit.Art.Circle;
        panel.inactiveIndicatorSprite = kit.Art.Ring;
        return panel;
    }

    private static TabbedUIPanel PlainTabbedPanel(UIKit kit, Transform root)
    {
        var (frame, group) = Frame(kit, root, "Tabbed Panel", "Tabs");
        var panel = frame.SceneObject.AddComponent<TabbedUIPanel>();
        panel.canvasGroup = group;
        panel.exitButton = Exit(kit, frame.Transform);
        var page = kit.World.CreateTemplate("Colour Page");
        page.AddComponent<RectTransform>().StretchToParent();
        page.AddComponent<TabPanel>();
        var fill = kit.World.CreateObject("Colour", page.Transform).AddComponent<Image>();
        // Both anchors meet at the centre, so SizeDelta is the real size, 600 by 600, instead of
        // an offset from the parent's size.
        fill.RectTransform.AnchorMin = new Vector2(0.5f, 0.5f);
        fill.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        fill.RectTransform.SizeDelta = new Vector2(600f, 600f);
        fill.Sprite = kit.Art.Panel;
        fill.Type = ImageType.Sliced;
        // The square is decoration, so it lets touches through.
        fill.RaycastTarget = false;
        // GetComponent can't return null here, since the TabPanel was added to this template a few
        // steps earlier.
        Tabs(kit, frame.Transform, panel, page.GetComponent<TabPanel>()!);
        // The example initialises this panel on its first frame.
        return panel;
    }

    private static ShopTabPanel ShopPageTemplate(UIKit kit, ProductButton productButton)
    {
        var page = kit.World.CreateTemplate("Shop Page");
        page.AddComponent<RectTransform>().StretchToParent();
        var shopPage = page.AddComponent<ShopTabPanel>();
        shopPage.productButtonPrefab = productButton;
        var grid = kit.World.CreateObject("Products", page.Transform);
        var rect = grid.AddComponent<RectTransform>();
        // Page and grid both stretch, so the grid takes the size of the "Tab Pages" area, 900 by
        // 1000, and again fits three cards in a row.
        rect.StretchToParent();
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = ButtonSize;
        layout.Spacing = new Vector2(20f, 20f);
        layout.ChildAlignment = TextAlignment.UpperCenter;
        shopPage.productContainer = grid.Transform;
        return shopPage;
    }

    /// <summary>
    /// Takes the base panel and page types, so it serves both the tabbed shop and the plain
    /// example. It fills in the containers and prefabs; no tab is created here.
    /// </summary>
    private static void Tabs(UIKit kit, Transform frame, TabbedUIPanel panel, TabPanel pageTemplate)
    {
        var buttons = kit.Rect("Tab Buttons", frame, UIKit.Top, new Vector2(0f, -230f), new Vector2(880f, 110f));
        var row = buttons.SceneObject.AddComponent<GridLayout>();
        // Three tabs take 3 x 260 plus 2 x 20, or 820 of the 880 available. A fourth would need
        // 1100, so more tabs call for narrower cells, and the template below repeats this size.
        row.CellSize = new Vector2(260f, 100f);
        row.Spacing = new Vector2(20f, 0f);
        row.ChildAlignment = TextAlignment.MiddleCenter;
        panel.tabButtonContainer = buttons.Transform;
        panel.tabPanelContainer = kit.Rect("Tab Pages", frame, UIKit.Centre, new Vector2(0f, -120f), new Vector2(900f, 1000f)).Transform;

        var template = kit.World.CreateTemplate("Tab Button");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(260f, 100f);
        var tab = template.AddComponent<TabButton>();
        var plate = template.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.Color = ScreenArt.Purple;
        var button = template.AddComponent<Button>();
        button.TargetGraphic = plate;
        tab.button = button;
        tab.backgroundImage = plate;
        tab.activeSprite = kit.Art.Pill;
        // The same plate, faded: the chosen tab stands out in full colour.
        tab.inactiveSprite = SpriteFactory.RoundedPanel(40f, new Color(1f, 1f, 1f, 0.45f), "faded pill");
        tab.iconImage = kit.Image("Icon", template.Transform, UIKit.Centre, new Vector2(-80f, 0f), new Vector2(60f, 60f), null, Color.White);
        tab.titleText = kit.Text("Title", template.Transform, UIKit.Centre, new Vector2(30f, 0f), new Vector2(170f, 80f), "", 34f, Color.White);
        panel.tabButtonPrefab = tab;
        panel.tabPanelPrefab = pageTemplate;
    }

    /// <summary>
    /// Makes the part every panel shares and hands back the frame, to which the caller adds its
    /// panel component, and the canvas group that component needs.
    /// </summary>
    private static (RectTransform Frame, CanvasGroup Group) Frame(UIKit kit, Transform root, string name, string title)
    {
        var frame = kit.Rect(name, root, UIKit.Centre, new Vector2(0f, -60f), PanelSize);
        var group = kit.Group(frame);
        // Added before the title and the caller's parts, so it draws behind them.
        var back = kit.Fill("Back", frame.Transform, kit.Art.Panel, Color.White, sliced: true);
        // The backing catches touches that miss a button, so they don't reach what lies behind the
        // panel.
        back.RaycastTarget = true;
        kit.Text("Title", frame.Transform, UIKit.Top, new Vector2(0f, -90f), new Vector2(600f, 100f), title, 72f, ScreenArt.Ink);
        return (frame, group);
    }

    /// <summary>
    /// Draws the coin and returns the label beside it, which the caller must store in balanceText.
    /// Both sit 90 below the top edge, in line with the title and the exit button.
    /// </summary>
    private static TextLabel Balance(UIKit kit, Transform frame)
    {
        kit.Image("Balance Coin", frame, UIKit.TopLeft, new Vector2(90f, -90f), new Vector2(70f, 70f), kit.Art.Coin, Color.White);
        return kit.Text("Balance", frame, UIKit.TopLeft, new Vector2(220f, -90f), new Vector2(180f, 80f), "0", 48f, ScreenArt.Ink, TextAlignment.MiddleLeft);
    }

    /// <summary>
    /// Adds no listener: the button does nothing until the caller assigns it to a panel's
    /// exitButton.
    /// </summary>
    private static Button Exit(UIKit kit, Transform frame) =>
        kit.Button("Exit", frame, UIKit.TopRight, new Vector2(-90f, -90f), new Vector2(110f, 110f), ScreenArt.Red, kit.Art.Close);
}
