using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.UI;
using Griddle.Tests.UI;

namespace Griddle.Tests.Meta;

/// <summary>
/// The restaurant view of the main menu over the first run level, pressed as a player presses:
/// pointer presses and releases through the host, on the screen's buttons and on the table signs
/// that stand in the level.
/// </summary>
public class BistroTests
{
    private static GameLoop Menu(int balance, params int[] owned)
    {
        var save = GameLoop.SaveAt(level: 1, balance: balance);
        foreach (int id in owned) save.unlockedTables![id] = 1;
        return new GameLoop(save, exampleLevel: false).ToMainMenu();
    }

    private static RestaurantController Restaurant => LevelManager.Instance.CurrentLevel!.restaurantController!;

    /// <summary>Opens the restaurant view with a press on BISTRO and waits for the camera to arrive.</summary>
    private static void OpenBistro(GameLoop loop)
    {
        loop.Press(loop.Menu.bistroButton);
        Assert.True(loop.Game.bistroOpen);
        loop.Seconds(1f);
    }

    /// <summary>A press and a release over the middle of a sign in the level, where the camera shows it.</summary>
    private static void PressSign(GameLoop loop, SceneObject sign)
    {
        Assert.True(sign.ActiveInHierarchy, $"{sign.Name} is not shown");
        var rect = sign.GetComponent<RectTransform>()!;
        Assert.True(rect.TryGetScreenCentre(out var centre), $"{sign.Name} is not in front of the camera");
        var screen = new Vector2(loop.World.Screen.Width, loop.World.Screen.Height);
        Assert.True(centre.X > 0f && centre.Y > 0f && centre.X < screen.X && centre.Y < screen.Y, $"{sign.Name} is off the screen at {centre}");
        loop.Host.Tap(centre);
    }

    [Fact]
    public void A_press_on_a_tables_buy_sign_buys_it_spends_its_price_and_saves_it()
    {
        using var loop = Menu(balance: 400);
        OpenBistro(loop);
        var restaurant = Restaurant;
        Assert.Equal("100", restaurant.priceTexts[0].Text);

        PressSign(loop, restaurant.moneyButtons[0].SceneObject);
        loop.Seconds(0.5f);
        Assert.Equal(1, GameData.Instance.unlockedTables[0]);
        Assert.Equal(300, CurrencyManager.Instance.Balance);
        Assert.Equal("300", loop.Menu.bistroCoinText!.Text);
        Assert.True(restaurant.tables[0].ActiveSelf);
        Assert.Equal(1.05f, restaurant.tables[0].Transform.LocalScale.X, 2);
        var saved = loop.ReadSave();
        Assert.Equal((300, 1), (saved.Balance, saved.unlockedTables![0]));

        // The next table's sign turns into a buy sign at once; a second press buys that one too.
        Assert.True(restaurant.moneyButtons[1].SceneObject.ActiveSelf);
        Assert.False(restaurant.lockedButtons[1].ActiveSelf);
        PressSign(loop, restaurant.moneyButtons[1].SceneObject);
        Assert.Equal(50, CurrencyManager.Instance.Balance);
        Assert.Equal([1, 1, 0, 0, 0], loop.ReadSave().unlockedTables!);

        // Still in the view: the presses started no run.
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.True(loop.Game.bistroOpen);
    }

    [Fact]
    public void A_press_on_a_table_the_balance_does_not_cover_does_nothing_until_it_does()
    {
        using var loop = Menu(60, 0);
        OpenBistro(loop);
        var restaurant = Restaurant;
        // Table 1 costs 250: its grey sign shows the price; table 2's locked sign shows its own.
        Assert.False(restaurant.moneyButtons[1].SceneObject.ActiveSelf);
        Assert.Equal("250", restaurant.GetComponent<Griddle.Levels.TablePriceSigns>()!.shortTexts[1].Text);
        Assert.Equal("500", restaurant.lockedTexts[2].Text);

        PressSign(loop, restaurant.adButtons[1]);
        PressSign(loop, restaurant.lockedButtons[2]);
        loop.Seconds(0.5f);
        Assert.Equal([1, 0, 0, 0, 0], GameData.Instance.unlockedTables);
        Assert.Equal(60, CurrencyManager.Instance.Balance);
        Assert.Equal([1, 0, 0, 0, 0], loop.ReadSave().unlockedTables!);
        Assert.Equal(GameState.MAIN_MENU, loop.State);

        // With the money there, the same spot shows the buy sign and the press buys the table.
        CurrencyManager.Instance.Gain(200);
        PressSign(loop, restaurant.moneyButtons[1].SceneObject);
        Assert.Equal([1, 1, 0, 0, 0], loop.ReadSave().unlockedTables!);
        Assert.Equal(10, CurrencyManager.Instance.Balance);
    }

    [Fact]
    public void The_view_hides_the_menus_header_band_and_shows_its_own_header_until_it_is_left()
    {
        using var loop = Menu(balance: 120);
        Assert.True(loop.Menu.Background.SceneObject.ActiveInHierarchy);
        Assert.False(loop.Menu.bistroHeader!.ActiveInHierarchy);

        OpenBistro(loop);
        Assert.False(loop.Menu.Background.SceneObject.ActiveInHierarchy);
        Assert.True(loop.Menu.bistroHeader.ActiveInHierarchy);
        Assert.Equal("120", loop.Menu.bistroCoinText!.Text);
        // Every spot has its sign in the picture: the one to buy and the four locked ones.
        var restaurant = Restaurant;
        PressableInView(loop, restaurant.moneyButtons[0].SceneObject);
        for (int id = 1; id < 5; id++) PressableInView(loop, restaurant.lockedButtons[id]);

        loop.Press(loop.Menu.exitBistroButton);
        Assert.True(loop.Menu.Background.SceneObject.ActiveInHierarchy);
        Assert.False(loop.Menu.bistroHeader.ActiveInHierarchy);
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
    }

    [Fact]
    public void At_the_restaurant_stop_of_a_run_a_press_on_a_buy_sign_buys_the_table()
    {
        // The bot plays the first level up to the stop (short of money, it buys nothing on the menu).
        using var game = new Autoplay.AutoplayGame(seed: 3, save: GameLoop.SaveAt(level: 1, balance: 99), levels: Gameplay.RunLoop.ClassicLevels);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 600), "no main menu");
        var hud = (GameUI)UIManager.Instance.GameUI;
        Assert.True(game.StepUntil(() => game.State == GameState.PLAY && hud.sellSushies is { IsInteractable: true }, 60 * 60), "the run never stopped at the restaurant");
        // The bot's finger comes off the screen; the camera settles on the restaurant.
        game.Host.PointerUp();
        game.Host.StepSeconds(1f);
        var restaurant = Restaurant;
        Assert.Equal([0, 0, 0, 0, 0], GameData.Instance.unlockedTables);
        Assert.True(restaurant.ingameCanvas!.ActiveInHierarchy);
        Assert.True(restaurant.adButtons[0].ActiveInHierarchy);

        // Coins arrive while the run waits there: the buy sign shows at once, and a press on it buys.
        CurrencyManager.Instance.Gain(100);
        var sign = restaurant.moneyButtons[0].GetComponent<RectTransform>()!;
        Assert.True(sign.TryGetScreenCentre(out var centre));
        game.Host.Tap(centre);
        Assert.Equal(1, GameData.Instance.unlockedTables[0]);
        Assert.Equal(99, CurrencyManager.Instance.Balance);
        Assert.Equal(1, game.ReadSave().unlockedTables![0]);
        // The press was on the sign, not the serve button: the run still waits to serve.
        Assert.True(hud.sellSushies!.IsInteractable);
    }

    [Fact]
    public void A_customer_sits_at_each_bought_table_and_one_comes_with_a_table_bought_by_a_press()
    {
        using var loop = Menu(300, 0);
        OpenBistro(loop);
        var restaurant = Restaurant;
        bool[] Seated() => restaurant.tables.Select(t => t.GetComponent<Table>()!.diner!.SceneObject.ActiveInHierarchy).ToArray();
        Assert.Equal([true, false, false, false, false], Seated());
        // The customers and the name board are in the picture with the tables.
        var camera = Engine.Rendering.Camera.Main!;
        foreach (var table in restaurant.tables)
        {
            var p = camera.WorldToScreenPoint(table.Transform.Position);
            Assert.InRange(p.X, 0f, loop.World.Screen.Width);
            Assert.InRange(p.Y, 0f, loop.World.Screen.Height);
        }

        PressSign(loop, restaurant.moneyButtons[1].SceneObject);
        loop.Seconds(0.5f);
        Assert.Equal([true, true, false, false, false], Seated());
        Assert.False(restaurant.tables[1].GetComponent<Table>()!.diner!.IsEating);
    }

    // The middle of a sign is on the screen, clear of the header and the hint, and a press there lands on the sign.
    private static void PressableInView(GameLoop loop, SceneObject sign)
    {
        var rect = sign.GetComponent<RectTransform>()!;
        Assert.True(rect.TryGetScreenCentre(out var centre));
        Assert.InRange(centre.X, 100f, loop.World.Screen.Width - 100f);
        Assert.InRange(centre.Y, 200f, loop.World.Screen.Height - 250f);
        var hit = UISystem.Of(loop.World).Raycast(centre);
        Assert.NotNull(hit);
        Assert.Same(sign, hit!.RectTransform.Canvas!.SceneObject);
    }
}
