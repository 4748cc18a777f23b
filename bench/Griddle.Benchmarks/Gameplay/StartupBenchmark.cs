using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Gameplay;

/// <summary>
/// Start-up of the shipped game in the headless host: the loading scene, then the game scene, up to
/// the first frame of the main menu. Each launch is a fresh process and one measured start, so the
/// figure includes loading the assemblies and compiling the code that start-up runs, as a player's
/// first start does. Goal: it feels instant.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class StartupBenchmark
{
    private string _dataRoot = null!;

    [GlobalSetup]
    public void Setup() => _dataRoot = Path.Combine(Path.GetTempPath(), "griddle-bench-startup", Guid.NewGuid().ToString("N"));

    [Benchmark]
    public long ToFirstMainMenuFrame()
    {
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = _dataRoot, Seed = 1, LogToConsole = false });
        host.Start();
        if (!host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 60 * 60))
            throw new InvalidOperationException("the main menu never came up");
        return host.Frames;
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
}
