using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Track;

/// <summary>
/// The bot playing the sharpest curved level of the build (level 29: turns of up to 120° that
/// climb) over and over, headless at 60 frames a second: <see cref="PlayFrame"/> is one frame of
/// that play, warmed up by a whole level first, with the row bending along the curve, the camera
/// turning after it and the bot measuring along and across it. <see cref="ProjectOnCurve"/> is the
/// bot's question for one collider: where along and across the curve a point lies. Goal: a frame
/// like a straight level's (see AutoplayBenchmark), and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CurvedTrackBenchmark
{
    public const string Level = "level-29.json";

    private GameHost _host = null!;
    private AutoplayBot _bot = null!;
    private TrackPath _path = null!;
    private Vector3 _point;

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "griddle-bench", Guid.NewGuid().ToString("N"));
        _host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 3, LogToConsole = false });
        _host.World.AddService(new GameSceneOptions { LevelFiles = [Level] });
        _host.Start();
        _bot = new AutoplayBot(_host.World);
        PlayUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.PLAY);
        PlayUntil(() => GameManager.Instance.CurrentGameState != GameState.PLAY);
        PlayUntil(() => GameManager.Instance.CurrentGameState == GameState.PLAY);
        var level = (LevelController)LevelManager.Instance.CurrentLevel!;
        _path = level.trackPath ?? throw new InvalidOperationException($"{Level} is not curved");
        _point = _path.PointAt(200f) + _path.RightAt(200f) * 1.3f;

        long bytes = 0;
        int frames = 0, quiet = 0;
        while (GameManager.Instance.CurrentGameState == GameState.PLAY)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            PlayFrame();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            frames++;
            quiet += used == 0 ? 1 : 0;
        }
        Console.WriteLine($"// {level.Name}: {frames} run frames allocated {bytes} B; {quiet} frames allocated nothing");
        PlayUntil(() => GameManager.Instance.CurrentGameState == GameState.PLAY);
    }

    private void PlayUntil(Func<bool> condition)
    {
        for (int i = 0; i < 6000 && !condition(); i++) PlayFrame();
    }

    [Benchmark]
    public void PlayFrame() => _host.Step(_bot);

    [Benchmark]
    public float ProjectOnCurve() => _path.Project(_point).Across;
}
