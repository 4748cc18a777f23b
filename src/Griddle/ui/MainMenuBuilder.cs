/*
 * Assembles the main menu and fills in the fields of the MainMenuUI on its root object. The tree
 * has two faces: the Controls group with the normal menu, and the restaurant view's header with
 * its exit button. Both faces hang from the root side by side, so one can be hidden or faded
 * without the other. The restaurant face starts inactive, so the menu opens on the normal one. The
 * settings panel comes from SettingsPanelBuilder and also hangs from the root.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;

namespace Griddle;

/// <summary>
/// Builds the main menu: the level, the coins, the play, collection and restaurant buttons,
/// the restaurant view's header and the settings panel it opens.
/// </summary>
internal static class MainMenuBuilder
{
    internal static MainMenuUI Build(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Main Menu", root);
        var menu = parent.SceneObject.AddComponent<MainMenuUI>();
        menu.uiParent = parent.Transform;

        // Centred 230 below the top with a height of 460, the band runs from the screen's upper
        // edge down to 460. It lies outside Controls, so the group's fade does not touch it.
        menu.Background = kit.Image("Background", parent.Transform, UIKit.Top, new Vector2(0f, -230f), new Vector2(1080f, 460f), null, ScreenArt.Orange);
        var controls = kit.Stretch("Controls", parent.Transform);
        // The group covers only what is made under Controls. A new menu button belongs there if it
        // should fade with the others.
        menu.canvasGroup = kit.Group(controls);

        menu.LevelText = kit.Text("Level", controls.Transform, UIKit.Top, new Vector2(0f, -250f), new Vector2(900f, 160f), "Level 1", 120f, Color.White);
        kit.Text("Title", controls.Transform, UIKit.Top, new Vector2(0f, -110f), new Vector2(900f, 90f), "GRIDDLE", 72f, ScreenArt.Cream);

        var coins = kit.Image("Coins", controls.Transform, UIKit.TopRight, new Vector2(-200f, -420f), new Vector2(300f, 96f), art.Pill, new Color(0f, 0f, 0f, 0.35f), sliced: true);
        kit.Image("Coin", coins.Transform, UIKit.Centre, new Vector2(-100f, 0f), new Vector2(76f, 76f), art.Coin, Color.White);
        // One of two coin labels: the restaurant header has its own, bistroCoinText, so a changed
        // balance has to reach both.
        menu.CoinText = kit.Text("Amount", coins.Transform, UIKit.Centre, new Vector2(36f, 0f), new Vector2(200f, 90f), "0", 56f, Color.White);

        var settingsButton = kit.Button("Settings", controls.Transform, UIKit.TopLeft, new Vector2(110f, -420f), new Vector2(130f, 130f), ScreenArt.Purple, art.Gear);
        var hint = kit.Image("Hint", controls.Transform, UIKit.Bottom, new Vector2(0f, 600f), new Vector2(640f, 86f), art.Pill, new Color(0f, 0f, 0f, 0.35f), sliced: true);
        kit.Text("Caption", hint.Transform, UIKit.Centre, Vector2.Zero, new Vector2(620f, 80f), "Tap anywhere to start", 46f, Color.White);
        menu.PlayButton = kit.Button("Play", controls.Transform, UIKit.Bottom, new Vector2(0f, 430f), new Vector2(560f, 170f), ScreenArt.Green, art.Play, "PLAY", 80f);
        menu.sushiShopButton = kit.Button("Collection", controls.Transform, UIKit.BottomLeft, new Vector2(190f, 200f), new Vector2(300f, 130f), ScreenArt.Blue, art.Collection, "ITEMS", 48f);
        menu.bistroButton = kit.Button("Bistro", controls.Transform, UIKit.BottomRight, new Vector2(-190f, 200f), new Vector2(300f, 130f), ScreenArt.Orange, art.Bistro, "BISTRO", 48f);

        // Hangs from the root rather than from Controls or the header, so it follows neither of
        // them: hiding the header does not hide this button, and it must be switched by itself.
        menu.exitBistroButton = kit.Button("Exit Bistro", parent.Transform, UIKit.TopRight, new Vector2(-110f, -110f), new Vector2(130f, 130f), ScreenArt.Red, art.Close);
        menu.exitBistroButton.SceneObject.SetActive(false);
        BuildBistroHeader(kit, parent.Transform, menu);

        menu.SettingsPanel = SettingsPanelBuilder.Build(kit, parent.Transform);
        // The settings button is kept only in a local, so its click is connected here, while the
        // other buttons are handed to the menu's fields.
        settingsButton.OnClick.AddListener(menu.OpenSettingsMenu);
        return menu;
    }

    // The restaurant view's header and hint: no band, so the tables stay in sight; nothing here takes the pointer.
    private static void BuildBistroHeader(UIKit kit, Transform parent, MainMenuUI menu)
    {
        var art = kit.Art;
        var header = kit.Stretch("Bistro Header", parent);
        // The title sits on a pill like the coins: white letters alone are lost against the grass.
        var title = kit.Image("Title Plate", header.Transform, UIKit.TopLeft, new Vector2(220f, -110f), new Vector2(340f, 110f), art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        kit.Text("Title", title.Transform, UIKit.Centre, Vector2.Zero, new Vector2(320f, 110f), "BISTRO", 72f, Color.White);
        // Set further in than the menu's own coins to leave room for the exit button. The pill's
        // right edge lies 250 from the screen's side and the button's left edge 175, a gap of 75.
        var coins = kit.Image("Coins", header.Transform, UIKit.TopRight, new Vector2(-400f, -110f), new Vector2(300f, 96f), art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        kit.Image("Coin", coins.Transform, UIKit.Centre, new Vector2(-100f, 0f), new Vector2(76f, 76f), art.Coin, Color.White);
        menu.bistroCoinText = kit.Text("Amount", coins.Transform, UIKit.Centre, new Vector2(36f, 0f), new Vector2(200f, 90f), "0", 56f, Color.White);
        var hint = kit.Image("Hint", header.Transform, UIKit.Bottom, new Vector2(0f, 70f), new Vector2(940f, 90f), art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        kit.Text("Caption", hint.Transform, UIKit.Centre, Vector2.Zero, new Vector2(900f, 80f), "Every table serves a burger and pays a bonus", 38f, Color.White);
        // Hidden only after its children are built; the menu keeps the object itself, so one
        // SetActive call shows or hides title, coins and hint together.
        header.SceneObject.SetActive(false);
        menu.bistroHeader = header.SceneObject;
    }
}
