/*
 * Assembles the fail screen's object tree and fills in the fields of the EndGameFailUI on its
 * root. All visible parts hang under Body, whose group the screen fades from 0 to 1 in one second
 * when it activates. The retry button gets no action here, because the screen's OnInit adds it.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Builds the fail screen: the title, the cross, the advice and the retry button.
/// </summary>
internal static class EndGameFailUIBuilder
{
    internal static EndGameFailUI Build(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Fail UI", root);
        var screen = parent.SceneObject.AddComponent<EndGameFailUI>();
        screen.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        screen.canvasGroup = kit.Group(body);
        // The dim backdrop takes every press, so the restaurant's signs behind it buy nothing.
        var backdrop = kit.Fill("Backdrop", body.Transform, null, ScreenArt.Dim);
        backdrop.RaycastTarget = true;
        backdrop.SceneObject.AddComponent<Button>().TargetGraphic = null;
        kit.Text("Title", body.Transform, UIKit.Centre, new Vector2(0f, 560f), new Vector2(1000f, 160f), "LEVEL FAILED", 110f, Color.White);
        screen.failedImage = kit.Image("Failed", body.Transform, UIKit.Centre, new Vector2(0f, 300f), new Vector2(360f, 360f), art.Cross, Color.White);
        // OnActivate falls back to this text when the current level is no LevelController or has
        // an empty failHint. It is set before the label is made, since the label takes it as its
        // first text.
        screen.defaultAdvice = "Spare the red one!";
        screen.adviceText = kit.Text("Advice", body.Transform, UIKit.Centre, new Vector2(0f, -380f), new Vector2(1000f, 90f), screen.defaultAdvice, 60f, ScreenArt.Cream);
        screen.retryButton = kit.ContainedButton("Retry", body.Transform, UIKit.Centre, new Vector2(0f, -600f), new Vector2(520f, 170f), ScreenArt.Orange, art.Play, "RETRY", 72f);
        return screen;
    }
}
