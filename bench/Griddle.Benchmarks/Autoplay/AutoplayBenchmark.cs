using BenchmarkDotNet.Attributes;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Autoplay;

/// <summary>
/// The game scene headless with the autoplay bot playing the heaviest level of the build (the
/// level template with the most patties, burgers, machines and hazards) over and over: every
/// frame of the run, the screens and the next level's load, at 60 frames a second.
/// <see cref="PlayFrame"/> is one frame of that endless play, warmed up by a whole level first;
/// <see cref="BotDecision"/> is the bot's own share, its look-ahead over a full burger row in the
/// middle of the machines. Goal: a small share of the 16.7 ms frame, and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AutoplayBenchmark
{
    private GameHost _playing = null!;
    private AutoplayBot _player = null!;
    private GameHost _frozen = null!;
    private AutoplayBot _thinker = null!;
    private int _heaviest;

    [GlobalSetup]
    public void Setup()
    {
        (_playing, _player) = Start();
        _heaviest = HeaviestLevelNumber();
        KeepOnHeaviest();
        // Warm up: a whole level and on into the next, so pools and caches have their size.
        PlayUntil(() => GameManager.Instance.CurrentGameState == GameState.PLAY);
        PlayUntil(() => GameManager.Instance.CurrentGameState != GameState.PLAY);
        PlayUntil(() => GameManager.Instance.CurrentGameState == GameState.PLAY);
        var level = LevelManager.Instance.CurrentLevel!;
        Console.WriteLine($"// heaviest level: {level.Name} (level {level.LevelId})");
        ReportAllocationsOfOneLevel();

        (_frozen, _thinker) = Start();
        _frozen.StepUntil(_thinker, () => GameManager.Instance.CurrentGameState == GameState.PLAY, 1200);
        // Into the burger phase with a row: the bot looks over the machines ahead.
        _frozen.StepUntil(_thinker, () => LevelManager.Instance.CurrentLevel!.phase == Phases.burgerPhase
            && LevelManager.Instance.CurrentLevel!.carriageController!.pieces.Count > 6
            && LevelManager.Instance.CurrentLevel!.playerController!.Transform.Position.Z < 44f, 3000);
        Console.WriteLine($"// bot decision: {LevelManager.Instance.CurrentLevel!.carriageController!.pieces.Count - 1} burgers in the row");
        _playing.World.MakeCurrent();
    }

    // Where the bytes of a whole warmed-up level go: the frames of the run itself, and the rest
    // (the level-complete screen, the next level's clone and build, the menu).
    private void ReportAllocationsOfOneLevel()
    {
        long runBytes = 0, otherBytes = 0, largest = 0;
        int runFrames = 0, otherFrames = 0, quiet = 0;
        bool played = false;
        while (!(played && GameManager.Instance.CurrentGameState == GameState.PLAY))
        {
            bool running = GameManager.Instance.CurrentGameState == GameState.PLAY;
            long before = GC.GetAllocatedBytesForCurrentThread();
            PlayFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (running)
            {
                runBytes += bytes;
                runFrames++;
                quiet += bytes == 0 ? 1 : 0;
                largest = Math.Max(largest, bytes);
            }
            else { otherBytes += bytes; otherFrames++; played = true; }
        }
        Console.WriteLine($"// one level: {runFrames} run frames allocated {runBytes} B ({(double)runBytes / runFrames:F1} B a frame; {quiet} frames allocated nothing, the most one frame took {largest} B); "
            + $"{otherFrames} frames of screens and the next level's load allocated {otherBytes} B");
    }

    private void PlayUntil(Func<bool> condition)
    {
        for (int i = 0; i < 6000 && !condition(); i++) PlayFrame();
    }

    private static GameHost StartHost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "griddle-bench", Guid.NewGuid().ToString("N"));
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 3, LogToConsole = false });
        host.Start();
        return host;
    }

    private (GameHost, AutoplayBot) Start()
    {
        var host = StartHost();
        host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 600);
        if (_heaviest == 0) _heaviest = HeaviestLevelNumber();
        // The level counter is set before the menu builds its level: back to the menu once.
        LevelManager.Instance.LevelIndex = _heaviest;
        GameManager.Instance.OnContinue();
        host.Step();
        return (host, new AutoplayBot(host.World));
    }

    // The level number (among the starting levels) whose layout holds the most patties, burgers,
    // machines and hazards, the longest road breaking ties.
    private static int HeaviestLevelNumber()
    {
        var world = GameManager.Instance.World;
        var list = Griddle.Content.ContentReader.Parse(Griddle.Levels.RunLevels.ListResource,
            world.Resources.LoadText(Griddle.Levels.RunLevels.ListResource)!);
        var files = list.Strings("starting", 1);
        int best = 1;
        float most = -1f;
        for (int i = 0; i < files.Count; i++)
        {
            var layout = Griddle.Levels.RunLevels.ReadLayout(world, files[i].Name);
            float weight = layout.Patties.Length + layout.Burgers.Length + layout.Machines.Length + layout.Hazards.Length
                + (layout.StartZ - layout.EndZ) / 1000f;
            if (weight > most)
            {
                most = weight;
                best = i + 1;
            }
        }
        return best;
    }

    // Each time the level-complete screen moves the counter on, it is put back to the heaviest level.
    private void KeepOnHeaviest()
    {
        GameManager.Instance.OnStateChanged += state =>
        {
            if (state == GameState.END_GAME_COMPLETE || state == GameState.END_GAME_FAIL) _resetPending = true;
        };
    }

    private bool _resetPending;

    [Benchmark]
    public void PlayFrame()
    {
        _playing.World.MakeCurrent();
        if (_resetPending && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU) _resetPending = false;
        else if (_resetPending) LevelManager.Instance.LevelIndex = _heaviest;
        _playing.Step(_player);
    }

    [Benchmark]
    public float BotDecision()
    {
        _frozen.World.MakeCurrent();
        _thinker.Think();
        return _thinker.TargetOffset;
    }
}
