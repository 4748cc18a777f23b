/*
 * Tests the main menu and what it opens: the start of a run, the burger collection, the restaurant
 * view and the settings panel. Each test brings a GameLoop to the menu, acts through taps or
 * button presses, and checks the game's flags, the screens and, for the settings, the save file. A
 * touch on free space starts the run only while none of these views is open, so several tests try
 * it with a view open and two repeat it after closing. Fades need simulated time before a screen
 * counts as hidden.
 */
using System.Numerics;
using Griddle.Engine.UI;

namespace Griddle.Tests.UI;

[Collection(Core.RemoteCostsTests.Statics)]
public class MainMenuTests
{
    [Fact]
    public void Leaving_the_menu_fades_its_controls_for_a_quarter_second_while_the_in_game_screen_already_shows()
    {
        using var loop = new GameLoop().ToMainMenu();
        var menu = loop.Menu;
        Assert.Equal(200f / 255f, menu.Background.Color.A, 4);
        loop.TapFreeSpace();
        Assert.True(loop.Hud.IsActive);
        Assert.True(menu.IsActive);
        // Both screens are active at this moment: the menu is partly faded while the game already
        // shows.
        Assert.InRange(menu.canvasGroup.Alpha, 0.05f, 0.95f);
        loop.Seconds(0.25f);
        Assert.False(menu.IsActive);
        Assert.False(menu.UIParent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_menu_again_during_its_fade_out_cancels_the_hiding()
    {
        using var loop = new GameLoop().ToMainMenu();
        loop.TapFreeSpace();
        // Goes back while the menu is still fading out. The 0.6 seconds after it outlast the
        // quarter-second fade, so a hiding left pending would have run by the checks.
        loop.Game.SetState(GameState.MAIN_MENU, force: true);
        loop.Seconds(0.6f);
        Assert.True(loop.Menu.IsActive);
        Assert.True(loop.Menu.UIParent!.SceneObject.ActiveSelf);
        Assert.Equal(1f, loop.Menu.canvasGroup.Alpha);
        // The text's own alpha is checked as well, because a full group alpha would not reveal a
        // text left faded by itself.
        Assert.Equal(1f, loop.Menu.LevelText.Color.A);
    }

    [Fact]
    public void The_play_button_starts_the_run_although_it_is_the_selected_element()
    {
        using var loop = new GameLoop().ToMainMenu();
        // This press lands on a control and not on free space, so it covers the other way into a
        // run.
        loop.Press(loop.Menu.PlayButton);
        Assert.Equal(GameState.PLAY, loop.State);
    }

    [Fact]
    public void Free_space_does_not_start_the_run_while_the_collection_is_open_and_does_again_once_it_is_closed()
    {
        using var loop = new GameLoop().ToMainMenu();
        loop.Press(loop.Menu.sushiShopButton);
        Assert.True(loop.Game.shopOpen);
        Assert.True(loop.Menu.sushiParent.ActiveSelf);
        Assert.False(loop.Menu.canvasGroup.SceneObject.ActiveSelf);
        loop.TapFreeSpace();
        // The extra frames give a start that comes late the chance to show before the state is
        // checked.
        loop.Host.Step(3);
        Assert.Equal(GameState.MAIN_MENU, loop.State);

        loop.Press(loop.Menu.exitSushiShopButton);
        Assert.False(loop.Game.shopOpen);
        Assert.False(loop.Menu.sushiParent.ActiveSelf);
        // Closing the collection must also hide its item panels, not only their parent; otherwise
        // one would be open at the next visit.
        Assert.All(SushiShopManager.Instance.itemPanels, p => Assert.False(p.ActiveSelf));
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
    }

    [Fact]
    public void The_restaurant_view_shows_the_level_camera_in_place_of_the_menu_and_blocks_touch_to_play_while_open()
    {
        using var loop = new GameLoop().ToMainMenu();
        // Gives the level the parts that the view switches. All are made inactive first, so
        // finding the camera and table buttons active later can only come from opening the view.
        var camera = loop.World.CreateObject("Menu Restaurant Camera");
        camera.SetActive(false);
        loop.Level.menuRestaurantCam = camera;
        var restaurant = loop.World.CreateObject("Restaurant");
        restaurant.SetActive(false);
        var tableButtons = loop.World.CreateObject("Table Buttons", restaurant.Transform);
        tableButtons.SetActive(false);
        loop.Level.restaurantController = restaurant.AddComponent<RestaurantController>();
        loop.Level.restaurantController.ingameCanvas = tableButtons;
        // Levels with a restaurant offer the view; the example level has none until given one here.
        loop.Menu.bistroButton.SceneObject.SetActive(true);
        loop.Press(loop.Menu.bistroButton);
        Assert.True(loop.Game.bistroOpen);
        Assert.True(camera.ActiveSelf);
        // ActiveSelf reads the object's own flag, so the inactive Restaurant above it does not
        // affect this check.
        Assert.True(tableButtons.ActiveSelf);
        Assert.False(loop.Menu.canvasGroup.SceneObject.ActiveSelf);
        Assert.True(loop.Menu.exitBistroButton.SceneObject.ActiveSelf);
        loop.TapFreeSpace();
        Assert.Equal(GameState.MAIN_MENU, loop.State);

        loop.Press(loop.Menu.exitBistroButton);
        Assert.False(loop.Game.bistroOpen);
        Assert.False(camera.ActiveSelf);
        Assert.False(tableButtons.ActiveSelf);
        Assert.True(loop.Menu.bistroButton.SceneObject.ActiveSelf);
        Assert.False(loop.Menu.exitBistroButton.SceneObject.ActiveSelf);
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
    }

    [Fact]
    public void A_press_on_the_open_settings_panel_does_not_start_the_run()
    {
        using var loop = new GameLoop().ToMainMenu();
        loop.Menu.OpenSettingsMenu();
        // Waits until the panel has finished opening, so the tap meets it fully shown.
        loop.Seconds(0.6f);
        loop.Host.Tap(new Vector2(60f, 60f));
        loop.Host.Step(2);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.True(loop.Menu.SettingsPanel.IsActive);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void At_start_up_the_settings_switches_show_the_loaded_modes(int audio, int vibration)
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2, audio: audio, vibration: vibration)).ToMainMenu();
        var panel = loop.Menu.SettingsPanel;
        Assert.False(panel.IsActive);
        // The panel has not been opened yet: its sprites must follow the loaded save, where 1 is
        // on and 0 is off, and not wait for the first opening.
        Assert.Same(audio == 1 ? panel.audioOnSprite : panel.audioOffSprite, panel.audioButtonImage.Sprite);
        Assert.Same(vibration == 1 ? panel.vibrationOnSprite : panel.vibrationOffSprite, panel.vibrationButtonImage.Sprite);
    }

    [Fact]
    public void The_switches_toggle_their_mode_and_sprite_save_it_and_pulse_only_while_vibration_is_on()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        var menu = loop.Menu;
        var panel = menu.SettingsPanel;
        var settingsButton = menu.canvasGroup.Transform.Find("Settings")!.SceneObject.GetComponent<Button>()!;
        loop.Press(settingsButton);
        loop.Seconds(0.6f);
        Assert.True(panel.IsActive);
        Assert.Equal(1f, panel.canvasGroup.Alpha);
        // Drops the pulses made on the way here, so the counts below start from zero.
        loop.Haptics.Pulses.Clear();

        loop.Press(panel.audioButton);
        Assert.Equal(0, loop.Game.AudioMode);
        Assert.Same(panel.audioOffSprite, panel.audioButtonImage.Sprite);
        Assert.Equal(0, loop.ReadSave().AudioMode);
        Assert.Single(loop.Haptics.Pulses);

        loop.Press(panel.vibrationButton);
        Assert.Equal(0, loop.Game.VibrationMode);
        Assert.Same(panel.vibrationOffSprite, panel.vibrationButtonImage.Sprite);
        // Still one pulse: the press that turns vibration off makes none, so the new mode applies
        // before the pulse is decided. For the same reason turning it on again makes the second.
        Assert.Single(loop.Haptics.Pulses);

        loop.Press(panel.vibrationButton);
        Assert.Equal(1, loop.Game.VibrationMode);
        Assert.Same(panel.vibrationOnSprite, panel.vibrationButtonImage.Sprite);
        Assert.Equal([HapticKind.ImpactLight, HapticKind.ImpactLight], loop.Haptics.Pulses);
        // Each switch is saved as it is pressed; closing the panel is not needed for it.
        Assert.Equal((0, 1), (loop.ReadSave().AudioMode, loop.ReadSave().VibrationMode));

        loop.Press(panel.exitButton);
        // The exit press only begins the fade, which takes about half a second, so the panel is
        // still active here.
        Assert.True(panel.IsActive);
        loop.Seconds(0.55f);
        Assert.False(panel.IsActive);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_text_follows_the_balance()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2, balance: 345)).ToMainMenu();
        Assert.Equal("345", loop.Menu.CoinText.Text);
        CurrencyManager.Instance.Gain(55);
        Assert.Equal("400", loop.Menu.CoinText.Text);
        // 345 + 55 = 400 must reach the in-game text too, although that screen is not showing yet.
        Assert.Equal("400", loop.Hud.balanceText.Text);
    }
}
