/*
 * Turns the JSON text of the scene's tuning file into one object whose values can be set only
 * inside the class. GameScene.LoadSettings reads the text and hands it to Parse, which looks up
 * the sections and then takes each value from its section, most numbers with limits.
 * GameScene.BuildSteps does this before it creates its first manager, so a rejected value stops
 * the build there, and later steps copy the values into managers, icons, materials, camera and
 * light.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine.Mathematics;

namespace Griddle.Scenes;

/// <summary>The tuning values of the game scene, read from "content/game-scene.json".</summary>
internal sealed class GameSceneSettings
{
    /// <summary>
    /// Serves both as the resource to read and as the file name given to Parse for its error
    /// messages.
    /// </summary>
    public const string ResourceName = "content/game-scene.json";

    public int PlayerSpeed { get; private init; }
    public int PlayerSpeedAtLevelEnd { get; private init; }
    public float SpaceBetweenPieces { get; private init; }
    public float SpaceBetweenBeefs { get; private init; }
    public int UpgradePrices { get; private init; }
    public int LevelEndScoreIncremental { get; private init; }
    /// <summary>
    /// A number for the level manager's _startingLevels, separate from its StartingLevels list,
    /// which the scene build fills with templates.
    /// </summary>
    public int StartingLevels { get; private init; }
    /// <summary>
    /// Element 0 colours both the road and the bump material at build time, so the array must not
    /// be empty; the whole array also goes to the level manager.
    /// </summary>
    public Color[] RoadColors { get; private init; } = [];
    public Color[] SideColors { get; private init; } = [];
    public int[] TablePrices { get; private init; } = [];
    /// <summary>
    /// Read without limits, as is Lerp02, unlike the other single numbers here.
    /// </summary>
    public float Lerp01 { get; private init; }
    public float Lerp02 { get; private init; }
    /// <summary>
    /// One size, like the one rim colour, is shared by the coin, bar and diamond icons.
    /// </summary>
    public int IconSize { get; private init; }
    public Color IconRim { get; private init; }
    public Color MoneyIcon { get; private init; }
    public Color GoldIcon { get; private init; }
    public Color DiamondIcon { get; private init; }
    public Vector3 CameraPosition { get; private init; }
    public Vector3 CameraRotation { get; private init; }
    public float CameraFieldOfView { get; private init; }
    public Vector3 LightRotation { get; private init; }
    public Color LightColor { get; private init; }
    public float LightIntensity { get; private init; }
    /// <summary>
    /// The scene build multiplies this by 1024L to get bytes: the upper limit of 1,048,576 becomes
    /// 1,073,741,824.
    /// </summary>
    public int CollectionBudgetKilobytes { get; private init; }
    public float RoadLength { get; private init; }
    public float RoadWidth { get; private init; }
    /// <summary>
    /// Height of the side's top above the road surface at y = 0: with 0.5, StandInLevel makes a box
    /// 0.7 high centred at 0.15, reaching from -0.2 to 0.5.
    /// </summary>
    public float SideHeight { get; private init; }

    /// <summary>Reads and checks the settings; a mistake throws, naming the file, the field and the value.</summary>
    public static GameSceneSettings Parse(string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var game = root.Object("gameManager");
        var levels = root.Object("levelManager");
        var data = root.Object("gameData");
        var icons = root.Object("currencyIcons");
        var camera = root.Object("camera");
        var light = root.Object("light");
        var level = root.Object("levelTemplate");
        var collections = root.Object("collections");
        return new GameSceneSettings
        {
            PlayerSpeed = game.Int("playerSpeed", 1, 1000),
            PlayerSpeedAtLevelEnd = game.Int("playerSpeedAtLevelEnd", 1, 1000),
            SpaceBetweenPieces = game.Float("spaceBetweenPieces", 0.01f, 10f),
            SpaceBetweenBeefs = game.Float("spaceBetweenBeefs", 0.01f, 10f),
            UpgradePrices = game.Int("upgradePrices", 0, 1_000_000),
            LevelEndScoreIncremental = game.Int("levelEndScoreIncremental", 1, 1_000_000),
            StartingLevels = levels.Int("startingLevels", 1, 1000),
            RoadColors = levels.ColorArray("roadColors", 5),
            SideColors = levels.ColorArray("sideColors", 5),
            TablePrices = data.IntArray("tablePrices", PlayerProgress.TableCount, minValue: 0),
            Lerp01 = data.Float("lerp01"),
            Lerp02 = data.Float("lerp02"),
            IconSize = icons.Int("size", 8, 1024),
            IconRim = icons.Color("rim"),
            MoneyIcon = icons.Color("money"),
            GoldIcon = icons.Color("gold"),
            DiamondIcon = icons.Color("diamond"),
            CameraPosition = camera.Vector("position"),
            CameraRotation = camera.Vector("rotation"),
            CameraFieldOfView = camera.Float("fieldOfView", 10f, 120f),
            LightRotation = light.Vector("rotation"),
            LightColor = light.Color("color"),
            LightIntensity = light.Float("intensity", 0f, 10f),
            CollectionBudgetKilobytes = collections.Int("quietBudgetKilobytes", 0, 1_048_576),
            RoadLength = level.Float("roadLength", 1f, 10_000f),
            RoadWidth = level.Float("roadWidth", 0.1f, 100f),
            SideHeight = level.Float("sideHeight", 0f, 10f),
        };
    }
}
