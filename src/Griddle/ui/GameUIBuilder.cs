/*
 * Assembles the in-game screen and hands its parts to the GameUI on the root object. The read-only
 * display sits under Body, which fades as one and lets presses through. The tutorial panel, the
 * two indicators and the serve panel hang from the root instead, so Body's fade and its raycast
 * setting do not reach them. The indicators and the serve panel start inactive. The texts given
 * here are placeholders that GameUI replaces when a level loads or the balance changes.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;
using Griddle.UI;

namespace Griddle;

/// <summary>
/// Builds the in-game screen: the level progress bar, the coins, the tutorial panel, the swipe
/// and tap indicators and the restaurant stop's serve button.
/// </summary>
internal static class GameUIBuilder
{
    internal static GameUI Build(UIKit kit, Transform root)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Game UI", root);
        var hud = parent.SceneObject.AddComponent<GameUI>();
        hud.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        hud.canvasGroup = kit.Group(body);
        // Keeps the display from swallowing the player's presses. A button placed under Body would
        // be cut off by this too, which is why the serve button hangs from the root.
        body.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;

        var bar = kit.Image("Progress", body.Transform, UIKit.Top, new Vector2(0f, -140f), new Vector2(560f, 44f), art.Pill, new Color(0f, 0f, 0f, 0.3f), sliced: true);
        // Smaller than the bar by 12 each way, which leaves an even rim of 6 units around the
        // fill.
        var fill = kit.Image("Fill", bar.Transform, UIKit.Centre, Vector2.Zero, new Vector2(548f, 32f), null, ScreenArt.Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        hud.progressBarFillImage = fill;
        // The bar is 560 wide and ends 280 from the centre; a circle of 100 centred at 330 begins
        // at 280, so the two level circles just touch its ends.
        var current = kit.Image("Current", body.Transform, UIKit.Top, new Vector2(-330f, -140f), new Vector2(100f, 100f), art.Circle, ScreenArt.Orange);
        hud.currentLevelText = kit.Text("Number", current.Transform, UIKit.Centre, Vector2.Zero, new Vector2(100f, 100f), "1", 52f, Color.White);
        var next = kit.Image("Next", body.Transform, UIKit.Top, new Vector2(330f, -140f), new Vector2(100f, 100f), art.Circle, new Color(0f, 0f, 0f, 0.35f));
        hud.nextLevelText = kit.Text("Number", next.Transform, UIKit.Centre, Vector2.Zero, new Vector2(100f, 100f), "2", 52f, Color.White);
        // The label sits on a plate of its own: the ramp's numbered cubes rise behind it at the level's end.
        var levelPlate = kit.Image("Level Plate", body.Transform, UIKit.Top, new Vector2(0f, -225f), new Vector2(300f, 76f), art.Pill, new Color(0f, 0f, 0f, 0.3f), sliced: true);
        hud.levelText = kit.Text("Level", levelPlate.Transform, UIKit.Centre, Vector2.Zero, new Vector2(600f, 80f), "Level 1", 56f, Color.White);

        var coins = kit.Image("Coins", body.Transform, UIKit.TopRight, new Vector2(-170f, -300f), new Vector2(280f, 90f), art.Pill, new Color(0f, 0f, 0f, 0.35f), sliced: true);
        kit.Image("Coin", coins.Transform, UIKit.Centre, new Vector2(-92f, 0f), new Vector2(72f, 72f), art.Coin, Color.White);
        // SetBalanceText pulses the label's parent, not the label, so being a child of the pill
        // makes plate, coin and number grow together.
        hud.balanceText = kit.Text("Amount", coins.Transform, UIKit.Centre, new Vector2(34f, 0f), new Vector2(190f, 84f), "0", 52f, Color.White);

        var tutorial = kit.Rect("Tutorial Panel", parent.Transform, UIKit.Bottom, new Vector2(0f, 520f), new Vector2(900f, 150f));
        var tutorialPanel = tutorial.SceneObject.AddComponent<TutorialPanel>();
        tutorialPanel.canvasGroup = kit.Group(tutorial);
        tutorialPanel.canvasGroup.BlocksRaycasts = false;
        kit.Fill("Plate", tutorial.Transform, art.Pill, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        tutorialPanel.instructionsText = kit.Text("Instructions", tutorial.Transform, UIKit.Centre, Vector2.Zero, new Vector2(860f, 140f), "SWIPE TO STEER", 64f, Color.White);
        // Called once the group and the text are assigned, so that Init finds both in place.
        tutorialPanel.Init();
        hud.tutorialPanel = tutorialPanel;

        // The finger's anchor is the screen's lower left: the swipe positions are measured from there.
        var swipe = kit.Rect("Swipe Indicator", parent.Transform, UIKit.BottomLeft, Vector2.Zero, Vector2.Zero);
        // The rect is made with no size and then spread over its parent, so the lower-left anchor
        // of the finger below is the screen's corner.
        swipe.StretchToParent();
        var indicator = swipe.SceneObject.AddComponent<SwipeIndicator>();
        indicator.indicatorImage = kit.Image("Finger", swipe.Transform, UIKit.BottomLeft, new Vector2(540f, 200f), new Vector2(200f, 200f), art.Finger, Color.White);
        swipe.SceneObject.SetActive(false);
        hud.swipeIndicator = indicator;

        var tap = kit.Rect("Tap Indicator", parent.Transform, UIKit.Centre, new Vector2(0f, -300f), new Vector2(200f, 200f));
        var tapIndicator = tap.SceneObject.AddComponent<TapIndicator>();
        // Each ring is fainter than the one before: alpha 0.7, 0.5, then 0.3.
        for (int i = 0; i < 3; i++)
            tapIndicator.tapIndicatorCircles.Add(kit.Image("Ring " + i, tap.Transform, UIKit.Centre, Vector2.Zero, new Vector2(80f, 80f), art.Ring, Color.White.WithAlpha(0.7f - i * 0.2f)));
        tapIndicator.tapIndicatorImage = kit.Image("Finger", tap.Transform, UIKit.Centre, new Vector2(30f, -60f), new Vector2(160f, 160f), art.Finger, Color.White);
        // The finger goes in first, so index 0 matches the picture the indicator's image starts
        // with.
        tapIndicator.indicatorSprites.Add(art.Finger);
        tapIndicator.indicatorSprites.Add(art.Star);
        tap.SceneObject.SetActive(false);
        hud.tapIndicator = tapIndicator;

        // Offered at the restaurant stop of a run; the restaurant sets the button's action.
        var restaurant = kit.Rect("Restaurant Panel", parent.Transform, UIKit.Bottom, new Vector2(0f, 360f), new Vector2(620f, 190f));
        // GameUI removes this button's listeners and resets its scale at every level load, so an
        // action added here would not last. It has to be set during the level.
        hud.sellSushies = kit.Button("Sell", restaurant.Transform, UIKit.Centre, Vector2.Zero, new Vector2(560f, 170f), ScreenArt.Green, art.Coin, "SERVE", 72f);
        restaurant.SceneObject.SetActive(false);
        // GameUI hides this whole panel when a new level loads, so the serve button goes with it.
        hud.restaurantParent = restaurant.SceneObject;
        return hud;
    }
}
