using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.UI;

/// <summary>
/// Frames of the game's screens over the example level: the main menu with the collection open
/// (turning display models, tabs and paged buttons) and the level-complete screen with the reward
/// panel open over the collection (turning rays). Shows the cost of a screen frame and that it
/// allocates nothing; and the cost of building the screens into a scene.
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmark
{
    private GameHost _collection = null!;
    private GameHost _reward = null!;
    private ItemCatalog _items = null!;
    private RewardTable _rewards = null!;
    private string _dataRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Path.Combine(Path.GetTempPath(), "griddle-bench-screens-" + Guid.NewGuid().ToString("N"));
        _items = ItemCatalog.LoadDefault();
        _rewards = RewardTable.LoadDefault();

        _collection = Start("collection");
        ((MainMenuUI)UIManager.Instance.MainMenuUI).OpenShop();
        _collection.StepSeconds(1f);

        _reward = Start("reward");
        LevelManager.Instance.LevelIndex = 4;
        GameManager.Instance.SetState(GameState.MAIN_MENU, force: true);
        GameManager.Instance.OnGameStartState();
        GameManager.Instance.OnLevelEndedState(GameState.END_GAME_COMPLETE);
        _reward.StepSeconds(1.5f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void MainMenuWithCollectionFrame() => _collection.Step();

    [Benchmark]
    public void LevelCompleteWithRewardPanelFrame() => _reward.Step();

    [Benchmark]
    public World BuildScreens()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        ScreensBuilder.Build(world, _items, _rewards);
        return world;
    }

    private GameHost Start(string name)
    {
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = Path.Combine(_dataRoot, name), Seed = 1, LogToConsole = false });
        host.World.AddService(new GameSceneOptions { UseExampleLevel = true });
        host.Start();
        host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 300);
        host.StepSeconds(1f);
        return host;
    }
}
