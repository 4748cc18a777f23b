/*
 * Exercises the single-page shop panel through its widgets: what the buttons show, when they can
 * be clicked, and how they follow changes in balance, lock and price. Open wires a panel onto a
 * ShopUIFixture, initialises it and activates it; a test then clicks buttons or changes the shop,
 * the products or the currency, and reads the labels and button states back. The updates are
 * expected at once, without running frames, while the fades need frames to advance.
 */
using Griddle.Shop;
using Griddle.UI;

namespace Griddle.Tests.Shop;

public class ShopPanelTests
{
    /// <summary>
    /// The padding around title and description is deliberate input: the buttons are expected to
    /// show the trimmed text, "Hat" and "nice".
    /// </summary>
    private static Skin Skin(string title, int price) => new() { title = $"  {title} ", description = " nice ", price = price };

    /// <summary>
    /// References are assigned before Init, which builds the product buttons from the prefab.
    /// GetComponent finds a CanvasGroup because the fixture's Panel method adds one before the
    /// panel component.
    /// </summary>
    private static ShopPanel Open(ShopUIFixture fx)
    {
        var panel = fx.Panel<ShopPanel>("Shop");
        panel.canvasGroup = panel.GetComponent<Engine.UI.CanvasGroup>();
        panel.balanceText = fx.UI("Balance", panel.Transform).AddComponent<Engine.UI.TextLabel>();
        panel.exitButton = fx.UI("Exit", panel.Transform).AddComponent<Engine.UI.Button>();
        panel.productButtonPrefab = fx.ProductButtonTemplate;
        panel.Init();
        panel.Activate();
        return panel;
    }

    [Fact]
    public void Buttons_show_their_products_and_buy_on_click()
    {
        var hat = Skin("Hat", 30);
        var cape = Skin("Cape", 80);
        using var fx = new ShopUIFixture(50, hat, cape);
        var panel = Open(fx);

        Assert.Equal(2, panel.productButtonList!.Count);
        Assert.Equal("Products", panel.productContainer!.Name);
        var (hatButton, capeButton) = (panel.productButtonList[0], panel.productButtonList[1]);
        Assert.Equal(("Hat", "nice", "30"), (hatButton.titleText!.Text, hatButton.descriptionText!.Text, hatButton.priceText!.Text));
        Assert.True(hatButton.button!.Interactable);
        // The balance of 50 covers the hat at 30 but not the cape at 80.
        Assert.False(capeButton.button!.Interactable);
        Assert.Equal("50", panel.balanceText!.Text);

        // 50 - 30 leaves 20, which no longer covers a second hat, so the clicked button disables
        // itself as well.
        hatButton.button.Click();
        Assert.Equal(20, fx.Game.Currency!.Balance);
        Assert.Equal(1, fx.Shop.OwnedProducts![hat]);
        Assert.Equal("20", panel.balanceText.Text);
        Assert.False(hatButton.button.Interactable);

        // 20 + 100 = 120 covers both prices, so both buttons come back without the panel being
        // reopened.
        fx.Game.Currency.Gain(100);
        Assert.True(capeButton.button.Interactable);
        Assert.True(hatButton.button.Interactable);
    }

    [Fact]
    public void Locking_and_unlocking_updates_the_button()
    {
        var hat = Skin("Hat", 30);
        using var fx = new ShopUIFixture(20, hat);
        var button = Open(fx).productButtonList![0];

        fx.Shop.LockProduct(hat);
        Assert.False(button.button!.Interactable);
        Assert.True(button.lockIndicator!.ActiveSelf);
        Assert.Same(fx.Locked, button.lockedImage!.Sprite);
        // A locked product stays unclickable even when it becomes affordable.
        fx.Game.Currency!.Gain(100);
        Assert.False(button.button.Interactable);

        // Spending the 100 again returns the balance to 20, so unlocking is tested while the price
        // of 30 is still out of reach.
        fx.Game.Currency.Spend(100);
        fx.Shop.UnlockProduct(hat);
        Assert.False(button.button.Interactable, "unlocked, but the balance (20) does not cover the price (30)");
        Assert.False(button.lockIndicator.ActiveSelf);
        Assert.Same(fx.Unlocked, button.lockedImage.Sprite);
        // 20 + 10 meets the price of 30 exactly, which is enough.
        fx.Game.Currency.Gain(10);
        Assert.True(button.button.Interactable);
    }

    [Fact]
    public void A_new_price_is_shown_and_rechecked()
    {
        var hat = Skin("Hat", 30);
        using var fx = new ShopUIFixture(40, hat);
        var button = Open(fx).productButtonList![0];
        // The balance of 40 covered the old price of 30 but not 45, so the label and the clickable
        // state must both change.
        hat.SetPrice(45);
        Assert.Equal("45", button.priceText!.Text);
        Assert.False(button.button!.Interactable);
    }

    [Fact]
    public void An_empty_catalogue_makes_no_buttons_and_still_shows_the_balance()
    {
        using var fx = new ShopUIFixture(5);
        var panel = Open(fx);
        // With no products the list and its container are not created at all, so code reading them
        // has to expect null. The balance label still follows the currency: 5 + 7 = 12.
        Assert.Null(panel.productButtonList);
        Assert.Null(panel.productContainer);
        fx.Game.Currency!.Gain(7);
        Assert.Equal("12", panel.balanceText!.Text);
    }

    [Fact]
    public void The_panel_fades_in_and_the_exit_button_fades_it_out_and_hides_it()
    {
        using var fx = new ShopUIFixture(5);
        var panel = Open(fx);
        // Activate starts the fade from zero, and the alpha moves only as frames run.
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        fx.Frames(40);
        Assert.Equal(1f, panel.canvasGroup.Alpha, 3);
        panel.exitButton!.Click();
        // Ten frames fall within the fade-out, during which the panel still counts as active;
        // after 40 in total it is inactive and its scene object is hidden.
        fx.Frames(10);
        Assert.True(panel.IsActive);
        fx.Frames(30);
        Assert.False(panel.IsActive);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_button_stops_listening_to_its_product()
    {
        var hat = Skin("Hat", 30);
        using var fx = new ShopUIFixture(40, hat);
        var button = Open(fx).productButtonList![0];
        // The label is fetched before the button is destroyed, so its text can still be read
        // afterwards. If the button were still subscribed, the label would change to 10.
        var price = button.priceText!;
        button.SceneObject.DestroyImmediate();
        hat.SetPrice(10);
        Assert.Equal("30", price.Text);
    }
}
