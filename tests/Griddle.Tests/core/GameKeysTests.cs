/*
 * Sends single key presses to the running game and checks which screen, panel or state they lead
 * to. Each test brings a game up to its main menu, opens something by button or tap if the case
 * needs it, and then steps the host once per key. Enter and Space start a run only from the bare
 * menu, while Escape closes whatever is open on top and leaves the game state as it was.
 */
using Griddle.Engine;
using Griddle.Engine.UI;
using Griddle.Tests.UI;

namespace Griddle.Tests.Core;

/// <summary>
/// xUnit runs the classes of one named collection one after another, so these tests do not overlap
/// with the others in it, which also work through static manager instances.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class GameKeysTests
{
    /// <summary>
    /// The step after the press gives the game a frame to handle the key, so callers can assert
    /// right away.
    /// </summary>
    private static void Key(GameLoop loop, Key key)
    {
        loop.Host.PressKey(key);
        loop.Host.Step();
    }

    /// <summary>
    /// The lookup goes by child name, so renaming the "Settings" object breaks this helper with a
    /// null reference, not a failed assertion.
    /// </summary>
    private static Button SettingsButton(GameLoop loop) =>
        loop.Menu.canvasGroup.Transform.Find("Settings")!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The enum is written Engine.Key because the helper method Key hides the plain name inside
    /// this class.
    /// </summary>
    [Theory]
    [InlineData(Engine.Key.Enter)]
    [InlineData(Engine.Key.Space)]
    public void Enter_or_space_starts_a_run_from_the_main_menu(Key key)
    {
        using var loop = new GameLoop(GameLoop.SaveAt(1)).ToMainMenu();
        Key(loop, key);
        Assert.Equal(GameState.PLAY, loop.State);
        Assert.True(loop.Level.IsAlive);
    }

    [Fact]
    public void Escape_on_the_bare_main_menu_does_nothing_and_other_keys_do_not_start_a_run()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(1)).ToMainMenu();
        foreach (var key in new[] { Engine.Key.Escape, Engine.Key.P, Engine.Key.A }) Key(loop, key);
        // The wait gives a delayed reaction, such as a fade or a late state change, time to show
        // before the checks.
        loop.Seconds(0.3f);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.False(loop.World.IsPaused);
        Assert.True(loop.Menu.IsActive);
        Assert.True(loop.Menu.canvasGroup.SceneObject.ActiveSelf);
        Assert.Equal(1f, loop.Menu.canvasGroup.Alpha);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_and_no_run_starts_behind_it()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(1)).ToMainMenu();
        loop.Press(SettingsButton(loop));
        // The panel gets time to open first, so that the Enter below is pressed against an open
        // panel.
        loop.Seconds(0.6f);
        Assert.True(loop.Menu.SettingsPanel.IsActive);
        Key(loop, Engine.Key.Enter);
        Assert.Equal(GameState.MAIN_MENU, loop.State);

        Key(loop, Engine.Key.Escape);
        loop.Seconds(0.6f);
        Assert.False(loop.Menu.SettingsPanel.IsActive);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        // Space works again here, which shows that the open panel was what held Enter back.
        Key(loop, Engine.Key.Space);
        Assert.Equal(GameState.PLAY, loop.State);
    }

    [Fact]
    public void Escape_closes_the_collection_and_enter_waits_until_it_is_closed()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(1)).ToMainMenu();
        loop.Press(loop.Menu.sushiShopButton);
        Assert.True(loop.Game.shopOpen);
        Key(loop, Engine.Key.Enter);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Key(loop, Engine.Key.Escape);
        Assert.False(loop.Game.shopOpen);
        Assert.False(loop.Menu.sushiParent.ActiveSelf);
        Assert.True(loop.Menu.canvasGroup.SceneObject.ActiveSelf);
        // A second Escape finds nothing left to close and must leave the menu as it is.
        Key(loop, Engine.Key.Escape);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
    }

    [Fact]
    public void Escape_closes_the_reward_panel_of_the_level_complete_screen()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(4)).ToMainMenu();
        // The tap leaves the menu and starts the run that the next line ends.
        loop.TapFreeSpace();
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        Assert.True(loop.Host.StepUntil(() => loop.Loop._getPanel.ActiveSelf, 120));
        loop.Seconds(0.4f);
        Key(loop, Engine.Key.Escape);
        Assert.False(loop.Loop._getPanel.ActiveSelf);
        // Only the panel goes away: the screen behind it stays up and the state does not move on.
        Assert.True(loop.Loop._core.ActiveSelf);
        Assert.False(loop.Game.shopOpen);
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);
    }
}

/// <summary>The restaurant view needs a level with a restaurant: the game's own first level.</summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class GameKeysBistroTests
{
    [Fact]
    public void Escape_closes_the_restaurant_view()
    {
        using var game = new Autoplay.AutoplayGame(save: GameLoop.SaveAt(1));
        // HasInstance is tested first so that the state is not read before the scene has its game
        // manager.
        Assert.True(game.Host.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 300));
        game.Host.StepSeconds(0.6f);
        var menu = (MainMenuUI)UIManager.Instance.MainMenuUI;
        Assert.True(menu.bistroButton.IsInteractable);
        var rect = menu.bistroButton.GetComponent<RectTransform>()!.ScreenRect;
        // Taps the middle of the button: a rectangle from (100, 200) with size (80, 40) would be
        // hit at (140, 220).
        game.Host.Tap(rect.Min + rect.Size * 0.5f);
        Assert.True(GameManager.Instance.bistroOpen);

        game.Host.PressKey(Engine.Key.Escape);
        game.Host.Step();
        Assert.False(GameManager.Instance.bistroOpen);
        Assert.True(menu.bistroButton.SceneObject.ActiveSelf);
        Assert.True(menu.canvasGroup.SceneObject.ActiveSelf);
        Assert.Equal(GameState.MAIN_MENU, game.State);
    }
}
