/*
 * Builds the two upgrade plates in code and hands them to their holders. Build calls Make once per
 * upgrade, gives the menu the scene objects and gives a newly created UpgradeManager the
 * UpgradeButton components. Level, price and dimming are left to UpgradeButton.Refresh.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;

namespace Griddle;

/// <summary>
/// Builds the main menu's two upgrade buttons, one each side above the play button: a plate with
/// the upgrade's name and level over the price of its next level, and the manager that holds them.
/// </summary>
internal static class UpgradeButtonsBuilder
{
    private static readonly Vector2 Size = new(270f, 200f);
    /// <summary>
    /// Vertical anchored position shared by both plates, not their height, which is Size.Y (200).
    /// </summary>
    private const float Height = 820f;

    public static void Build(World world, UIKit kit, Transform controls, MainMenuUI menu)
    {
        var size = Make(kit, controls, "Start Size Upgrade", UIKit.BottomLeft, new Vector2(160f, Height), ScreenArt.Purple, UpgradeType.Sushi);
        // Mirrors the first plate: the x offset is negative because it counts from the right edge.
        var income = Make(kit, controls, "Income Upgrade", UIKit.BottomRight, new Vector2(-160f, Height), ScreenArt.Green, UpgradeType.Income);
        menu.sizeUpgradeButton = size.SceneObject;
        menu.incomeUpgradeButton = income.SceneObject;
        var manager = world.CreateObject(nameof(UpgradeManager)).AddComponent<UpgradeManager>();
        manager._upgradeButtons = [size, income];
    }

    private static UpgradeButton Make(UIKit kit, Transform parent, string name, Vector2 anchor, Vector2 position, Color plate, UpgradeType type)
    {
        var art = kit.Art;
        var button = kit.Button(name, parent, anchor, position, Size, plate, plateSprite: art.Panel);
        var upgrade = button.SceneObject.AddComponent<UpgradeButton>();
        // Must be set before the component's OnStart, whose Refresh picks the curve and price by
        // this type.
        upgrade._upgradeType = type;
        upgrade._button = button;
        // Left empty because Refresh writes the caption; the width is 270 - 20 = 250.
        upgrade._titleText = kit.Text("Title", button.Transform, UIKit.Top, new Vector2(0f, -62f), new Vector2(Size.X - 20f, 110f), "", 40f, Color.White);
        var price = kit.Image("Price", button.Transform, UIKit.Bottom, new Vector2(0f, 44f), new Vector2(Size.X - 40f, 70f), art.Pill, new Color(0f, 0f, 0f, 0.3f), sliced: true);
        kit.Image("Coin", price.Transform, UIKit.Centre, new Vector2(-70f, 0f), new Vector2(54f, 54f), art.Coin, Color.White).RaycastTarget = false;
        upgrade._costText = kit.Text("Cost", price.Transform, UIKit.Centre, new Vector2(28f, 0f), new Vector2(160f, 64f), "", 42f, Color.White);
        // Like the coin, the pill ignores pointer hits, so a press on the price reaches the button
        // beneath.
        price.RaycastTarget = false;
        return upgrade;
    }
}
