using System.Numerics;
using Griddle.Art;
using Griddle.Art.Sounds;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Levels;
using Griddle.Levels.Track;

namespace Griddle.Scenes;

/// <summary>
/// Builds the game scene: the managers with their tuning values from the content data, the shared
/// track materials, the camera and the light, and the level templates. The build is a list of
/// steps, each about a frame's worth of work, so the loading screen keeps drawing (and its bar
/// follows the build) while the scene comes together.
/// </summary>
internal static class GameScene
{
    public const string Name = "Game";

    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(World world)
    {
        foreach (var _ in BuildSteps(world))
        {
        }
    }

    /// <summary>The build in steps; each yields the part of the build done.</summary>
    public static IEnumerable<float> BuildSteps(World world)
    {
        world.Resources.AddAssembly(typeof(GameManager).Assembly);
        // The sound effects are synthesized on a worker (from before the window opened, in a
        // window) while the next steps run; the services step takes them.
        var sounds = SoundLibrary.TakeAheadOrSynthesize();
        var settings = LoadSettings(world);
        // The scene's UI event system: the main menu's touch-to-play rule asks it for the selection.
        UISystem.Of(world);

        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        game.playerSpeed = settings.PlayerSpeed;
        game.playerSpeedAtLevelEnd = settings.PlayerSpeedAtLevelEnd;
        game.spaceBetweenPieces = settings.SpaceBetweenPieces;
        game.spaceBetweenBeefs = settings.SpaceBetweenBeefs;
        game.upgradePrices = settings.UpgradePrices;
        game.levelEndScoreIncremental = settings.LevelEndScoreIncremental;
        world.CreateObject("GameConstants").AddComponent<GameConstants>();
        // Collections come small and often between runs, never while one is played.
        var pacer = CollectionPacer.Of(world);
        pacer.BudgetBytes = settings.CollectionBudgetKilobytes * 1024L;
        pacer.IsQuiet = () => game.CurrentGameState != GameState.PLAY;

        var currency = world.CreateObject("CurrencyManager").AddComponent<CurrencyManager>();
        currency.moneyIconSprite = CurrencyIcons.Coin(settings.IconSize, settings.MoneyIcon, settings.IconRim);
        currency.goldIconSprite = CurrencyIcons.Bar(settings.IconSize, settings.GoldIcon, settings.IconRim);
        currency.diamondIconSprite = CurrencyIcons.Diamond(settings.IconSize, settings.DiamondIcon, settings.IconRim);

        yield return 0.1f;
        var road = new Material("Road", settings.RoadColors[0]);
        var bump = new Material("Bump", settings.RoadColors[0]);
        var side = new Material("Side", settings.SideColors[0]);
        var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        levels._startingLevels = settings.StartingLevels;
        levels.roadMaterial = road;
        levels.bumpMaterial = bump;
        levels.sideMaterial = side;
        levels.colors = settings.RoadColors;
        levels.sideColors = settings.SideColors;
        // The run levels from their layout files; tests may ask for the example level instead.
        if (world.TryGetService<GameSceneOptions>() is { UseExampleLevel: true })
        {
            var template = ExampleLevelContent.Build(world);
            levels.StartingLevels.Add(template);
            levels.LoopLevels.Add(template);
        }
        else
        {
            var run = RunLevels.Build(world, road, side, bump, world.TryGetService<GameSceneOptions>()?.LevelFiles);
            levels.StartingLevels.AddRange(run.Starting);
            levels.LoopLevels.AddRange(run.Loop);
            levels.TemplateResolver = run.Resolve;
            levels.BeforeLevelEntered = run.Dress;
            levels.TemplateBuildStep = run.BuildStep;
            levels.TrackPrepareStep = run.TrackStep;
        }
        yield return 0.35f;
        // The track laid under every level: platform, obstacles and scenery.
        TrackContent.Build(world, road, bump, side);
        if (world.TryGetService<GameSceneOptions>() is { ScatterObstacles: false })
            world.FindObjectOfType<PlatformSystem.ObstacleManager>()!.isActive = false;

        yield return 0.5f;
        // The game manager reads its data asset when it starts up; read now, that frame finds it cached.
        world.Resources.Load(GameManager.ConfigAssetName, DataAssetJson.Default.GameConfig);
        var data = world.CreateObject("GameData").AddComponent<GameData>();
        data.tablePrices = settings.TablePrices;
        data.lerp01 = settings.Lerp01;
        data.lerp02 = settings.Lerp02;

        yield return 0.55f;
        // Taken (and waited for, if need be) at this step whatever the wall clock says, so a
        // headless run takes the same frames every time.
        ServicesContent.Build(world, sounds.GetAwaiter().GetResult());
        // With the sounds made, the game's code, the engine's and the physics' are compiled on a
        // worker while the loading screen shows, so that the frames that first run them (the
        // first level, the scene's start-up, the first physics step) are not stopped for it.
        CodeWarmup.Start([typeof(GameManager).Assembly, typeof(World).Assembly, PhysicsRehearsal.LibraryAssembly], PhysicsRehearsal.Run);
        yield return 0.65f;
        // The development log console: hidden at start, shown and hidden by its key.
        ConsoleContent.Build(world);
        foreach (float part in ScreensBuilder.BuildSteps(world)) yield return 0.65f + 0.3f * part;
        // Escape, P, Enter and Space; after the UI's event system, in the input phase.
        world.CreateObject(nameof(GameKeys)).AddComponent<GameKeys>();

        var drops = world.CreateObject("WorldSpaceDropManager").AddComponent<WorldSpaceDropManager>();
        drops.GemPrefab = GemTemplate(world);

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = settings.CameraPosition;
        camera.Transform.EulerAngles = settings.CameraRotation;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = settings.CameraFieldOfView;
        view.IsMain = true;

        var light = world.CreateObject("Sun");
        light.Transform.EulerAngles = settings.LightRotation;
        var sun = light.AddComponent<DirectionalLight>();
        sun.Color = settings.LightColor;
        sun.Intensity = settings.LightIntensity;

        // The first level is built and copied during the rest of the wait, so the first main menu only lets it in.
        levels.PrepareLevel(SavedLevelNumber());
        while (!levels.StepPrepared()) yield return 0.97f;
        yield return 1f;
    }

    // The level number of the save, read without the loader's warnings and repairs (those come
    // when the progress is loaded); 1 when there is none or it cannot be read.
    private static int SavedLevelNumber()
    {
        try
        {
            using var file = File.OpenRead(SaveLoadManager.SavePath);
            return SaveFileFormat.Read(file).LevelId;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or InvalidOperationException or ArgumentException)
        {
            return 1;
        }
    }

    private static GameSceneSettings LoadSettings(World world)
    {
        string text = ContentResources.ReadText(GameSceneSettings.ResourceName);
        return GameSceneSettings.Parse(GameSceneSettings.ResourceName, text);
    }

    // A straight road from z = +length toward the origin, with low sides; the hand-made levels replace it.
    private static LevelController StandInLevel(World world, GameSceneSettings settings, Material road, Material side)
    {
        var root = world.CreateTemplate("Level");
        var level = root.AddComponent<LevelController>();
        var content = world.CreateObject("LevelParent", root.Transform);
        level.LevelParent = content.Transform;

        float length = settings.RoadLength;
        float width = settings.RoadWidth;
        AddBox(world, content.Transform, "Road", new Vector3(0, -0.1f, length / 2), new Vector3(width, 0.2f, length), road);
        float sideX = width / 2 + 0.15f;
        var sideSize = new Vector3(0.3f, settings.SideHeight + 0.2f, length);
        AddBox(world, content.Transform, "Side Left", new Vector3(-sideX, settings.SideHeight / 2 - 0.1f, length / 2), sideSize, side);
        AddBox(world, content.Transform, "Side Right", new Vector3(sideX, settings.SideHeight / 2 - 0.1f, length / 2), sideSize, side);
        return level;
    }

    private static CurrencyAnimator GemTemplate(World world)
    {
        var gem = world.CreateTemplate("Gem");
        var animator = gem.AddComponent<CurrencyAnimator>();
        gem.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Sphere(0.18f, 12, 8);
        gem.AddComponent<MeshRenderer>().SharedMaterial = new Material("Gem", Color.FromHex("#5ED6F2"));
        return animator;
    }

    private static void AddBox(World world, Transform parent, string name, Vector3 center, Vector3 size, Material material)
    {
        var box = world.CreateObject(name, parent);
        box.Transform.LocalPosition = center;
        box.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(size);
        box.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
