using Griddle.Art;
using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Builds the game's screens into the game scene: one portrait canvas holding the main menu, the
/// item collection, the in-game screen, the fail screen and the level-complete screen (in that
/// draw order, so the reward panel lies over the collection), the settings and tutorial panels,
/// the collection's 3-D display stage with its camera rig, and the managers that run them.
/// </summary>
public static class ScreensBuilder
{
    /// <summary>Screen pictures painted in one build step.</summary>
    public const int PicturesPerStep = 5;

    public static void Build(World world) => Build(world, ItemCatalog.LoadDefault(), RewardTable.LoadDefault());

    public static void Build(World world, ItemCatalog items, RewardTable rewards)
    {
        foreach (var _ in BuildSteps(world, items, rewards))
        {
        }
    }

    /// <summary>The same build in steps of about a frame's work; each yields the part done (0 to 1).</summary>
    public static IEnumerable<float> BuildSteps(World world) => BuildSteps(world, ItemCatalog.LoadDefault(), RewardTable.LoadDefault());

    public static IEnumerable<float> BuildSteps(World world, ItemCatalog items, RewardTable rewards)
    {
        var art = new ScreenArt();
        var kit = new UIKit(world, art);
        // The screens' pictures, a few a step (each is a millisecond or two of painting).
        int painted = 0;
        foreach (float part in art.PaintSteps())
        {
            if (++painted % PicturesPerStep == 0) yield return 0.05f * part;
        }
        // Painted icons serve the tabs and the reward bar; item buttons and rewards show pictures
        // of the 3-D models, drawn when they are first shown.
        var icons = new Sprite[3][];
        for (int k = 0; k < 3; k++)
        {
            int count = k == (int)ItemType.burger ? Math.Min(rewards.BarPictures, ItemCatalog.ItemsPerKind) : 1;
            icons[k] = new Sprite[count];
            for (int i = 0; i < count; i++)
            {
                icons[k][i] = ItemIcons.Paint(items[(ItemType)k][i]);
                // One painted icon a step: each is a few milliseconds of work.
                yield return 0.05f + 0.15f * (k + 1) / 3f;
            }
        }

        var canvasObject = world.CreateObject("Screens");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var root = canvas.RectTransform.Transform;

        yield return 0.3f;
        var stage = world.CreateObject(nameof(SushiShopManager)).AddComponent<SushiShopManager>();
        DisplayStageBuilder.Build(world, stage, items);

        yield return 0.45f;
        var menu = MainMenuBuilder.Build(kit, root);
        yield return 0.6f;
        var shop = CollectionBuilder.Build(kit, root, stage, items, icons, menu);
        yield return 0.75f;
        var hud = GameUIBuilder.Build(kit, root);
        var fail = EndGameFailUIBuilder.Build(kit, root);
        yield return 0.85f;
        var complete = EndGameCompleteUIBuilder.Build(kit, root, items, rewards, icons);
        var pause = PauseUIBuilder.Build(kit, root);
        stage.shopController = shop;

        var manager = world.CreateObject(nameof(UIManager)).AddComponent<UIManager>();
        manager.MainMenuUI = menu;
        manager.GameUI = hud;
        manager.FailEndUI = fail;
        manager.LevelCompleteEndUI = complete;
        manager.PauseUI = pause;

        world.CreateObject(nameof(TutorialManager)).AddComponent<TutorialManager>();
        UpgradeButtonsBuilder.Build(world, kit, menu.canvasGroup.Transform, menu);
        yield return 1f;
    }
}
