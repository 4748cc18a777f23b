/*
 * Lays out the collection screen once and hands its pieces to the components that run it. Build
 * makes the hidden root, the title, exit button and sheet, then for each of three item kinds a tab
 * and, through BuildItemPanel, a paged panel whose cards come from BuildItemButton. The references
 * go into fields of the menu, the stage, the ShopController and each ItemButton. Panels and card
 * states are left switched off here, and one index ties together a kind's tab, panel, colour and
 * icon.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Art;
using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Builds the item collection: the title and exit button, the sheet with a tab per item kind
/// and, per kind, a paged scroll view of item buttons with their use, unlock and lock states.
/// </summary>
internal static class CollectionBuilder
{
    /// <summary>Item buttons per page of a collection panel (three across, two down).</summary>
    public const int ButtonsPerPage = 6;

    /// <summary>
    /// The icons need a row for each of the three kinds with at least one sprite, since the first
    /// sprite of a row becomes the tab's icon.
    /// </summary>
    internal static ShopController Build(UIKit kit, Transform root, SushiShopManager stage, ItemCatalog items, Sprite[][] icons, MainMenuUI menu)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Collection", root);
        // Built hidden: its item buttons lay themselves out when they are first shown, over a loaded level.
        parent.SceneObject.SetActive(false);
        menu.sushiParent = parent.SceneObject;
        var controller = parent.SceneObject.AddComponent<ShopController>();
        menu._shopController = controller;

        var title = kit.Image("Title", parent.Transform, UIKit.Top, new Vector2(0f, -110f), new Vector2(560f, 120f), art.Pill, new Color(0f, 0f, 0f, 0.4f), sliced: true);
        kit.Text("Caption", title.Transform, UIKit.Centre, Vector2.Zero, new Vector2(540f, 110f), "COLLECTION", 64f, Color.White);
        menu.exitSushiShopButton = kit.Button("Exit", parent.Transform, UIKit.TopRight, new Vector2(-100f, -110f), new Vector2(130f, 130f), ScreenArt.Red, art.Close);

        var sheet = kit.Image("Sheet", parent.Transform, UIKit.Bottom, new Vector2(0f, 520f), new Vector2(1040f, 1080f), art.Panel, ScreenArt.Cream, sliced: true);
        sheet.RaycastTarget = true;
        // Captions, colours, tabs, panels and icons share the index k, which is also cast to
        // ItemType. Reordering one of them without the others would put a caption over the wrong
        // items.
        string[] names = ["HANDS", "BURGERS", "MENUS"];
        Color[] tabColors = [ScreenArt.Orange, ScreenArt.Green, ScreenArt.Blue];
        controller.tabs = new SceneObject[3];
        stage.itemPanels = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            // Gives -330, 0 and 330: tabs 300 wide stand 30 apart, centred on the sheet.
            float x = (k - 1) * 330f;
            // Sits at the tab's own position and is made before it; being 20 wider and 16 taller,
            // it shows as a rim around the tab.
            var highlight = kit.Image("Tab Highlight " + names[k], sheet.Transform, UIKit.Top, new Vector2(x, -80f), new Vector2(320f, 120f), art.Pill, Color.White, sliced: true);
            controller.tabs[k] = highlight.SceneObject;
            var tab = kit.Button("Tab " + names[k], sheet.Transform, UIKit.Top, new Vector2(x, -80f), new Vector2(300f, 104f), tabColors[k], icons[k][0], names[k], 40f);
            // The lambda needs its own copy: a for loop has a single k, which would be 3 by the
            // time a tab is tapped, past the end of the tabs.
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
    /// Builds one kind's panel: a viewport, a content strip holding the pages side by side, and a
    /// row of page dots. An empty item list gives no pages, no dots and a strip of zero width.
    /// </summary>
    private static SceneObject BuildItemPanel(UIKit kit, Transform sheet, ItemType kind, IReadOnlyList<ItemDefinition> items, Color tint)
    {
        var art = kit.Art;
        var panel = kit.Rect(kind + " Panel", sheet, UIKit.Bottom, new Vector2(0f, 470f), new Vector2(1000f, 860f));
        // The viewport takes the top 760 of the panel's 860, leaving 100 below it for the dots.
        var view = kit.Rect("Viewport", panel.Transform, UIKit.Top, new Vector2(0f, -380f), new Vector2(1000f, 760f));
        view.SceneObject.AddComponent<RectMask>();
        // An invisible image over the whole viewport, so that a drag can also begin in the gaps
        // between cards.
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Viewport = view;
        // Division rounded up: 6 items give 1 page, 7 give 2.
        int pages = (items.Count + ButtonsPerPage - 1) / ButtonsPerPage;
        float pageWidth = 1000f;
        // The strip's width uses the same page width and PageSpacing as the card positions below;
        // change them together or cards and pages drift apart.
        var content = kit.Rect("Content", view.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(pageWidth * ScrollViewController.PageSpacing * pages, 760f));
        // With the pivot at its left edge the strip extends to the right from the first page,
        // however many pages there are.
        content.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = content;

        for (int i = 0; i < items.Count; i++)
        {
            int page = i / ButtonsPerPage;
            int slot = i % ButtonsPerPage;
            // Columns fall at 180, 500 and 820 within a page 1000 wide. Item 8 is page 1, slot 2:
            // one page step plus 820, in the top row.
            float x = page * pageWidth * ScrollViewController.PageSpacing + 180f + (slot % 3) * 320f;
            // Slots 0 to 2 form the top row, 3 to 5 the bottom; cards 350 high leave 20 between
            // the rows.
            float y = slot < 3 ? 185f : -185f;
            BuildItemButton(kit, content.Transform, items[i], new Vector2(x, y), tint);
        }

        var pager = panel.SceneObject.AddComponent<ScrollViewController>();
        pager.scrollRect = scroll;
        pager.viewport = view;
        for (int p = 0; p < pages; p++)
        {
            // Centres the row for any count: two pages give -30 and 30, three give -60, 0 and 60.
            float x = (p - (pages - 1) * 0.5f) * 60f;
            kit.Image("Dot Off " + p, panel.Transform, UIKit.Bottom, new Vector2(x, 40f), new Vector2(30f, 30f), art.Circle, new Color(0f, 0f, 0f, 0.2f));
            // Only the tinted dot goes to the pager, in page order, so its index is the page
            // number. It is larger than the grey dot at the same place and covers it while shown.
            pager.pageDots.Add(kit.Image("Dot " + p, panel.Transform, UIKit.Bottom, new Vector2(x, 40f), new Vector2(36f, 36f), art.Circle, tint));
        }
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds one card with four overlays, for use, selected, unlock and locked, and gives each to
    /// the ItemButton as a single object to switch.
    /// </summary>
    private static void BuildItemButton(UIKit kit, Transform content, ItemDefinition item, Vector2 position, Color tint)
    {
        var art = kit.Art;
        // Anchored to the left middle of the strip, so the x computed by BuildItemPanel counts
        // from the strip's left edge.
        var button = kit.Button(item.Name, content, new Vector2(0f, 0.5f), position, new Vector2(290f, 350f), Color.White, plateSprite: art.Panel);
        var card = button.Transform;
        ItemPicture.Attach(kit.Image("Picture", card, UIKit.Centre, new Vector2(0f, 30f), new Vector2(230f, 230f), null, Color.White), item);
        kit.Text("Name", card, UIKit.Bottom, new Vector2(0f, 40f), new Vector2(280f, 60f), item.Name.ToUpperInvariant(), 36f, ScreenArt.Ink);

        var itemButton = button.SceneObject.AddComponent<ItemButton>();
        itemButton.itemType = item.Kind;
        itemButton.buttonID = item.Id;
        itemButton.unlockLevel = item.UnlockLevel;

        var use = kit.Image("Use", card, UIKit.Top, new Vector2(0f, -28f), new Vector2(150f, 52f), art.Pill, tint, sliced: true);
        kit.Text("Caption", use.Transform, UIKit.Centre, Vector2.Zero, new Vector2(150f, 52f), "USE", 34f, Color.White);
        itemButton.use = use.SceneObject;

        // A bare rectangle the size of the card that groups frame, disc and check mark, so one
        // switch shows or hides them together.
        var selected = kit.Rect("Selected", card, UIKit.Centre, Vector2.Zero, new Vector2(290f, 350f));
        var frame = kit.Fill("Frame", selected.Transform, art.Panel, ScreenArt.Green.WithAlpha(0.35f), sliced: true);
        // The frame covers the whole card and would otherwise take the taps meant for the button
        // beneath.
        frame.RaycastTarget = false;
        kit.Image("Check", selected.Transform, UIKit.TopRight, new Vector2(-40f, -40f), new Vector2(70f, 70f), art.Circle, ScreenArt.Green);
        kit.Image("Mark", selected.Transform, UIKit.TopRight, new Vector2(-40f, -40f), new Vector2(56f, 56f), art.Check, Color.White);
        itemButton.selected = selected.SceneObject;

        // Shares its place at the top of the card with the "USE" pill, so the two would overlap if
        // both were shown.
        var ad = kit.Image("Unlock", card, UIKit.Top, new Vector2(0f, -28f), new Vector2(200f, 56f), art.Pill, ScreenArt.Orange, sliced: true);
        kit.Text("Caption", ad.Transform, UIKit.Centre, Vector2.Zero, new Vector2(200f, 56f), "UNLOCK", 34f, Color.White);
        itemButton.ad = ad.SceneObject;

        var locked = kit.Rect("Locked", card, UIKit.Centre, Vector2.Zero, new Vector2(290f, 350f));
        var shade = kit.Fill("Shade", locked.Transform, art.Panel, new Color(0.2f, 0.16f, 0.25f, 0.78f), sliced: true);
        // Lets taps through the shade as well, so OnTapped also has to deal with a locked card.
        shade.RaycastTarget = false;
        kit.Image("Padlock", locked.Transform, UIKit.Centre, new Vector2(0f, 40f), new Vector2(110f, 110f), art.Lock, Color.White);
        itemButton.unlockLevelText = kit.Text("Level", locked.Transform, UIKit.Centre, new Vector2(0f, -70f), new Vector2(270f, 64f), "LEVEL " + item.UnlockLevel.ToString(CultureInfo.InvariantCulture), 44f, Color.White);
        itemButton.locked = locked.SceneObject;

        // Switched off only after all are built and assigned; a new card shows just its picture
        // and name until a state is switched on.
        use.SceneObject.SetActive(false);
        selected.SceneObject.SetActive(false);
        ad.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);
        button.OnClick.AddListener(itemButton.OnTapped);
    }
}
