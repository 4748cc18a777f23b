using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Builds a settings panel: the sound, music and vibration switches on a card over a dim
/// backdrop, and the close button. The main menu and the pause screen each get one.
/// </summary>
internal static class SettingsPanelBuilder
{
    internal static SettingsPanel Build(UIKit kit, Transform parent)
    {
        var art = kit.Art;
        var rect = kit.Stretch("Settings Panel", parent);
        var panel = rect.SceneObject.AddComponent<SettingsPanel>();
        panel.canvasGroup = kit.Group(rect);
        // The dim backdrop is a button without an action: a press on it selects it, so it never
        // reaches the menu's touch-to-play rule behind the panel.
        var backdrop = kit.Fill("Backdrop", rect.Transform, null, ScreenArt.Dim);
        backdrop.RaycastTarget = true;
        backdrop.SceneObject.AddComponent<Button>().TargetGraphic = null;

        var card = kit.Image("Card", rect.Transform, UIKit.Centre, Vector2.Zero, new Vector2(820f, 760f), art.Panel, ScreenArt.Cream, sliced: true);
        card.RaycastTarget = true;
        card.SceneObject.AddComponent<Button>();
        kit.Text("Title", card.Transform, UIKit.Top, new Vector2(0f, -90f), new Vector2(700f, 110f), "SETTINGS", 76f, ScreenArt.Ink);
        panel.audioButton = kit.Button("Sound", card.Transform, UIKit.Centre, new Vector2(-255f, 20f), new Vector2(210f, 210f), ScreenArt.Blue, art.SoundOn, plateSprite: art.Panel);
        panel.musicButton = kit.Button("Music", card.Transform, UIKit.Centre, new Vector2(0f, 20f), new Vector2(210f, 210f), ScreenArt.Green, art.MusicOn, plateSprite: art.Panel);
        panel.vibrationButton = kit.Button("Vibration", card.Transform, UIKit.Centre, new Vector2(255f, 20f), new Vector2(210f, 210f), ScreenArt.Purple, art.VibrationOn, plateSprite: art.Panel);
        kit.Text("Sound Label", card.Transform, UIKit.Centre, new Vector2(-255f, -145f), new Vector2(250f, 70f), "SOUND", 40f, ScreenArt.Ink);
        kit.Text("Music Label", card.Transform, UIKit.Centre, new Vector2(0f, -145f), new Vector2(250f, 70f), "MUSIC", 40f, ScreenArt.Ink);
        kit.Text("Vibration Label", card.Transform, UIKit.Centre, new Vector2(255f, -145f), new Vector2(250f, 70f), "VIBRATION", 40f, ScreenArt.Ink);
        panel.audioButtonImage = panel.audioButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        panel.vibrationButtonImage = panel.vibrationButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        panel.musicButtonImage = panel.musicButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        panel.musicOnSprite = art.MusicOn;
        panel.musicOffSprite = art.MusicOff;
        panel.audioOnSprite = art.SoundOn;
        panel.audioOffSprite = art.SoundOff;
        panel.vibrationOnSprite = art.VibrationOn;
        panel.vibrationOffSprite = art.VibrationOff;
        panel.exitButton = kit.Button("Close", card.Transform, UIKit.Bottom, new Vector2(0f, 100f), new Vector2(360f, 120f), ScreenArt.Red, art.Close, "CLOSE", 48f);
        return panel;
    }
}
