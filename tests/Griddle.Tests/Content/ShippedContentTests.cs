/*
 * Makes sure that the JSON files embedded in the game assembly, apart from the levels, can be read
 * by the code that uses them. ShippedFiles lists the resource names from the assembly itself, and
 * each becomes a test case that looks up its entry in Readers and runs it. Some entries call a
 * parser directly, some load a data asset through a ResourceLibrary, and some start a whole sample
 * scene because the file is read while that scene is built. A new content file therefore fails
 * until it gets an entry.
 */
using Griddle.Art.Characters;
using Griddle.Art.Models;
using Griddle.Art.Sounds;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Levels.Track;
using Griddle.Samples.Characters;
using Griddle.Samples.Props;
using Griddle.Samples.Shop;
using Griddle.Scenes;

namespace Griddle.Tests.Content;

/// <summary>
/// Scene building runs game code that may touch static state, so these cases share the collection
/// of the other tests that start the game.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class ShippedContentTests
{
    // Each content file built into the game and what reads it; a file read while its sample scene
    // is built is read by building that scene. The level files have the level tests of their own.
    private static readonly Dictionary<string, Action> Readers = new()
    {
        [HapticPulseTable.ResourceName] = () => HapticPulseTable.LoadDefault(),
        [ItemCatalog.ResourceName] = () => ItemCatalog.LoadDefault(),
        [RewardTable.ResourceName] = () => RewardTable.LoadDefault(),
        [UpgradeTable.ResourceName] = () => _ = UpgradeTable.Default,
        [BurgerPartData.ResourceName] = () => BurgerPartData.LoadDefault(),
        [BurgerModels.ResourceName] = () => BurgerModels.LoadDefault(new BurgerPartModels(BurgerPartData.LoadDefault())),
        [HandExtras.ResourceName] = () => HandExtras.LoadDefault(),
        [MenuSides.ResourceName] = () => MenuSides.LoadDefault(),
        [SoundLibrary.ResourceName] = () => SoundLibrary.LoadDefault(),
        [MusicLibrary.ResourceName] = () => MusicLibrary.LoadDefault(),
        [GameSceneSettings.ResourceName] = () => GameSceneSettings.Parse(GameSceneSettings.ResourceName, ContentResources.ReadText(GameSceneSettings.ResourceName)),
        [TrackSettings.ResourceName] = () => TrackSettings.Parse(TrackSettings.ResourceName, ContentResources.ReadText(TrackSettings.ResourceName)),
        [AutoplaySettings.Resource] = () => AutoplaySettings.Parse(AutoplaySettings.Resource, ContentResources.ReadText(AutoplaySettings.Resource)),
        [HumanoidBodies.File] = () => HumanoidBodies.Parse(HumanoidBodies.File, ContentResources.ReadText(HumanoidBodies.File)),
        [CharacterShowcase.File] = () => ShowcaseSettings.Parse(CharacterShowcase.File, ContentResources.ReadText(CharacterShowcase.File)),
        [CrateContent.ResourceName] = () => CrateSettings.Parse(CrateContent.ResourceName, ContentResources.ReadText(CrateContent.ResourceName)),
        [WatcherContent.ResourceName] = () => WatcherSettings.Parse(WatcherContent.ResourceName, ContentResources.ReadText(WatcherContent.ResourceName)),
        [ConsoleContent.ResourceName] = () => BuildScene(PropsSample.CreateBuildList()),
        [PropsSample.ResourceName] = () => BuildScene(PropsSample.CreateBuildList()),
        [ShopSample.ProductsFile] = () => BuildScene(ShopSample.CreateBuildList()),
        ["resources/Game Config.json"] = () => Assert.Equal(100, Assets().Load("Game Config", DataAssetJson.Default.GameConfig)!.initialBalance),
        ["resources/Analytics Settings.json"] = () => Assert.Equal(AnalyticSdkType.Lantern, Assets().Load(AnalyticSettings.AssetName, DataAssetJson.Default.AnalyticSettings)!.sdkType),
    };

    /// <summary>
    /// Ordinal sorting keeps the case order the same on each machine, whatever its culture or the
    /// order of resources in the assembly.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        foreach (var name in typeof(ContentResources).Assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            // Both comparisons are case-sensitive. "resources/Game Config.json" is kept, while a
            // name under "content/levels/" is left to the level tests.
            if (name.EndsWith(".json", StringComparison.Ordinal) && !name.StartsWith("content/levels/", StringComparison.Ordinal))
                files.Add(name);
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_content_file_has_a_reader_and_reads_without_a_mistake(string file)
    {
        // The file name is the dictionary key and must match the resource name exactly; the
        // message tells whoever added a file that an entry is needed here.
        Assert.True(Readers.TryGetValue(file, out var read), $"{file} is built into the game, but no reader of this table reads it");
        // For most entries passing simply means that nothing was thrown; the two data assets also
        // compare one loaded value, so an object left at other values is noticed.
        read();
    }

    /// <summary>
    /// Gives each call a new library. The assembly has to be added before Load, since that is where
    /// the library gets the embedded files from.
    /// </summary>
    private static ResourceLibrary Assets()
    {
        var assets = new ResourceLibrary();
        assets.AddAssembly(typeof(ContentResources).Assembly);
        return assets;
    }

    /// <summary>
    /// Starts the scenes, steps them briefly and quits, so that content read during building or the
    /// first updates is really read.
    /// </summary>
    private static void BuildScene(IReadOnlyList<SceneDefinition> scenes)
    {
        // ThrowCallbackExceptions matters most here: a content mistake raised inside a scene
        // callback has to reach the test to fail it. The fixed seed keeps runs repeatable.
        var host = new GameHost(scenes, new HostOptions { Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false, ScreenWidth = 540, ScreenHeight = 960 });
        host.Start();
        host.Step(2);
        host.Quit();
    }
}
