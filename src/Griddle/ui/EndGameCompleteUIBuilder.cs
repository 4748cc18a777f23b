/*
 * Assembles the object tree of the level-complete screen in code and connects it to two components
 * on the same root object. EndGameCompleteUI receives the fade group, stars, coin label, badge and
 * continue button; ShopLoopController receives the reward bar and its pictures. Under the root,
 * Body carries the fade, Core holds the ordinary content, and the reward panel is added to Body
 * beside Core. Nothing is animated here: the start values set below are the ones the screen's
 * OnActivate and HighScore work from.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Builds the level-complete screen: the stars, the coins earned, the new-best badge, the
/// reward bar toward the next burger, the continue button and the reward panel over them.
/// </summary>
internal static class EndGameCompleteUIBuilder
{
    internal static EndGameCompleteUI Build(UIKit kit, Transform root, ItemCatalog items, RewardTable rewards, Sprite[][] icons)
    {
        var art = kit.Art;
        var parent = kit.Stretch("Level Complete UI", root);
        var screen = parent.SceneObject.AddComponent<EndGameCompleteUI>();
        screen.uiParent = parent.Transform;
        var body = kit.Stretch("Body", parent.Transform);
        // OnActivate drops this group's alpha to 0 and raises it to 1 in 0.4 seconds, so whatever
        // should fade with the screen has to sit under Body.
        screen.canvasGroup = kit.Group(body);
        var core = kit.Stretch("Core", body.Transform);
        // The dim backdrop takes every press, so the restaurant's signs behind it buy nothing.
        var backdrop = kit.Fill("Backdrop", core.Transform, null, ScreenArt.Dim);
        backdrop.RaycastTarget = true;
        backdrop.SceneObject.AddComponent<Button>().TargetGraphic = null;
        kit.Text("Title", core.Transform, UIKit.Centre, new Vector2(0f, 640f), new Vector2(1000f, 150f), "LEVEL COMPLETE!", 100f, Color.White);
        // ShowStars lights the slots whose index is below EarnedStars, so they must be filled from
        // left to right: with two stars earned, slots 0 and 1 turn gold and the rest stay dim.
        screen.stars = new Image[LevelStars.Max];
        screen.earnedStarColor = ScreenArt.Gold;
        screen.missingStarColor = new Color(0.1f, 0.08f, 0.15f, 0.45f);
        // Index 1 is the middle of the arch: s = 0, 1, 2 give x = -170, 0, 170 and y = 470, 500,
        // 470.
        for (int s = 0; s < LevelStars.Max; s++)
            screen.stars[s] = kit.Image("Star " + s, core.Transform, UIKit.Centre, new Vector2((s - 1) * 170f, 470f + (s == 1 ? 30f : 0f)), new Vector2(150f, 150f), art.Star, ScreenArt.Gold);
        var earned = kit.Image("Earned", core.Transform, UIKit.Centre, new Vector2(0f, 300f), new Vector2(420f, 120f), art.Pill, new Color(0f, 0f, 0f, 0.4f), sliced: true);
        kit.Image("Coin", earned.Transform, UIKit.Centre, new Vector2(-140f, 0f), new Vector2(90f, 90f), art.Coin, Color.White);
        screen.gainedBalanceText = kit.Text("Amount", earned.Transform, UIKit.Centre, new Vector2(40f, 0f), new Vector2(280f, 110f), "0", 72f, Color.White);

        var badge = kit.Rect("High Score", core.Transform, UIKit.Centre, new Vector2(370f, 300f), new Vector2(260f, 200f));
        screen.highScore = kit.Group(badge);
        kit.Image("Crown", badge.Transform, UIKit.Centre, new Vector2(0f, 30f), new Vector2(150f, 150f), art.Crown, Color.White);
        kit.Text("Caption", badge.Transform, UIKit.Centre, new Vector2(0f, -70f), new Vector2(260f, 60f), "NEW BEST!", 44f, ScreenArt.Gold);
        // HighScore scales the badge to 1 in 0.3 seconds; starting from zero is what lets it grow
        // into view.
        badge.Transform.LocalScale = Vector3.Zero;

        var loop = parent.SceneObject.AddComponent<ShopLoopController>();
        loop._core = core.SceneObject;
        var fillPanel = kit.Image("Reward Bar", core.Transform, UIKit.Centre, new Vector2(0f, -120f), new Vector2(640f, 520f), art.Panel, ScreenArt.Cream, sliced: true);
        loop.fillPanel = fillPanel.SceneObject;
        kit.Text("Caption", fillPanel.Transform, UIKit.Top, new Vector2(0f, -60f), new Vector2(600f, 70f), "NEXT BURGER", 48f, ScreenArt.Ink);
        // The outline is the burger's own picture, darkened.
        loop._sushiBg = kit.Image("Outline", fillPanel.Transform, UIKit.Centre, new Vector2(0f, -10f), new Vector2(300f, 300f), null, new Color(0.2f, 0.15f, 0.25f, 0.3f));
        // Shares its place and size with the outline, so the fill colours in the same shape. Move
        // or resize both together.
        loop._sushiFill = kit.Image("Picture", fillPanel.Transform, UIKit.Centre, new Vector2(0f, -10f), new Vector2(300f, 300f), null, Color.White);
        loop._sushiFill.Type = ImageType.Filled;
        loop._sushiFill.FillMethod = FillMethod.Vertical;
        loop._sushiFill.FillAmount = 0f;
        loop._sushiFillPercent = kit.Text("Percent", fillPanel.Transform, UIKit.Bottom, new Vector2(0f, 60f), new Vector2(300f, 80f), "0%", 60f, ScreenArt.Orange);

        var burgers = items[ItemType.burger];
        // The smaller count wins, so the loop below never asks for a burger that does not exist: 5
        // bar pictures and 3 burgers give 3 entries. The burger row of icons must hold at least
        // that many sprites, or the indexing throws.
        loop._sushiSprites = new SushiSprite[Math.Min(rewards.BarPictures, burgers.Count)];
        for (int i = 0; i < loop._sushiSprites.Length; i++)
        {
            // The outer index is the numeric value of the item type, so the rows of icons must
            // follow the enum's values.
            var picture = icons[(int)ItemType.burger][i];
            loop._sushiSprites[i] = new SushiSprite(picture, picture);
        }
        loop._bentoBox = art.Bento;
        loop._bentoBoxBG = art.BentoOutline;

        // OnInit takes this button's parent as the thing to slide, and OnActivate moves that from
        // y = -1200 to -800. The button therefore needs a container of its own, or Core itself
        // would slide. The position here matches the end of that slide; change both together.
        screen.continueButton = kit.ContainedButton("Continue", core.Transform, UIKit.Centre, new Vector2(0f, -800f), new Vector2(560f, 170f), ScreenArt.Green, art.Play, "CONTINUE", 68f);
        // Has to be set before the screen's OnInit, which calls Init on it.
        screen._shopLoopController = loop;

        RewardPanelBuilder.Build(kit, body.Transform, loop, items, rewards, icons);
        return screen;
    }
}
