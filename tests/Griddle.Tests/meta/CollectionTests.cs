/*
 * Plays the collection screen through a running game loop and checks the item buttons, the models
 * on the display stage, what gets stored and how the pages snap after a swipe. Most tests begin
 * with OpenAt, which prepares a save, starts the loop from it, goes to the main menu and presses
 * the button that opens the screen. From there they press buttons or call the controllers
 * directly, then read the outcome from the GameData and SushiShopManager instances, the
 * preferences and the written save. Those instances are shared static state, so each test builds
 * its own loop and disposes of it at the end.
 */
using System.Numerics;
using Griddle.Engine.UI;
using Griddle.Tests.UI;

namespace Griddle.Tests.Meta;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that reach the
/// game through static Instance members from overlapping.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class CollectionTests
{
    /// <summary>
    /// Reads each marker's own active flag, not its visibility in the hierarchy, so the result also
    /// holds for buttons on a panel that is hidden at the time.
    /// </summary>
    private static (bool Locked, bool Ad, bool Use, bool Selected) Markers(ItemButton b) =>
        (b.locked.ActiveSelf, b.ad.ActiveSelf, b.use.ActiveSelf, b.selected.ActiveSelf);

    /// <summary>
    /// The change is applied to the save before the loop is created, so the game starts with it and
    /// the screen is first opened with the altered data.
    /// </summary>
    private static GameLoop OpenAt(int level, Action<Save>? change = null)
    {
        var save = GameLoop.SaveAt(level);
        change?.Invoke(save);
        var loop = new GameLoop(save).ToMainMenu();
        loop.Press(loop.Menu.sushiShopButton);
        return loop;
    }

    [Fact]
    public void A_new_player_sees_item_0_of_each_kind_selected_and_on_the_display_stage()
    {
        using var loop = new GameLoop().ToMainMenu();
        loop.Press(loop.Menu.sushiShopButton);
        var stage = SushiShopManager.Instance;
        Assert.True(stage.itemPanels[0].ActiveSelf);
        Assert.False(stage.itemPanels[1].ActiveSelf);
        Assert.Equal((false, false, false, true), Markers(loop.ItemButton(ItemType.hand, 0)));
        Assert.True(stage.shopCamera!.ActiveSelf);
        foreach (var models in new[] { stage.platformHands, stage.platformSushies, stage.platformBoards })
        {
            Assert.Equal(18, models.Length);
            // Collects the indices of the active models, so this demands that model 0 is shown and
            // also that no other is.
            Assert.Equal([0], Enumerable.Range(0, models.Length).Where(i => models[i].ActiveSelf));
        }
        Assert.Equal("LEVEL 3", loop.ItemButton(ItemType.hand, 1).unlockLevelText.Text);
        // Models are built when first shown.
        Assert.NotNull(stage.platformHands[0].GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
        Assert.Null(stage.platformHands[5].GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
        stage.SetPlatformHands(5);
        Assert.NotNull(stage.platformHands[5].GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
    }

    /// <summary>
    /// The rows take hand 1 through its states, with one marker lit in each. At level 3 it is still
    /// locked, at level 4 it can be unlocked, once owned it offers use, and once chosen it shows as
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, true, false, false, false)]
    [InlineData(4, 0, 0, false, true, false, false)]
    [InlineData(4, 1, 0, false, false, true, false)]
    [InlineData(4, 1, 1, false, false, false, true)]
    public void A_button_is_locked_until_its_level_is_passed_then_offers_unlocking_then_use_or_shows_selected(int level, int owned, int selected, bool isLocked, bool ad, bool use, bool isSelected)
    {
        using var loop = OpenAt(level, s => s.unlockedHands![1] = owned);
        // The choice is written straight into GameData while the screen is already open, so the
        // screen is closed and opened again before the markers are read.
        if (selected == 1)
        {
            GameData.Instance.selectedHand = 1;
            loop.Press(loop.Menu.exitSushiShopButton);
            loop.Press(loop.Menu.sushiShopButton);
        }
        Assert.Equal((isLocked, ad, use, isSelected), Markers(loop.ItemButton(ItemType.hand, 1)));
    }

    [Fact]
    public void Tapping_an_available_item_unlocks_it_saves_it_selects_it_and_shows_it_on_the_stage()
    {
        // Hand 1 is available at level 4 but not yet owned, so a single press has to both unlock
        // and select it.
        using var loop = OpenAt(4);
        var sky = loop.ItemButton(ItemType.hand, 1);
        loop.Press(sky.GetComponent<Button>()!);
        Assert.Equal(1, GameData.Instance.unlockedHands[1]);
        Assert.Equal(1, GameData.Instance.selectedHand);
        // The two results live in different places: the selection goes to the preferences, the
        // ownership to the save file.
        Assert.Equal(1, loop.World.Preferences.GetInt(GameData.SelectedHandKey));
        Assert.Equal(1, loop.ReadSave().unlockedHands![1]);
        Assert.Equal((false, false, false, true), Markers(sky));
        Assert.Equal((false, false, true, false), Markers(loop.ItemButton(ItemType.hand, 0)));
        Assert.True(SushiShopManager.Instance.platformHands[1].ActiveSelf);
        Assert.False(SushiShopManager.Instance.platformHands[0].ActiveSelf);

        // Going back to hand 0 must leave hand 1 owned, so its marker turns to use and not back to
        // the ad.
        loop.Press(loop.ItemButton(ItemType.hand, 0).GetComponent<Button>()!);
        Assert.Equal(0, GameData.Instance.selectedHand);
        Assert.Equal(0, loop.World.Preferences.GetInt(GameData.SelectedHandKey));
        Assert.Equal((false, false, true, false), Markers(sky));
    }

    [Fact]
    public void A_locked_item_ignores_taps()
    {
        using var loop = OpenAt(2);
        loop.Press(loop.ItemButton(ItemType.hand, 1).GetComponent<Button>()!);
        Assert.Equal(0, GameData.Instance.unlockedHands[1]);
        Assert.Equal(0, GameData.Instance.selectedHand);
    }

    [Fact]
    public void Selecting_a_burger_changes_only_the_burger_display_and_buttons()
    {
        // Hand 1 is owned as well, so a selection that leaked from burgers to hands would have
        // something to switch to.
        using var loop = OpenAt(9, s =>
        {
            s.unlockedBurgers![2] = 1;
            s.unlockedHands![1] = 1;
        });
        var tabs = loop.Menu._shopController.tabs;
        SushiShopManager.Instance.shopController.OpenTab(1);
        loop.ItemButton(ItemType.burger, 2).SelectBurger();
        Assert.Equal(2, GameData.Instance.selectedBurger);
        Assert.True(SushiShopManager.Instance.platformSushies[2].ActiveSelf);
        Assert.True(SushiShopManager.Instance.platformHands[0].ActiveSelf);
        Assert.True(SushiShopManager.Instance.platformBoards[0].ActiveSelf);
        Assert.Equal((false, false, true, false), Markers(loop.ItemButton(ItemType.burger, 0)));
        Assert.Equal(0, GameData.Instance.selectedHand);
        Assert.True(tabs[1].ActiveSelf);
        Assert.False(tabs[0].ActiveSelf);
    }

    [Fact]
    public void Closing_the_collection_hides_every_panel_and_tab()
    {
        using var loop = OpenAt(2);
        var controller = SushiShopManager.Instance.shopController;
        // No tab has index -1, so opening it leaves the whole set hidden; this is how the screen
        // is cleared.
        controller.OpenTab(-1);
        Assert.All(controller.tabs, t => Assert.False(t.ActiveSelf));
        Assert.All(SushiShopManager.Instance.itemPanels, p => Assert.False(p.ActiveSelf));
        controller.OpenTab(2);
        Assert.Equal([false, false, true], SushiShopManager.Instance.itemPanels.Select(p => p.ActiveSelf));
    }

    /// <summary>
    /// A positive percentage is a swipe to the left, towards the next page. 40 stays on the page
    /// and 41 turns it. At the first and last page a long swipe keeps the index but still counts as
    /// a turn. The snap times follow 0.5 - 0.005 x percent: 41 gives 0.295 s and 60 gives 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0, 40f, 0, 0.3f)]
    [InlineData(0, 41f, 1, 0.295f)]
    [InlineData(0, -50f, 0, 0.25f)]
    [InlineData(2, 60f, 2, 0.2f)]
    [InlineData(1, -45f, 0, 0.275f)]
    public void A_swipe_longer_than_the_threshold_turns_one_page_and_the_snap_is_shorter_the_longer_the_swipe(int startPage, float percentLeft, int page, float snapSeconds)
    {
        using var loop = OpenAt(2);
        loop.Host.Step(2);
        var pager = SushiShopManager.Instance.itemPanels[0].GetComponent<ScrollViewController>()!;
        var content = pager.scrollRect!.Content!;
        pager.currentPageIndex = startPage;
        // Where the drag left the content: a little past the starting page.
        content.AnchoredPosition = new Vector2(pager.viewport.Width * startPage * -ScrollViewController.PageSpacing - 120f, 0f);
        // Drops the pulses made while opening the screen, so the count below belongs to the swipe.
        loop.Haptics.Pulses.Clear();

        float width = loop.World.Screen.Width;
        var press = new Vector2(540f, 500f);
        // The event takes the end position first and the press position second; subtracting the
        // offset puts the end to the left for a positive percentage.
        pager.OnEndDrag(new PointerEventData(press - new Vector2(percentLeft / 100f * width, 0f), press, Vector2.Zero));
        bool turned = MathF.Abs(percentLeft) > pager.threshold;
        Assert.Equal(page, pager.currentPageIndex);
        // Scrolling is switched off while a turned page snaps into place, and is back on once it
        // has arrived.
        Assert.Equal(!turned, pager.scrollRect.Enabled);
        Assert.Equal(turned ? 1 : 0, loop.Haptics.Pulses.Count);
        // The one row that does not turn starts on page 0, which is why the first dot is expected
        // there.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => turned ? i == page : i == 0), pager.pageDots.Select(d => d.Enabled));

        float target = pager.viewport.Width * page * -ScrollViewController.PageSpacing;
        // Looks 0.05 s before and 0.05 s after the expected end, so a snap that is clearly too
        // fast or too slow fails. For 0.295 s these moments are 0.245 s and 0.345 s.
        loop.Seconds(snapSeconds - 0.05f);
        Assert.NotEqual(target, content.AnchoredPosition.X);
        loop.Seconds(0.1f);
        Assert.Equal(target, content.AnchoredPosition.X, 1);
        Assert.True(pager.scrollRect.Enabled);
    }
}
