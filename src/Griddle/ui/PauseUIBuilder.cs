using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Builds the pause screen: resume, settings and main menu, the question before a run is
/// given up, and its own settings panel. It works while the run stands still.
/// </summary>
internal static class PauseUIBuilder
{
    internal static PauseUI Build(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Pause UI", root);
        // The pause screen and its settings panel work while the run stands still.
        parent.SceneObject.PauseMode = PauseMode.Always;
        var screen = parent.SceneObject.AddComponent<PauseUI>();
        screen.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        screen.canvasGroup = kit.Group(body);
        // The dim backdrop takes every press, so nothing of the run behind it is touched.
        var backdrop = kit.Fill("Backdrop", body.Transform, null, ScreenArt.Dim);
        backdrop.RaycastTarget = true;
        backdrop.SceneObject.AddComponent<Button>().TargetGraphic = null;

        var card = kit.Image("Card", body.Transform, UIKit.Centre, new Vector2(0f, 40f), new Vector2(820f, 900f), art.Panel, ScreenArt.Cream, sliced: true);
        card.RaycastTarget = true;
        kit.Text("Title", card.Transform, UIKit.Top, new Vector2(0f, -110f), new Vector2(700f, 130f), "PAUSED", 96f, ScreenArt.Ink);
        screen.resumeButton = kit.Button("Resume", card.Transform, UIKit.Centre, new Vector2(0f, 120f), new Vector2(600f, 160f), ScreenArt.Green, art.Play, "RESUME", 68f);
        screen.settingsButton = kit.Button("Settings", card.Transform, UIKit.Centre, new Vector2(0f, -80f), new Vector2(600f, 160f), ScreenArt.Purple, art.Gear, "SETTINGS", 60f);
        screen.mainMenuButton = kit.Button("Main Menu", card.Transform, UIKit.Centre, new Vector2(0f, -280f), new Vector2(600f, 160f), ScreenArt.Orange, art.Close, "MAIN MENU", 60f);

        var confirm = kit.Stretch("Confirm", body.Transform);
        var shade = kit.Fill("Backdrop", confirm.Transform, null, ScreenArt.Dim);
        shade.RaycastTarget = true;
        shade.SceneObject.AddComponent<Button>().TargetGraphic = null;
        // The question's card stands where the pause card does and is at least as big in both
        // directions, so no edge of the pause card shows round it.
        var question = kit.Image("Card", confirm.Transform, UIKit.Centre, new Vector2(0f, 40f), new Vector2(860f, 900f), art.Panel, ScreenArt.Cream, sliced: true);
        question.RaycastTarget = true;
        kit.Text("Title", question.Transform, UIKit.Top, new Vector2(0f, -150f), new Vector2(780f, 110f), "LEAVE THIS RUN?", 72f, ScreenArt.Ink);
        kit.Text("Warning", question.Transform, UIKit.Top, new Vector2(0f, -300f), new Vector2(780f, 80f), "What you have collected is lost.", 44f, ScreenArt.Ink);
        screen.leaveButton = kit.Button("Leave", question.Transform, UIKit.Bottom, new Vector2(-190f, 200f), new Vector2(330f, 150f), ScreenArt.Red, art.Close, "LEAVE", 56f);
        screen.stayButton = kit.Button("Stay", question.Transform, UIKit.Bottom, new Vector2(190f, 200f), new Vector2(330f, 150f), ScreenArt.Green, art.Play, "STAY", 56f);
        screen.confirmPanel = confirm.SceneObject;

        screen.settingsPanel = SettingsPanelBuilder.Build(kit, parent.Transform);
        return screen;
    }
}
