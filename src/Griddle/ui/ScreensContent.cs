/*
 * Assembles the game's whole user interface in code and links the finished controls to the
 * components that run them. Build drains BuildSteps, an iterator that paints the icons first and
 * then calls one private builder per screen, yielding a progress figure between stages. The
 * builders create objects through a shared UIKit and store the parts a component needs in its
 * public fields, so those fields must be filled before the component's own initialisation reads
 * them. Order matters: the display stage comes before the collection, which writes its panels into
 * it, and the menu comes before the collection and the upgrade buttons, which fill in its
 * remaining fields. Sibling order under the canvas root decides what is drawn on top.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Art;
using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.UI;

namespace Griddle;

/// <summary>
/// Builds the game's screens into the game scene: one portrait canvas holding the main menu, the
/// item collection, the in-game screen, the fail screen and the level-complete screen (in that
/// draw order, so the reward panel lies over the collection), the settings and tutorial panels,
/// the collection's 3-D display stage with its camera rig, and the managers that run them.
/// </summary>
public static class ScreensContent
{
    /// <summary>
    /// The palette the builders below share. These take bytes from 0 to 255, while Dim is given as
    /// fractions from 0 to 1 with an alpha of its own.
    /// </summary>
    public static readonly Color Orange = Color.FromBytes(255, 138, 61);
    public static readonly Color Green = Color.FromBytes(61, 196, 110);
    public static readonly Color Blue = Color.FromBytes(61, 139, 255);
    public static readonly Color Red = Color.FromBytes(255, 90, 95);
    public static readonly Color Purple = Color.FromBytes(142, 108, 240);
    public static readonly Color Cream = Color.FromBytes(255, 246, 232);
    /// <summary>
    /// Laid over the whole screen behind the settings card, the pause card, the leave question and
    /// both end-of-level screens; at alpha 0.6 the scene stays visible through it.
    /// </summary>
    public static readonly Color Dim = new(0.12f, 0.08f, 0.16f, 0.6f);

    /// <summary>Where the display stage stands, far from every level.</summary>
    public static readonly Vector3 StagePosition = new(500f, 0f, 0f);

    /// <summary>Item buttons per page of a collection panel (three across, two down).</summary>
    public const int ButtonsPerPage = 6;

    /// <summary>
    /// Loads the default catalog and reward table, then builds everything before returning.
    /// </summary>
    public static void Build(World world) => Build(world, ItemCatalog.LoadDefault(), RewardTable.LoadDefault());

    /// <summary>
    /// Builds in one blocking call, for callers that do not spread the work over frames.
    /// </summary>
    public static void Build(World world, ItemCatalog items, RewardTable rewards)
    {
        // The loop body is empty because the work happens inside the iterator as it is advanced.
        // Calling BuildSteps without enumerating it would build nothing.
        foreach (var _ in BuildSteps(world, items, rewards))
        {
        }
    }

    /// <summary>The same build in steps of about a frame's work; each yields the part done (0 to 1).</summary>
    public static IEnumerable<float> BuildSteps(World world) => BuildSteps(world, ItemCatalog.LoadDefault(), RewardTable.LoadDefault());

    /// <summary>
    /// Being an iterator, this does nothing until it is first advanced, and a caller that stops
    /// early leaves the screens half built with no UIManager. The yielded values never go down, but
    /// several steps in a row may report the same value.
    /// </summary>
    public static IEnumerable<float> BuildSteps(World world, ItemCatalog items, RewardTable rewards)
    {
        // One kit and one set of painted art serve all the screens, so they share the same
        // sprites.
        var kit = new UIKit(world, new ScreenArt());
        // Painted icons serve the tabs and the reward bar; item buttons and rewards show pictures
        // of the 3-D models, drawn when they are first shown.
        var icons = new Sprite[3][];
        // k is the numeric value of an ItemType, and the outer index of icons follows it. The
        // collection tabs and the reward bar look their pictures up the same way.
        for (int k = 0; k < 3; k++)
        {
            // Only burgers fill the reward bar, so they need several pictures; the other kinds
            // need just the one on their tab. With BarPictures at 4 and at least 4 items per kind,
            // burgers get 4 and the others 1. The tab reads element 0, so BarPictures must be at
            // least 1.
            int count = k == (int)ItemType.burger ? Math.Min(rewards.BarPictures, ItemCatalog.ItemsPerKind) : 1;
            icons[k] = new Sprite[count];
            for (int i = 0; i < count; i++)
            {
                // This relies on each kind having at least count items in the catalog, since i
                // indexes its list directly.
                icons[k][i] = ItemIcons.Paint(items[(ItemType)k][i]);
                // One painted icon a step: each is a few milliseconds of work.
                yield return 0.2f * (k + 1) / 3f;
            }
        }

        var canvasObject = world.CreateObject("Screens");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // Screens are added under this transform in the order they should be drawn: menu,
        // collection, in-game, fail, complete, and pause last, above the rest.
        var root = canvas.RectTransform.Transform;

        yield return 0.3f;
        var stage = world.CreateObject(nameof(SushiShopManager)).AddComponent<SushiShopManager>();
        // The stage has to exist before BuildCollection runs, because that method stores its item
        // panels in the same component.
        BuildStage(world, stage, items);

        yield return 0.45f;
        var menu = BuildMainMenu(kit, root);
        yield return 0.6f;
        // Besides returning the controller, this fills sushiParent, _shopController and
        // exitSushiShopButton on the menu, so the menu is not ready for its OnInit until it has
        // run.
        var shop = BuildCollection(kit, root, stage, items, icons, menu);
        yield return 0.75f;
        var hud = BuildGameUI(kit, root);
        var fail = BuildFail(kit, root);
        yield return 0.85f;
        var complete = BuildComplete(kit, root, items, rewards, icons);
        var pause = BuildPause(kit, root);
        // Closes the circle between stage and collection: the collection needed the stage to be
        // built, and the stage needs the controller that came out of it. MainMenuUI.OpenShop
        // reaches the controller through this field.
        stage.shopController = shop;

        // Created after the screens so that its five references can be set straight away, with the
        // steps above already complete.
        var manager = world.CreateObject(nameof(UIManager)).AddComponent<UIManager>();
        manager.MainMenuUI = menu;
        manager.GameUI = hud;
        manager.FailEndUI = fail;
        manager.LevelCompleteEndUI = complete;
        manager.PauseUI = pause;

        world.CreateObject(nameof(TutorialManager)).AddComponent<TutorialManager>();
        // The buttons go under the menu's control group, so they fade with it and disappear with
        // it when the bistro or collection view opens. The menu is passed as well because its
        // UpgradeButtons method shows or hides them by level.
        UpgradeButtonsContent.Build(world, kit, menu.canvasGroup.Transform, menu);
        yield return 1f;
    }

    // ------------------------------------------------------------------ main menu and settings

    private static MainMenuUI BuildMainMenu(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Main Menu", root);
        var menu = parent.SceneObject.AddComponent<MainMenuUI>();
        menu.uiParent = parent.Transform;

        // The band sits outside the controls group, so the group's fade leaves it alone and
        // ShowBistro has to hide it separately. Its alpha is set again in MainMenuUI.OnActivate.
        menu.Background = kit.Image("Background", parent.Transform, UIKit.Top, new Vector2(0f, -230f), new Vector2(1080f, 460f), null, Orange);
        var controls = kit.Stretch("Controls", parent.Transform);
        // This group is both what Deactivate fades and what the bistro and collection views switch
        // off. Anything that must survive those views belongs under parent instead.
        menu.canvasGroup = kit.Group(controls);

        // The text is only a starting value; MainMenuUI replaces it when a level is loaded. The
        // coin amount below is likewise replaced when the balance changes.
        menu.LevelText = kit.Text("Level", controls.Transform, UIKit.Top, new Vector2(0f, -250f), new Vector2(900f, 160f), "Level 1", 120f, Color.White);
        kit.Text("Title", controls.Transform, UIKit.Top, new Vector2(0f, -110f), new Vector2(900f, 90f), "GRIDDLE", 72f, Cream);

        var coins = kit.Image("Coins", controls.Transform, UIKit.TopRight, new Vector2(-200f, -420f), new Vector2(300f, 96f), art.Pill, new Color(0f, 0f, 0f, 0.35f), sliced: true);
        kit.Image("Coin", coins.Transform, UIKit.Centre, new Vector2(-100f, 0f), new Vector2(76f, 76f), art.Coin, Color.White);
        menu.CoinText = kit.Text("Amount", coins.Transform, UIKit.Centre, new Vector2(36f, 0f), new Vector2(200f, 90f), "0", 56f, Color.White);

        var settingsButton = kit.Button("Settings", controls.Transform, UIKit.TopLeft, new Vector2(110f, -420f), new Vector2(130f, 130f), Purple, art.Gear);
        var hint = kit.Image("Hint", controls.Transform, UIKit.Bottom, new Vector2(0f, 600f), new Vector2(640f, 86f), art.Pill, new Color(0f, 0f, 0f, 0.35f), sliced: true);
        kit.Text("Caption", hint.Transform, UIKit.Centre, Vector2.Zero, new Vector2(620f, 80f), "Tap anywhere to start", 46f, Color.White);
        // The listeners for this button and the two below are added in MainMenuUI.OnInit, so only
        // the fields are filled here.
        menu.PlayButton = kit.Button("Play", controls.Transform, UIKit.Bottom, new Vector2(0f, 430f), new Vector2(560f, 170f), Green, art.Play, "PLAY", 80f);
        menu.sushiShopButton = kit.Button("Collection", controls.Transform, UIKit.BottomLeft, new Vector2(190f, 200f), new Vector2(300f, 130f), Blue, art.Collection, "ITEMS", 48f);
        menu.bistroButton = kit.Button("Bistro", controls.Transform, UIKit.BottomRight, new Vector2(-190f, 200f), new Vector2(300f, 130f), Orange, art.Bistro, "BISTRO", 48f);

        // A child of parent and not of controls, because ShowBistro switches the controls off and
        // the way out has to stay on screen. It is hidden until then.
        menu.exitBistroButton = kit.Button("Exit Bistro", parent.Transform, UIKit.TopRight, new Vector2(-110f, -110f), new Vector2(130f, 130f), Red, art.Close);
        menu.exitBistroButton.SceneObject.SetActive(false);
        BuildBistroHeader(kit, parent.Transform, menu);

        // Added last, so the panel is drawn over the band, the controls and the bistro header. It
        // is only constructed here; MainMenuUI.OnInit calls its Init, so the field must be set
        // before that.
        menu.SettingsPanel = BuildSettings(kit, parent.Transform);
        // Wired here because the menu has no field for this button, so its OnInit could not add
        // the listener.
        settingsButton.OnClick.AddListener(menu.OpenSettingsMenu);
        return menu;
    }

    // The restaurant view's header and hint: no band, so the tables stay in sight; nothing here takes the pointer.
    private static void BuildBistroHeader(UIKit kit, Transform parent, MainMenuUI menu)
    {
        var art = kit.Art;
        var header = kit.Stretch("Bistro Header", parent);
        kit.Text("Title", header.Transform, UIKit.TopLeft, new Vector2(330f, -110f), new Vector2(560f, 120f), "BISTRO", 84f, Color.White);
        var coins = kit.Image("Coins", header.Transform, UIKit.TopRight, new Vector2(-400f, -110f), new Vector2(300f, 96f), art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        kit.Image("Coin", coins.Transform, UIKit.Centre, new Vector2(-100f, 0f), new Vector2(76f, 76f), art.Coin, Color.White);
        // A second balance label, needed because the menu's own one is hidden with the controls.
        // MainMenuUI.SetCoinText writes both, so they show the same number.
        menu.bistroCoinText = kit.Text("Amount", coins.Transform, UIKit.Centre, new Vector2(36f, 0f), new Vector2(200f, 90f), "0", 56f, Color.White);
        var hint = kit.Image("Hint", header.Transform, UIKit.Bottom, new Vector2(0f, 70f), new Vector2(940f, 90f), art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        kit.Text("Caption", hint.Transform, UIKit.Centre, Vector2.Zero, new Vector2(900f, 80f), "Every table serves a burger and pays a bonus", 38f, Color.White);
        // Hidden until ShowBistro turns it on; ExitBistro turns it off again.
        header.SceneObject.SetActive(false);
        menu.bistroHeader = header.SceneObject;
    }

    /// <summary>
    /// Called once for the main menu and once for the pause screen, which gives each its own panel
    /// instance. The panel is returned uninitialised: the owning screen calls Init from its OnInit.
    /// </summary>
    private static SettingsPanel BuildSettings(UIKit kit, Transform parent)
    {
        var art = kit.Art;
        var rect = kit.Stretch("Settings Panel", parent);
        var panel = rect.SceneObject.AddComponent<SettingsPanel>();
        panel.canvasGroup = kit.Group(rect);
        // The dim backdrop is a button without an action: a press on it selects it, so it never
        // reaches the menu's touch-to-play rule behind the panel.
        var backdrop = kit.Fill("Backdrop", rect.Transform, null, Dim);
        backdrop.RaycastTarget = true;
        backdrop.SceneObject.AddComponent<Button>().TargetGraphic = null;

        var card = kit.Image("Card", rect.Transform, UIKit.Centre, Vector2.Zero, new Vector2(820f, 760f), art.Panel, Cream, sliced: true);
        card.RaycastTarget = true;
        // The card is also a button without an action, so a press on the space between its
        // controls ends here and does not go through to what lies behind.
        card.SceneObject.AddComponent<Button>();
        kit.Text("Title", card.Transform, UIKit.Top, new Vector2(0f, -90f), new Vector2(700f, 110f), "SETTINGS", 76f, ScreenArt.Ink);
        panel.audioButton = kit.Button("Sound", card.Transform, UIKit.Centre, new Vector2(-255f, 20f), new Vector2(210f, 210f), Blue, art.SoundOn, plateSprite: art.Panel);
        panel.musicButton = kit.Button("Music", card.Transform, UIKit.Centre, new Vector2(0f, 20f), new Vector2(210f, 210f), Green, art.MusicOn, plateSprite: art.Panel);
        panel.vibrationButton = kit.Button("Vibration", card.Transform, UIKit.Centre, new Vector2(255f, 20f), new Vector2(210f, 210f), Purple, art.VibrationOn, plateSprite: art.Panel);
        kit.Text("Sound Label", card.Transform, UIKit.Centre, new Vector2(-255f, -145f), new Vector2(250f, 70f), "SOUND", 40f, ScreenArt.Ink);
        kit.Text("Music Label", card.Transform, UIKit.Centre, new Vector2(0f, -145f), new Vector2(250f, 70f), "MUSIC", 40f, ScreenArt.Ink);
        kit.Text("Vibration Label", card.Transform, UIKit.Centre, new Vector2(255f, -145f), new Vector2(250f, 70f), "VIBRATION", 40f, ScreenArt.Ink);
        // Looks up the child named "Icon" inside each button, so the panel can change the picture
        // without touching the plate. The lookups depend on that name: if the kit called the child
        // something else, these lines would fail with a null reference.
        panel.audioButtonImage = panel.audioButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        panel.vibrationButtonImage = panel.vibrationButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        panel.musicButtonImage = panel.musicButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        // The panel gets both pictures for each switch. The buttons above are built with the "on"
        // pictures, so the panel has to apply the stored settings itself.
        panel.musicOnSprite = art.MusicOn;
        panel.musicOffSprite = art.MusicOff;
        panel.audioOnSprite = art.SoundOn;
        panel.audioOffSprite = art.SoundOff;
        panel.vibrationOnSprite = art.VibrationOn;
        panel.vibrationOffSprite = art.VibrationOff;
        // PauseUI.Back clicks this button in code to close the panel, so it must be assigned even
        // where no pointer is used.
        panel.exitButton = kit.Button("Close", card.Transform, UIKit.Bottom, new Vector2(0f, 100f), new Vector2(360f, 120f), Red, art.Close, "CLOSE", 48f);
        return panel;
    }

    // ------------------------------------------------------------------ collection and display stage

    private static void BuildStage(World world, SushiShopManager stage, ItemCatalog items)
    {
        // Everything on the stage is a child of this object and placed in local coordinates, so
        // moving StagePosition moves models, backdrop, target and camera together.
        var root = world.CreateObject("Display Stage");
        root.Transform.Position = StagePosition;
        var pedestal = world.CreateObject("Pedestal", root.Transform);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        pedestal.AddComponent<MeshFilter>().SharedMesh = MeshFactory.RoundedCylinder(2.6f, 0.3f, 0.1f, 48);
        pedestal.AddComponent<MeshRenderer>().SharedMaterial = new Material("Pedestal", Color.FromBytes(255, 226, 196));
        var backdrop = world.CreateObject("Backdrop", root.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0f, 3f, 4f);
        backdrop.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(new Vector3(16f, 10f, 0.2f));
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material("Backdrop", Color.FromBytes(255, 190, 140));

        // One material is shared by the models of all three kinds, so a change to it shows on
        // every one of them.
        var material = new Material("Items", Color.White);
        // The field names differ from the contents: platformBoards holds the menus,
        // platformSushies the burgers and platformHands the hands. Each array is in catalog order,
        // and each kind has its own place and scale on the pedestal.
        stage.platformBoards = Models(world, root.Transform, "Menus", items[ItemType.menu], new Vector3(-0.1f, 0.02f, 0.1f), 1.1f, material);
        stage.platformSushies = Models(world, root.Transform, "Burgers", items[ItemType.burger], new Vector3(-0.1f, 0.3f, 0.1f), 1.2f, material);
        stage.platformHands = Models(world, root.Transform, "Hands", items[ItemType.hand], new Vector3(1.75f, 0.05f, -0.2f), 1.0f, material);

        var target = world.CreateObject("Stage Target", root.Transform);
        // The collection's sheet covers the lower half of the screen: the camera aims below the
        // stage so that the models stand in the upper half.
        target.Transform.LocalPosition = new Vector3(0.6f, -1.8f, 0f);
        // The camera stands 7 units in front of the target and 4.3 above it (2.5 against -1.8), so
        // it looks down at about 32 degrees. Raising the target would move the models down the
        // screen, towards the sheet.
        var camera = world.CreateObject("Shop Camera", root.Transform);
        camera.Transform.LocalPosition = new Vector3(0.6f, 2.5f, -7f);
        var rig = camera.AddComponent<CameraRig>();
        rig.LookAt = target.Transform;
        rig.Priority = 100;
        rig.BlendTime = 0f;
        // Off until MainMenuUI.OpenShop activates it; CloseShop switches it off again, which gives
        // the view back to the level's cameras.
        camera.SetActive(false);
        // The camera's object is stored, not the rig, because opening and closing the collection
        // works by activating the object.
        stage.shopCamera = camera;
    }

    /// <summary>
    /// Creates one object per item under a common holder, which carries the position and scale for
    /// the whole kind. The result has the same order and length as items, so an item's index also
    /// finds its model; an empty list gives an empty array.
    /// </summary>
    private static SceneObject[] Models(World world, Transform stage, string name, IReadOnlyList<ItemDefinition> items, Vector3 position, float scale, Material material)
    {
        var holder = world.CreateObject(name, stage);
        holder.Transform.LocalPosition = position;
        holder.Transform.LocalScale = new Vector3(scale);
        var models = new SceneObject[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var model = world.CreateObject(items[i].Name, holder.Transform);
            // Switched off while the components are added, so that StageModel already has its item
            // when the object is first activated below.
            model.SetActive(false);
            // No mesh is assigned here; the object only carries the item definition in StageModel
            // next to an empty filter.
            model.AddComponent<MeshFilter>();
            model.AddComponent<MeshRenderer>().SharedMaterial = material;
            model.AddComponent<StageModel>().item = items[i];
            model.AddComponent<ItemRotate>();
            // The first model of each kind starts visible and the others hidden, so the stage is
            // never empty before a choice is applied.
            model.SetActive(i == 0);
            models[i] = model;
        }
        return models;
    }

    /// <summary>
    /// Builds the collection screen and spreads its parts over three owners: the controller gets
    /// the tab highlights, the stage gets the item panels, and the menu gets the root object, the
    /// controller and the exit button.
    /// </summary>
    private static ShopController BuildCollection(UIKit kit, Transform root, SushiShopManager stage, ItemCatalog items, Sprite[][] icons, MainMenuUI menu)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Collection", root);
        // Built hidden: its item buttons lay themselves out when they are first shown, over a loaded level.
        parent.SceneObject.SetActive(false);
        // The object that MainMenuUI.OpenShop and CloseShop switch on and off, so it must be the
        // root of the whole screen.
        menu.sushiParent = parent.SceneObject;
        var controller = parent.SceneObject.AddComponent<ShopController>();
        // MainMenuUI.OnInit publishes this as ShopController.Instance, so it has to be set before
        // the menu is initialised.
        menu._shopController = controller;

        var title = kit.Image("Title", parent.Transform, UIKit.Top, new Vector2(0f, -110f), new Vector2(560f, 120f), art.Pill, new Color(0f, 0f, 0f, 0.4f), sliced: true);
        kit.Text("Caption", title.Transform, UIKit.Centre, Vector2.Zero, new Vector2(540f, 110f), "COLLECTION", 64f, Color.White);
        menu.exitSushiShopButton = kit.Button("Exit", parent.Transform, UIKit.TopRight, new Vector2(-100f, -110f), new Vector2(130f, 130f), Red, art.Close);

        var sheet = kit.Image("Sheet", parent.Transform, UIKit.Bottom, new Vector2(0f, 520f), new Vector2(1040f, 1080f), art.Panel, Cream, sliced: true);
        // Lets the sheet take presses that fall between its buttons.
        sheet.RaycastTarget = true;
        // names, tabColors and icons are all indexed by the numeric value of ItemType, as are the
        // tabs and panels filled below. A change to the enum's order has to be repeated in these
        // arrays.
        string[] names = ["HANDS", "BURGERS", "MENUS"];
        Color[] tabColors = [Orange, Green, Blue];
        controller.tabs = new SceneObject[3];
        stage.itemPanels = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            // Centres the three tabs: x is -330, 0 and 330.
            float x = (k - 1) * 330f;
            // Added before the tab button at the same spot, so it lies behind it. Being 320 by 120
            // against 300 by 104, it shows as a white rim 10 units wide at the sides and 8 at top
            // and bottom.
            var highlight = kit.Image("Tab Highlight " + names[k], sheet.Transform, UIKit.Top, new Vector2(x, -80f), new Vector2(320f, 120f), art.Pill, Color.White, sliced: true);
            // tabs holds the highlights and not the buttons, so switching an entry off removes the
            // rim and leaves the tab itself usable.
            controller.tabs[k] = highlight.SceneObject;
            var tab = kit.Button("Tab " + names[k], sheet.Transform, UIKit.Top, new Vector2(x, -80f), new Vector2(300f, 104f), tabColors[k], icons[k][0], names[k], 40f);
            // The handler needs its own copy. A for loop has a single k, so handlers capturing it
            // directly would all see 3 once the loop has ended.
            int id = k;
            tab.OnClick.AddListener(() =>
            {
                controller.OpenTab(id);
                FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
            });
            stage.itemPanels[k] = BuildItemPanel(kit, sheet.Transform, (ItemType)k, items[(ItemType)k], tabColors[k]);
        }
        return controller;
    }

    /// <summary>
    /// Builds one kind's panel: a clipped viewport that scrolls sideways over pages of item
    /// buttons, with a row of page dots beneath. The caller receives it hidden.
    /// </summary>
    private static SceneObject BuildItemPanel(UIKit kit, Transform sheet, ItemType kind, IReadOnlyList<ItemDefinition> items, Color tint)
    {
        var art = kit.Art;
        var panel = kit.Rect(kind + " Panel", sheet, UIKit.Bottom, new Vector2(0f, 470f), new Vector2(1000f, 860f));
        // The viewport takes the upper 760 of the panel's 860 units, which leaves a strip of 100
        // at the bottom for the dots.
        var view = kit.Rect("Viewport", panel.Transform, UIKit.Top, new Vector2(0f, -380f), new Vector2(1000f, 760f));
        view.SceneObject.AddComponent<RectMask>();
        // A fully transparent image gives the viewport a graphic to be hit, so a drag that starts
        // in a gap between buttons can still scroll.
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Viewport = view;
        // Rounds up: 6 items give 11 / 6 = 1 page and 7 give 12 / 6 = 2. An empty list gives 5 / 6
        // = 0 pages, hence a content of no width and no dots.
        int pages = (items.Count + ButtonsPerPage - 1) / ButtonsPerPage;
        float pageWidth = 1000f;
        // The page step is pageWidth times PageSpacing, the pager's own constant, and the button
        // positions below use the same product. Both must keep to it or the pages would drift away
        // from the places the pager expects.
        var content = kit.Rect("Content", view.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(pageWidth * ScrollViewController.PageSpacing * pages, 760f));
        // With anchor and pivot both at the middle of the left edge, the content starts at the
        // viewport's left side and grows to the right with the number of pages.
        content.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = content;

        for (int i = 0; i < items.Count; i++)
        {
            // Fills a page row by row. Item 10 has page 1 and slot 4, so it stands one page step
            // to the right, in the middle column (180 + 320 = 500) of the lower row (-185).
            int page = i / ButtonsPerPage;
            int slot = i % ButtonsPerPage;
            // Columns stand at 180, 500 and 820 within a page. Buttons 290 wide then leave gaps of
            // 30 and equal margins of 35 at both edges of a page 1000 wide.
            float x = page * pageWidth * ScrollViewController.PageSpacing + 180f + (slot % 3) * 320f;
            float y = slot < 3 ? 185f : -185f;
            BuildItemButton(kit, content.Transform, items[i], new Vector2(x, y), tint);
        }

        var pager = panel.SceneObject.AddComponent<ScrollViewController>();
        pager.scrollRect = scroll;
        pager.viewport = view;
        for (int p = 0; p < pages; p++)
        {
            // Centres the row for any number of pages: two dots stand at -30 and 30, three at -60,
            // 0 and 60.
            float x = (p - (pages - 1) * 0.5f) * 60f;
            // The grey dot is always there and is not handed to the pager. The tinted one is drawn
            // over it and, at 36 against 30, covers it whole, so hiding the tinted dot reveals the
            // grey one.
            kit.Image("Dot Off " + p, panel.Transform, UIKit.Bottom, new Vector2(x, 40f), new Vector2(30f, 30f), art.Circle, new Color(0f, 0f, 0f, 0.2f));
            // Dots are added in page order, so an index into pageDots is a page number.
            pager.pageDots.Add(kit.Image("Dot " + p, panel.Transform, UIKit.Bottom, new Vector2(x, 40f), new Vector2(36f, 36f), art.Circle, tint));
        }
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds one item's card with its four possible overlays (use, selected, unlock, locked). All
    /// are made up front and switched off, so ItemButton only has to turn the right ones on.
    /// </summary>
    private static void BuildItemButton(UIKit kit, Transform content, ItemDefinition item, Vector2 position, Color tint)
    {
        var art = kit.Art;
        var button = kit.Button(item.Name, content, new Vector2(0f, 0.5f), position, new Vector2(290f, 350f), Color.White, plateSprite: art.Panel);
        var card = button.Transform;
        Picture(kit.Image("Picture", card, UIKit.Centre, new Vector2(0f, 30f), new Vector2(230f, 230f), null, Color.White), item);
        // The invariant form keeps the capitals the same in every system language; under Turkish
        // rules, for example, an i would become a dotted capital.
        kit.Text("Name", card, UIKit.Bottom, new Vector2(0f, 40f), new Vector2(280f, 60f), item.Name.ToUpperInvariant(), 36f, ScreenArt.Ink);

        // The item's kind, id and unlock level are copied in as plain values, so the button does
        // not hold on to the definition.
        var itemButton = button.SceneObject.AddComponent<ItemButton>();
        itemButton.itemType = item.Kind;
        itemButton.buttonID = item.Id;
        itemButton.unlockLevel = item.UnlockLevel;

        // Shares its place at the top of the card with the unlock pill below, so the two are meant
        // to be shown one at a time.
        var use = kit.Image("Use", card, UIKit.Top, new Vector2(0f, -28f), new Vector2(150f, 52f), art.Pill, tint, sliced: true);
        kit.Text("Caption", use.Transform, UIKit.Centre, Vector2.Zero, new Vector2(150f, 52f), "USE", 34f, Color.White);
        itemButton.use = use.SceneObject;

        var selected = kit.Rect("Selected", card, UIKit.Centre, Vector2.Zero, new Vector2(290f, 350f));
        var frame = kit.Fill("Frame", selected.Transform, art.Panel, Green.WithAlpha(0.35f), sliced: true);
        // The frame covers the whole card, so it must not catch the press meant for the button
        // under it. The shade of the locked overlay is set the same way.
        frame.RaycastTarget = false;
        kit.Image("Check", selected.Transform, UIKit.TopRight, new Vector2(-40f, -40f), new Vector2(70f, 70f), art.Circle, Green);
        kit.Image("Mark", selected.Transform, UIKit.TopRight, new Vector2(-40f, -40f), new Vector2(56f, 56f), art.Check, Color.White);
        itemButton.selected = selected.SceneObject;

        var ad = kit.Image("Unlock", card, UIKit.Top, new Vector2(0f, -28f), new Vector2(200f, 56f), art.Pill, Orange, sliced: true);
        kit.Text("Caption", ad.Transform, UIKit.Centre, Vector2.Zero, new Vector2(200f, 56f), "UNLOCK", 34f, Color.White);
        // The field is called ad, but what it shows is the pill that reads "UNLOCK".
        itemButton.ad = ad.SceneObject;

        // Added last, so its shade and padlock are drawn over the picture, the name and the other
        // overlays.
        var locked = kit.Rect("Locked", card, UIKit.Centre, Vector2.Zero, new Vector2(290f, 350f));
        var shade = kit.Fill("Shade", locked.Transform, art.Panel, new Color(0.2f, 0.16f, 0.25f, 0.78f), sliced: true);
        shade.RaycastTarget = false;
        kit.Image("Padlock", locked.Transform, UIKit.Centre, new Vector2(0f, 40f), new Vector2(110f, 110f), art.Lock, Color.White);
        // The level is written once, here, from the catalog, in digits that do not depend on the
        // system language.
        itemButton.unlockLevelText = kit.Text("Level", locked.Transform, UIKit.Centre, new Vector2(0f, -70f), new Vector2(270f, 64f), "LEVEL " + item.UnlockLevel.ToString(CultureInfo.InvariantCulture), 44f, Color.White);
        itemButton.locked = locked.SceneObject;

        // No state is chosen at build time. A card whose ItemButton has not yet set its state
        // shows just the picture and the name.
        use.SceneObject.SetActive(false);
        selected.SceneObject.SetActive(false);
        ad.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);
        button.OnClick.AddListener(itemButton.OnTapped);
    }

    /// <summary>
    /// Makes an image show an item's 3-D model. The image has no sprite when it comes in; the
    /// ItemPicture added here is told the item and which image to fill. Collection cards and the
    /// reward panel both use it.
    /// </summary>
    private static void Picture(Image image, ItemDefinition item)
    {
        image.PreserveAspect = true;
        var picture = image.SceneObject.AddComponent<ItemPicture>();
        picture.itemType = item.Kind;
        picture.itemId = item.Id;
        picture.image = image;
    }

    // ------------------------------------------------------------------ in-game screen

    private static GameUI BuildGameUI(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Game UI", root);
        var hud = parent.SceneObject.AddComponent<GameUI>();
        hud.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        hud.canvasGroup = kit.Group(body);
        // The progress bar, level numbers and balance are for display only, so presses pass
        // through them to the run. Anything that must be pressed has to stand outside body, as the
        // restaurant panel does.
        body.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;

        var bar = kit.Image("Progress", body.Transform, UIKit.Top, new Vector2(0f, -140f), new Vector2(560f, 44f), art.Pill, new Color(0f, 0f, 0f, 0.3f), sliced: true);
        // Inset by 6 units on all sides of the 560 by 44 bar, so the dark pill shows as a border
        // round it.
        var fill = kit.Image("Fill", bar.Transform, UIKit.Centre, Vector2.Zero, new Vector2(548f, 32f), null, Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; with the horizontal fill method, raising this from 0 to 1 uncovers the bar
        // along its length.
        fill.FillAmount = 0f;
        hud.progressBarFillImage = fill;
        var current = kit.Image("Current", body.Transform, UIKit.Top, new Vector2(-330f, -140f), new Vector2(100f, 100f), art.Circle, Orange);
        hud.currentLevelText = kit.Text("Number", current.Transform, UIKit.Centre, Vector2.Zero, new Vector2(100f, 100f), "1", 52f, Color.White);
        var next = kit.Image("Next", body.Transform, UIKit.Top, new Vector2(330f, -140f), new Vector2(100f, 100f), art.Circle, new Color(0f, 0f, 0f, 0.35f));
        hud.nextLevelText = kit.Text("Number", next.Transform, UIKit.Centre, Vector2.Zero, new Vector2(100f, 100f), "2", 52f, Color.White);
        hud.levelText = kit.Text("Level", body.Transform, UIKit.Top, new Vector2(0f, -225f), new Vector2(600f, 80f), "Level 1", 56f, Color.White);

        var coins = kit.Image("Coins", body.Transform, UIKit.TopRight, new Vector2(-170f, -300f), new Vector2(280f, 90f), art.Pill, new Color(0f, 0f, 0f, 0.35f), sliced: true);
        kit.Image("Coin", coins.Transform, UIKit.Centre, new Vector2(-92f, 0f), new Vector2(72f, 72f), art.Coin, Color.White);
        hud.balanceText = kit.Text("Amount", coins.Transform, UIKit.Centre, new Vector2(34f, 0f), new Vector2(190f, 84f), "0", 52f, Color.White);

        var tutorial = kit.Rect("Tutorial Panel", parent.Transform, UIKit.Bottom, new Vector2(0f, 520f), new Vector2(900f, 150f));
        // Placed beside body and not in it, with a canvas group of its own, so it can fade
        // independently of the rest. Its group lets presses through too, so the instructions do
        // not block the swipe they describe.
        var tutorialPanel = tutorial.SceneObject.AddComponent<TutorialPanel>();
        tutorialPanel.canvasGroup = kit.Group(tutorial);
        tutorialPanel.canvasGroup.BlocksRaycasts = false;
        kit.Fill("Plate", tutorial.Transform, art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        tutorialPanel.instructionsText = kit.Text("Instructions", tutorial.Transform, UIKit.Centre, Vector2.Zero, new Vector2(860f, 140f), "SWIPE TO STEER", 64f, Color.White);
        // Called only after the group and the text are assigned. Unlike the settings panels, which
        // their screens initialise, this one is initialised by the builder.
        tutorialPanel.Init();
        hud.tutorialPanel = tutorialPanel;

        // The finger's anchor is the screen's lower left: the swipe positions are measured from there.
        var swipe = kit.Rect("Swipe Indicator", parent.Transform, UIKit.BottomLeft, Vector2.Zero, Vector2.Zero);
        // Stretching the holder over the whole parent is what makes its lower left corner coincide
        // with the screen's; the size given above is zero.
        swipe.StretchToParent();
        var indicator = swipe.SceneObject.AddComponent<SwipeIndicator>();
        indicator.indicatorImage = kit.Image("Finger", swipe.Transform, UIKit.BottomLeft, new Vector2(540f, 200f), new Vector2(200f, 200f), art.Finger, Color.White);
        swipe.SceneObject.SetActive(false);
        hud.swipeIndicator = indicator;

        var tap = kit.Rect("Tap Indicator", parent.Transform, UIKit.Centre, new Vector2(0f, -300f), new Vector2(200f, 200f));
        var tapIndicator = tap.SceneObject.AddComponent<TapIndicator>();
        // Three rings of the same size lie on top of each other, with alphas of 0.7, 0.5 and 0.3.
        // They are added before the finger, so it is drawn over them.
        for (int i = 0; i < 3; i++)
            tapIndicator.tapIndicatorCircles.Add(kit.Image("Ring " + i, tap.Transform, UIKit.Centre, Vector2.Zero, new Vector2(80f, 80f), art.Ring, Color.White.WithAlpha(0.7f - i * 0.2f)));
        tapIndicator.tapIndicatorImage = kit.Image("Finger", tap.Transform, UIKit.Centre, new Vector2(30f, -60f), new Vector2(160f, 160f), art.Finger, Color.White);
        tapIndicator.indicatorSprites.Add(art.Finger);
        tapIndicator.indicatorSprites.Add(art.Star);
        tap.SceneObject.SetActive(false);
        hud.tapIndicator = tapIndicator;

        // Offered at the restaurant stop of a run; the restaurant sets the button's action.
        var restaurant = kit.Rect("Restaurant Panel", parent.Transform, UIKit.Bottom, new Vector2(0f, 360f), new Vector2(620f, 190f));
        hud.sellSushies = kit.Button("Sell", restaurant.Transform, UIKit.Centre, Vector2.Zero, new Vector2(560f, 170f), Green, art.Coin, "SERVE", 72f);
        restaurant.SceneObject.SetActive(false);
        // The holder is stored next to the button, so the whole offer can be shown or hidden
        // without touching the button's own state.
        hud.restaurantParent = restaurant.SceneObject;
        return hud;
    }

    // ------------------------------------------------------------------ pause screen

    private static PauseUI BuildPause(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Pause UI", root);
        // The pause screen and its settings panel work while the run stands still.
        parent.SceneObject.PauseMode = PauseMode.Always;
        // PauseUI adds its button listeners in OnInit, so this method only has to fill the fields
        // it reads there.
        var screen = parent.SceneObject.AddComponent<PauseUI>();
        screen.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        screen.canvasGroup = kit.Group(body);
        // The dim backdrop takes every press, so nothing of the run behind it is touched.
        var backdrop = kit.Fill("Backdrop", body.Transform, null, Dim);
        backdrop.RaycastTarget = true;
        // A button with no listener and no graphic to tint: it takes the press, but nothing
        // happens and nothing changes colour.
        backdrop.SceneObject.AddComponent<Button>().TargetGraphic = null;

        var card = kit.Image("Card", body.Transform, UIKit.Centre, new Vector2(0f, 40f), new Vector2(820f, 900f), art.Panel, Cream, sliced: true);
        card.RaycastTarget = true;
        kit.Text("Title", card.Transform, UIKit.Top, new Vector2(0f, -110f), new Vector2(700f, 130f), "PAUSED", 96f, ScreenArt.Ink);
        screen.resumeButton = kit.Button("Resume", card.Transform, UIKit.Centre, new Vector2(0f, 120f), new Vector2(600f, 160f), Green, art.Play, "RESUME", 68f);
        screen.settingsButton = kit.Button("Settings", card.Transform, UIKit.Centre, new Vector2(0f, -80f), new Vector2(600f, 160f), Purple, art.Gear, "SETTINGS", 60f);
        screen.mainMenuButton = kit.Button("Main Menu", card.Transform, UIKit.Centre, new Vector2(0f, -280f), new Vector2(600f, 160f), Orange, art.Close, "MAIN MENU", 60f);

        // A child of body, so it fades with the pause screen, and added after the card, so it lies
        // over it. Its own backdrop keeps presses from the three buttons below while the question
        // is open.
        var confirm = kit.Stretch("Confirm", body.Transform);
        var shade = kit.Fill("Backdrop", confirm.Transform, null, Dim);
        shade.RaycastTarget = true;
        shade.SceneObject.AddComponent<Button>().TargetGraphic = null;
        var question = kit.Image("Card", confirm.Transform, UIKit.Centre, new Vector2(0f, 40f), new Vector2(860f, 640f), art.Panel, Cream, sliced: true);
        question.RaycastTarget = true;
        kit.Text("Title", question.Transform, UIKit.Top, new Vector2(0f, -100f), new Vector2(780f, 110f), "LEAVE THIS RUN?", 72f, ScreenArt.Ink);
        kit.Text("Warning", question.Transform, UIKit.Top, new Vector2(0f, -210f), new Vector2(780f, 80f), "What you have collected is lost.", 44f, ScreenArt.Ink);
        // At -190 and 190 with a width of 330, the two buttons leave 50 units between them.
        screen.leaveButton = kit.Button("Leave", question.Transform, UIKit.Bottom, new Vector2(-190f, 140f), new Vector2(330f, 150f), Red, art.Close, "LEAVE", 56f);
        screen.stayButton = kit.Button("Stay", question.Transform, UIKit.Bottom, new Vector2(190f, 140f), new Vector2(330f, 150f), Green, art.Play, "STAY", 56f);
        // The whole overlay is stored, backdrop included. It is left active here: PauseUI.OnInit
        // and OnActivate hide it, and IsConfirming reads its active state.
        screen.confirmPanel = confirm.SceneObject;

        // Attached to parent after body, so it covers both the card and the question and is not
        // part of body's fade. PauseUI.OnInit calls its Init, so it must be set before then.
        screen.settingsPanel = BuildSettings(kit, parent.Transform);
        return screen;
    }

    // ------------------------------------------------------------------ end-of-level screens

    private static EndGameFailUI BuildFail(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Fail UI", root);
        var screen = parent.SceneObject.AddComponent<EndGameFailUI>();
        screen.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        screen.canvasGroup = kit.Group(body);
        kit.Fill("Backdrop", body.Transform, null, Dim);
        kit.Text("Title", body.Transform, UIKit.Centre, new Vector2(0f, 560f), new Vector2(1000f, 160f), "LEVEL FAILED", 110f, Color.White);
        screen.failedImage = kit.Image("Failed", body.Transform, UIKit.Centre, new Vector2(0f, 300f), new Vector2(360f, 360f), art.Cross, Color.White);
        // Must be set before the next line, which uses it as the label's first text. The screen
        // keeps it so that it has a default to return to.
        screen.defaultAdvice = "Spare the red one!";
        screen.adviceText = kit.Text("Advice", body.Transform, UIKit.Centre, new Vector2(0f, -380f), new Vector2(1000f, 90f), screen.defaultAdvice, 60f, Cream);
        screen.retryButton = kit.ContainedButton("Retry", body.Transform, UIKit.Centre, new Vector2(0f, -600f), new Vector2(520f, 170f), Orange, art.Play, "RETRY", 72f);
        return screen;
    }

    /// <summary>
    /// Builds the win screen in two halves under body: core with the stars, coins, reward bar and
    /// continue button, and the reward panel beside it. Keeping them apart lets ShopLoopController
    /// show one without the other.
    /// </summary>
    private static EndGameCompleteUI BuildComplete(UIKit kit, Transform root, ItemCatalog items, RewardTable rewards, Sprite[][] icons)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Level Complete UI", root);
        var screen = parent.SceneObject.AddComponent<EndGameCompleteUI>();
        screen.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        screen.canvasGroup = kit.Group(body);
        var core = kit.Stretch("Core", body.Transform);
        kit.Fill("Backdrop", core.Transform, null, Dim);
        kit.Text("Title", core.Transform, UIKit.Centre, new Vector2(0f, 640f), new Vector2(1000f, 150f), "LEVEL COMPLETE!", 100f, Color.White);
        // Sized by LevelStars.Max, but the positions suit a row of three: s - 1 gives x of -170, 0
        // and 170, with the middle star raised by 30 to y = 500. Another maximum would put the row
        // off centre.
        screen.stars = new Image[LevelStars.Max];
        screen.earnedStarColor = ScreenArt.Gold;
        screen.missingStarColor = new Color(0.1f, 0.08f, 0.15f, 0.45f);
        for (int s = 0; s < LevelStars.Max; s++)
            screen.stars[s] = kit.Image("Star " + s, core.Transform, UIKit.Centre, new Vector2((s - 1) * 170f, 470f + (s == 1 ? 30f : 0f)), new Vector2(150f, 150f), art.Star, ScreenArt.Gold);
        var earned = kit.Image("Earned", core.Transform, UIKit.Centre, new Vector2(0f, 300f), new Vector2(420f, 120f), art.Pill, new Color(0f, 0f, 0f, 0.4f), sliced: true);
        kit.Image("Coin", earned.Transform, UIKit.Centre, new Vector2(-140f, 0f), new Vector2(90f, 90f), art.Coin, Color.White);
        screen.gainedBalanceText = kit.Text("Amount", earned.Transform, UIKit.Centre, new Vector2(40f, 0f), new Vector2(280f, 110f), "0", 72f, Color.White);

        var badge = kit.Rect("High Score", core.Transform, UIKit.Centre, new Vector2(370f, 300f), new Vector2(260f, 200f));
        screen.highScore = kit.Group(badge);
        kit.Image("Crown", badge.Transform, UIKit.Centre, new Vector2(0f, 30f), new Vector2(150f, 150f), art.Crown, Color.White);
        kit.Text("Caption", badge.Transform, UIKit.Centre, new Vector2(0f, -70f), new Vector2(260f, 60f), "NEW BEST!", 44f, ScreenArt.Gold);
        // The badge stays active but has no size, so it cannot be seen until something scales it
        // up.
        badge.Transform.LocalScale = Vector3.Zero;

        var loop = parent.SceneObject.AddComponent<ShopLoopController>();
        loop._core = core.SceneObject;
        var fillPanel = kit.Image("Reward Bar", core.Transform, UIKit.Centre, new Vector2(0f, -120f), new Vector2(640f, 520f), art.Panel, Cream, sliced: true);
        loop.fillPanel = fillPanel.SceneObject;
        kit.Text("Caption", fillPanel.Transform, UIKit.Top, new Vector2(0f, -60f), new Vector2(600f, 70f), "NEXT BURGER", 48f, ScreenArt.Ink);
        // The outline is the burger's own picture, darkened.
        loop._sushiBg = kit.Image("Outline", fillPanel.Transform, UIKit.Centre, new Vector2(0f, -10f), new Vector2(300f, 300f), null, new Color(0.2f, 0.15f, 0.25f, 0.3f));
        // Same place and size as the outline and added after it, so as the fill grows from 0 the
        // coloured picture gradually covers the dark one.
        loop._sushiFill = kit.Image("Picture", fillPanel.Transform, UIKit.Centre, new Vector2(0f, -10f), new Vector2(300f, 300f), null, Color.White);
        loop._sushiFill.Type = ImageType.Filled;
        loop._sushiFill.FillMethod = FillMethod.Vertical;
        loop._sushiFill.FillAmount = 0f;
        loop._sushiFillPercent = kit.Text("Percent", fillPanel.Transform, UIKit.Bottom, new Vector2(0f, 60f), new Vector2(300f, 80f), "0%", 60f, Orange);

        var burgers = items[ItemType.burger];
        // The icons array was cut to the smaller of BarPictures and ItemsPerKind, so the burger
        // list must not be longer than ItemsPerKind, or an index here could run past the painted
        // icons.
        loop._sushiSprites = new SushiSprite[Math.Min(rewards.BarPictures, burgers.Count)];
        for (int i = 0; i < loop._sushiSprites.Length; i++)
        {
            var picture = icons[(int)ItemType.burger][i];
            // The same picture goes in for both parts of the pair, since the outline image darkens
            // it through its own colour.
            loop._sushiSprites[i] = new SushiSprite(picture, picture);
        }
        loop._bentoBox = art.Bento;
        loop._bentoBoxBG = art.BentoOutline;

        screen.continueButton = kit.ContainedButton("Continue", core.Transform, UIKit.Centre, new Vector2(0f, -800f), new Vector2(560f, 170f), Green, art.Play, "CONTINUE", 68f);
        screen._shopLoopController = loop;

        // Added to body after core, so the panel is drawn over it. It needs the loop component,
        // whose remaining fields it fills.
        BuildRewardPanel(kit, body.Transform, loop, items, rewards, icons);
        return screen;
    }

    /// <summary>
    /// Builds the panel that presents a new item, and fills the fields that ShopLoopController and
    /// RewardManager share. Every catalog item gets a hidden picture in advance, so showing a
    /// reward comes down to activating one object.
    /// </summary>
    private static void BuildRewardPanel(UIKit kit, Transform body, ShopLoopController loop, ItemCatalog items, RewardTable rewards, Sprite[][] icons)
    {
        var art = kit.Art;
        var panel = kit.Rect("Reward Panel", body, UIKit.Centre, new Vector2(0f, 120f), new Vector2(1200f, 1500f));
        loop._getPanel = panel.SceneObject;
        // Larger than the card and added before it, so the rays show round its edges. The
        // transform is handed over and not the image.
        var rays = kit.Image("Sunstripes", panel.Transform, UIKit.Centre, new Vector2(0f, 200f), new Vector2(1300f, 1300f), art.Sunstripes, Color.FromBytes(255, 230, 150, 200));
        loop.sunstripes = rays.Transform;
        var card = kit.Image("Card", panel.Transform, UIKit.Centre, new Vector2(0f, -60f), new Vector2(1000f, 1080f), art.Panel, Cream, sliced: true);
        card.RaycastTarget = true;
        loop._getPanelHeader = kit.Text("Header", card.Transform, UIKit.Top, new Vector2(0f, -100f), new Vector2(900f, 130f), "NEW ITEM!", 100f, Orange);

        var manager = panel.SceneObject.AddComponent<RewardManager>();
        // The loop and the manager refer to each other, and both links are set here.
        manager.shopLoopController = loop;
        loop.rewardManager = manager;
        var shelf = kit.Rect("Rewards", card.Transform, UIKit.Centre, new Vector2(0f, 60f), new Vector2(520f, 520f));
        string[] kinds = ["Hand", "Burger", "Menu"];
        // Indexed by the numeric value of ItemType, with kinds in the same order.
        var containers = new Transform[3];
        for (int k = 0; k < 3; k++)
        {
            var group = kit.Rect(kinds[k] + " Rewards", shelf.Transform, UIKit.Centre, Vector2.Zero, new Vector2(520f, 520f));
            var container = kit.Rect(kinds[k] + " Items", group.Transform, UIKit.Centre, Vector2.Zero, new Vector2(520f, 520f));
            containers[k] = container.Transform;
            var list = items[(ItemType)k];
            // Pictures are added in catalog order and nothing else goes into the container, so a
            // child's index is the item's index in its list. The lookups by GetChild below depend
            // on this.
            for (int i = 0; i < list.Count; i++)
            {
                var picture = kit.Image($"{kinds[k]} {i} {list[i].Name}", container.Transform, UIKit.Centre, Vector2.Zero, new Vector2(480f, 480f), null, Color.White);
                // Switched off before ItemPicture is added, so a picture is not drawn for each
                // item in the catalog while the screens are being built.
                picture.SceneObject.SetActive(false);
                Picture(picture, list[i]);
            }
        }
        // The first item of each kind serves as its default, so the catalog needs at least one of
        // every kind.
        manager.defaultHand = containers[0].GetChild(0).SceneObject;
        manager.defaultBurger = containers[1].GetChild(0).SceneObject;
        manager.defaultMenu = containers[2].GetChild(0).SceneObject;
        // Two parallel arrays in the table's order: rewardList[i] is the picture for the reward at
        // rewardLevels[i].
        manager.rewardLevels = new int[rewards.Entries.Count];
        manager.rewardList = new SceneObject[rewards.Entries.Count];
        for (int i = 0; i < rewards.Entries.Count; i++)
        {
            var entry = rewards.Entries[i];
            manager.rewardLevels[i] = entry.Level;
            // An entry for burgers with Item 2 picks the third child of the burger container. Item
            // must therefore count from 0 and stay below the number of items of its kind. Two
            // entries for one item would share the same object.
            manager.rewardList[i] = containers[(int)entry.Kind].GetChild(entry.Item).SceneObject;
        }

        loop._getButton = kit.Button("Claim", card.Transform, UIKit.Bottom, new Vector2(0f, 250f), new Vector2(560f, 170f), Green, art.Check, "CLAIM", 72f);
        // The loop and the manager hold the same button, so listeners added by either one run on
        // the same press.
        manager.getItemButton = loop._getButton;
        loop._getPanelCloseButton = kit.Button("Close", card.Transform, UIKit.TopRight, new Vector2(-70f, -70f), new Vector2(110f, 110f), Red, art.Close);
        var loseIt = kit.Button("Lose It", card.Transform, UIKit.Bottom, new Vector2(0f, 90f), new Vector2(400f, 100f), new Color(0.55f, 0.5f, 0.6f, 1f), null, "No thanks", 44f);
        // Wired here because the loop keeps only this button's object, for showing and hiding it.
        // The close button above is handed over as a button and gets no listener here.
        loseIt.OnClick.AddListener(loop.CloseGetPanel);
        loop.loseItButton = loseIt.SceneObject;
        loseIt.SceneObject.SetActive(false);
        // Hidden only once everything inside is in place; the panel stays closed until a reward is
        // shown.
        panel.SceneObject.SetActive(false);
    }
}
