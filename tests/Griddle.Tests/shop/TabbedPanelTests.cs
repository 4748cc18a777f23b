/*
 * Covers panels with tabs: the plain one, the example that colours its pages, and the shop variant
 * with a page for a product kind. Tabbed wires a panel of the requested type but leaves Init to
 * the test, since some tests set more references first and the example runs without a direct call.
 * Tests switch pages by clicking tab buttons, and ShownPage reports which page is active while
 * also checking that no second one is. Closing runs a fade, so frames must pass before the panel
 * is inactive.
 */
using Griddle.Engine.UI;
using Griddle.Example;
using Griddle.Shop;
using Griddle.UI;

namespace Griddle.Tests.Shop;

public class TabbedPanelTests
{
    /// <summary>
    /// Init is not called here, so a test can still add a balance label or page indicators, which
    /// have to be set before it.
    /// </summary>
    private static T Tabbed<T>(ShopUIFixture fx, TabPanel pageTemplate) where T : TabbedUIPanel, new()
    {
        var panel = fx.Panel<T>("Tabs");
        panel.canvasGroup = panel.GetComponent<CanvasGroup>();
        panel.exitButton = fx.UI("Exit", panel.Transform).AddComponent<Button>();
        panel.tabButtonContainer = fx.UI("Buttons", panel.Transform).Transform;
        panel.tabPanelContainer = fx.UI("Pages", panel.Transform).Transform;
        panel.tabButtonPrefab = fx.TabButtonTemplate;
        panel.tabPanelPrefab = pageTemplate;
        return panel;
    }

    /// <summary>
    /// The image is the template's only child, so it is found at child index 0 on the pages made
    /// from it; the example test reads its colour there.
    /// </summary>
    private static TabPanel PlainPageTemplate(ShopUIFixture fx)
    {
        var root = fx.World.CreateTemplate("Page");
        root.AddComponent<RectTransform>();
        var page = root.AddComponent<TabPanel>();
        var child = fx.World.CreateObject("Fill", root.Transform);
        child.AddComponent<Image>();
        return page;
    }

    /// <summary>
    /// Returns the index of the active page, or -1 when none is active. The assertion fails on a
    /// second active page, so a result also proves that the pages exclude one another.
    /// </summary>
    private static int ShownPage(TabbedUIPanel panel)
    {
        var shown = -1;
        for (var i = 0; i < panel.Tabs.Count; i++)
        {
            if (!panel.Tabs[i].Panel.IsActive) continue;
            Assert.Equal(-1, shown);
            shown = i;
        }
        return shown;
    }

    [Fact]
    public void A_plain_tabbed_panel_has_three_tabs_and_reopens_on_the_first()
    {
        using var fx = new ShopUIFixture(0);
        var panel = Tabbed<TabbedUIPanel>(fx, PlainPageTemplate(fx));
        panel.Init();
        Assert.Equal(3, panel.Tabs.Count);
        // Init builds the tabs and selects the first page, yet the panel itself stays closed until
        // Activate.
        Assert.False(panel.IsActive);
        Assert.Equal(0, ShownPage(panel));
        Assert.Equal("New Tab", panel.Tabs[1].Button.titleText!.Text);

        panel.Activate();
        panel.Tabs[2].Button.button!.Click();
        Assert.Equal(2, ShownPage(panel));
        Assert.Same(fx.Active, panel.Tabs[2].Button.backgroundImage!.Sprite);
        Assert.Same(fx.Inactive, panel.Tabs[0].Button.backgroundImage!.Sprite);

        panel.exitButton!.Click();
        // The exit click starts a fade, and 40 frames are enough for it to finish and make the
        // panel inactive.
        fx.Frames(40);
        Assert.False(panel.IsActive);
        panel.Activate();
        // Tab 2 was shown at closing, so index 0 proves that the plain panel resets its selection
        // when it is activated again.
        Assert.Equal(0, ShownPage(panel));
    }

    [Fact]
    public void The_example_colours_its_three_pages_and_opens_on_its_button()
    {
        using var fx = new ShopUIFixture(0);
        var panel = Tabbed<TabbedUIPanel>(fx, PlainPageTemplate(fx));
        var example = fx.World.CreateObject("Example").AddComponent<TabbedUIPanelExample>();
        example.tabbedUIPanel = panel;
        example.panelOpenButton = fx.UI("Open", fx.Canvas.Transform).AddComponent<Button>();
        // The test never calls Init on the panel. After this one frame the example has run, so the
        // tabs exist, their pages are coloured and the open button is connected.
        fx.Frames(1);
        var colours = panel.Tabs.Select(t => t.Panel.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(new[] { new Engine.Mathematics.Color(1, 0, 0, 1), new Engine.Mathematics.Color(0, 1, 0, 1), new Engine.Mathematics.Color(0, 0, 1, 1) }, colours);
        example.panelOpenButton.Click();
        Assert.True(panel.IsActive);
    }

    [Fact]
    public void The_shop_has_a_tab_per_kind_even_when_a_kind_has_no_products()
    {
        var pile = new Currency { title = "Pile", price = 10 };
        using var fx = new ShopUIFixture(100, pile);
        var panel = Tabbed<TabbedShopPanel>(fx, fx.ShopPageTemplate);
        panel.balanceText = fx.UI("Balance", panel.Transform).AddComponent<TextLabel>();
        panel.Init();
        // The titles are the names of the product types, in the order of the shop's categories.
        Assert.Equal(new[] { "Currency", "Skin" }, panel.Tabs.Select(t => t.Button.titleText!.Text));
        var pages = panel.Tabs.Select(t => (ShopTabPanel)t.Panel).ToArray();
        Assert.Single(pages[0].productButtonList!);
        // No skin was supplied, but the page still has a list, an empty one; a null here would
        // make the assertion throw.
        Assert.Empty(pages[1].productButtonList!);
        Assert.Equal("100", panel.balanceText.Text);
    }

    [Fact]
    public void The_shop_keeps_its_last_tab_and_rebuilds_only_the_shown_page()
    {
        var pile = new Currency { title = "Pile", price = 60 };
        var hat = new Skin { title = "Hat", price = 60 };
        using var fx = new ShopUIFixture(50, pile, hat);
        var panel = Tabbed<TabbedShopPanel>(fx, fx.ShopPageTemplate);
        panel.balanceText = fx.UI("Balance", panel.Transform).AddComponent<TextLabel>();
        var indicators = new List<Image> { fx.UI("Dot0", panel.Transform).AddComponent<Image>(), fx.UI("Dot1", panel.Transform).AddComponent<Image>() };
        // Indicators are matched to pages by index, so the list holds one image for each of the
        // two tabs.
        panel.pageIndexIndicatorImages = indicators;
        panel.activeIndicatorSprite = fx.Active;
        panel.inactiveIndicatorSprite = fx.Inactive;
        panel.Init();
        panel.Activate();
        panel.Tabs[1].Button.button!.Click();
        Assert.Equal(1, ShownPage(panel));
        Assert.Same(fx.Active, indicators[1].Sprite);
        Assert.Same(fx.Inactive, indicators[0].Sprite);

        var pileButton = ((ShopTabPanel)panel.Tabs[0].Panel).productButtonList![0];
        var hatButton = ((ShopTabPanel)panel.Tabs[1].Panel).productButtonList![0];
        // 50 + 20 = 70 covers both prices of 60. The balance label and the shown skin page react
        // at once, while the hidden currency page keeps its old button state.
        fx.Game.Currency!.Gain(20);
        Assert.Equal("70", panel.balanceText!.Text);
        Assert.True(hatButton.button!.Interactable);
        Assert.False(pileButton.button!.Interactable, "a page that is not shown waits for its next activation");

        // Showing the page again rechecks its buttons, so the pile becomes clickable with no
        // further change of balance.
        panel.Tabs[0].Button.button!.Click();
        Assert.True(pileButton.button.Interactable);

        // Tab 1 is selected before closing so that keeping the last tab can be told apart from
        // starting on tab 0.
        panel.Tabs[1].Button.button!.Click();
        panel.Deactivate();
        fx.Frames(40);
        Assert.False(panel.IsActive);
        panel.Activate();
        Assert.Equal(1, ShownPage(panel));
    }

    [Fact]
    public void Without_a_shop_the_frame_is_empty_with_a_working_exit()
    {
        // This uses the plain game fixture, which gets no ShopManager here, and the panel is given
        // only its exit button.
        using var game = new Core.GameFixture().Start();
        var canvas = game.World.CreateObject("Canvas").AddComponent<Canvas>();
        var obj = game.World.CreateObject("Tabs", canvas.Transform);
        var panel = obj.AddComponent<TabbedShopPanel>();
        panel.exitButton = game.World.CreateObject("Exit", obj.Transform).AddComponent<Button>();
        panel.Init();
        panel.Activate();
        Assert.Empty(panel.Tabs);
        panel.exitButton.Click();
        // No frames run after the click: with no canvasGroup assigned, the panel is inactive
        // immediately instead of after a fade.
        Assert.False(panel.IsActive);
    }
}
