/*
 * Runs the shop sample in a host with its own save folder: opens the shop, buys a product and
 * checks that the money leaves both the balance in memory and the saved one. It then touches the
 * open panel and checks that the game stays in the main menu.
 */
using System.Numerics;
using Griddle.Engine.Hosting;
using Griddle.Samples.Shop;
using Griddle.UI;

namespace Griddle.Tests.Samples.Shop;

public class ShopSampleTests
{
    [Fact]
    public void The_sample_sells_from_the_players_saved_balance()
    {
        // A new folder for each run keeps an earlier save from setting the balance.
        var dir = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        var host = new GameHost(ShopSample.CreateBuildList(), new HostOptions { DataDirectory = dir, LogToConsole = false, ThrowCallbackExceptions = true });
        host.Start();
        host.Step(2);
        var world = host.World;
        // Inactive objects are included because the panels are looked up before the shop is
        // opened.
        var shop = world.FindObjectOfType<ShopPanel>(includeInactive: true)!;
        var tabbed = world.FindObjectOfType<TabbedShopPanel>(includeInactive: true)!;
        Assert.Equal(7, shop.productButtonList!.Count);
        Assert.Equal(new[] { "Currency", "Skin" }, tabbed.Tabs.Select(t => t.Button.titleText!.Text));

        var opener = world.FindObjectOfType<ShopSampleOpener>()!;
        opener.openShopButton!.Click();
        host.Step(40);
        Assert.True(shop.IsActive);
        Assert.Equal(GameState.MAIN_MENU, GameManager.Instance.CurrentGameState);

        var balance = CurrencyManager.Instance.Balance;
        var pouch = shop.productButtonList[0];
        Assert.Equal("Coin Pouch", pouch.titleText!.Text);
        pouch.button!.Click();
        Assert.Equal(balance - 50, CurrencyManager.Instance.Balance);
        // No frame runs between the click and this read, so the purchase itself has to write the
        // save. The stream is closed before the folder is deleted below.
        using (var stream = File.OpenRead(Path.Combine(dir, "save.dat")))
            Assert.Equal(balance - 50, SaveFileFormat.Read(stream).Balance);
        Assert.False(shop.productButtonList[2].button!.Interactable, "the diamond is locked");

        // A touch on the open panel does not start the level behind it.
        host.PointerDown(new Vector2(540, 900));
        host.Step(2);
        host.PointerUp();
        host.Step(2);
        Assert.Equal(GameState.MAIN_MENU, GameManager.Instance.CurrentGameState);
        try
        {
            // A folder that cannot be deleted is left behind without failing the test.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
