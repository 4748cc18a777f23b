/*
 * Creates the panel, hidden, and hands its parts to the two classes that run it:
 * ShopLoopController gets the panel, header, rays and buttons, RewardManager the pictures and the
 * level at which each is offered. RewardManager relies on the shape built here. It activates a
 * picture's grandparent, reads the kind from the picture's name and takes the item number from its
 * place among its siblings, so nesting, names and order must be kept.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>
/// Builds the reward panel of the level-complete screen: a picture of every item, shown when
/// its reward level is reached, with the claim, close and "No thanks" buttons.
/// </summary>
internal static class RewardPanelBuilder
{
    internal static void Build(UIKit kit, Transform body, ShopLoopController loop, ItemCatalog items, RewardTable rewards, Sprite[][] icons)
    {
        var art = kit.Art;
        var panel = kit.Rect("Reward Panel", body, UIKit.Centre, new Vector2(0f, 120f), new Vector2(1200f, 1500f));
        loop._getPanel = panel.SceneObject;
        // A clear shield over the whole screen, under the card: the collection it lies over (its
        // close button, tabs and item buttons) takes no press while the panel is open.
        var shield = kit.Image("Shield", panel.Transform, UIKit.Centre, new Vector2(0f, -120f), new Vector2(4000f, 4000f), null, new Color(0f, 0f, 0f, 0f));
        // The image is fully transparent, so it is this flag and the button, which gets no
        // listener here, that make it take the press.
        shield.RaycastTarget = true;
        shield.SceneObject.AddComponent<Engine.UI.Button>().TargetGraphic = null;
        var rays = kit.Image("Sunstripes", panel.Transform, UIKit.Centre, new Vector2(0f, 200f), new Vector2(1300f, 1300f), art.Sunstripes, Color.FromBytes(255, 230, 150, 200));
        loop.sunstripes = rays.Transform;
        var card = kit.Image("Card", panel.Transform, UIKit.Centre, new Vector2(0f, -60f), new Vector2(1000f, 1080f), art.Panel, ScreenArt.Cream, sliced: true);
        card.RaycastTarget = true;
        loop._getPanelHeader = kit.Text("Header", card.Transform, UIKit.Top, new Vector2(0f, -100f), new Vector2(900f, 130f), "NEW ITEM!", 100f, ScreenArt.Orange);

        var manager = panel.SceneObject.AddComponent<RewardManager>();
        manager.shopLoopController = loop;
        loop.rewardManager = manager;
        var shelf = kit.Rect("Rewards", card.Transform, UIKit.Centre, new Vector2(0f, 60f), new Vector2(520f, 520f));
        // Indexed by the ItemType number, as containers is: 0 hand, 1 burger, 2 menu.
        // RewardManager.FindButton looks for these words in the picture's name, and its search is
        // case-sensitive.
        string[] kinds = ["Hand", "Burger", "Menu"];
        var containers = new Transform[3];
        for (int k = 0; k < 3; k++)
        {
            var group = kit.Rect(kinds[k] + " Rewards", shelf.Transform, UIKit.Centre, Vector2.Zero, new Vector2(520f, 520f));
            var container = kit.Rect(kinds[k] + " Items", group.Transform, UIKit.Centre, Vector2.Zero, new Vector2(520f, 520f));
            containers[k] = container.Transform;
            var list = items[(ItemType)k];
            for (int i = 0; i < list.Count; i++)
            {
                // Nothing but pictures goes into the container, in catalogue order, so that the
                // sibling index equals the item number: burger 3 is child 3 and its name starts
                // with "Burger 3".
                var picture = kit.Image($"{kinds[k]} {i} {list[i].Name}", container.Transform, UIKit.Centre, Vector2.Zero, new Vector2(480f, 480f), null, Color.White);
                picture.SceneObject.SetActive(false);
                ItemPicture.Attach(picture, list[i]);
            }
        }
        // OpenRewardPanel hides these three before it walks the reward list, so an item 0 picture
        // that is itself the reward of the level is still shown.
        manager.defaultHand = containers[0].GetChild(0).SceneObject;
        manager.defaultBurger = containers[1].GetChild(0).SceneObject;
        manager.defaultMenu = containers[2].GetChild(0).SceneObject;
        // The two arrays are read in step: an entry for level 5, burger, item 3 puts 5 in
        // rewardLevels[i] and child 3 of containers[1] in rewardList[i].
        manager.rewardLevels = new int[rewards.Entries.Count];
        manager.rewardList = new SceneObject[rewards.Entries.Count];
        for (int i = 0; i < rewards.Entries.Count; i++)
        {
            var entry = rewards.Entries[i];
            manager.rewardLevels[i] = entry.Level;
            manager.rewardList[i] = containers[(int)entry.Kind].GetChild(entry.Item).SceneObject;
        }

        loop._getButton = kit.Button("Claim", card.Transform, UIKit.Bottom, new Vector2(0f, 250f), new Vector2(560f, 170f), ScreenArt.Green, art.Check, "CLAIM", 72f);
        // Both owners share this one button. No claim action is attached here: OpenRewardPanel
        // adds FindButton when a reward matches the level.
        manager.getItemButton = loop._getButton;
        loop._getPanelCloseButton = kit.Button("Close", card.Transform, UIKit.TopRight, new Vector2(-70f, -70f), new Vector2(110f, 110f), ScreenArt.Red, art.Close);
        var loseIt = kit.Button("Lose It", card.Transform, UIKit.Bottom, new Vector2(0f, 90f), new Vector2(400f, 100f), new Color(0.55f, 0.5f, 0.6f, 1f), null, "No thanks", 44f);
        // Declining goes straight to CloseGetPanel, the same call that FindButton ends with after
        // granting the item.
        loseIt.OnClick.AddListener(loop.CloseGetPanel);
        loop.loseItButton = loseIt.SceneObject;
        loseIt.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(false);
    }
}
