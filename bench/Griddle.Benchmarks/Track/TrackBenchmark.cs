using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Levels.Track;
using Griddle.PlatformSystem;

namespace Griddle.Benchmarks.Track;

/// <summary>
/// The track of one level from the shipped content: laying it (platform, obstacles, scenery and,
/// on the next frame, the road's colliders) as every level load does, and a frame of a world that
/// holds a laid track. Goal: the load well under a frame, and the frame allocating nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TrackBenchmark
{
    private const float Step = 1f / 60f;

    private World _world = null!;
    private PlatformManager _platforms = null!;
    private LevelController _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 9, LogToConsole = false });
        _world.Resources.AddAssembly(typeof(GameManager).Assembly);
        var material = new Material("Track", Color.White);
        TrackContent.Build(_world, material, material, material);
        _platforms = PlatformManager.Instance;
        _platforms.Init();
        _level = _world.CreateObject("Level").AddComponent<LevelController>();
        _platforms.OnLevelLoaded(_level);
        for (int i = 0; i < 120; i++) _world.RunFrame(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void LayTrack()
    {
        _world.MakeCurrent();
        var level = _world.CreateObject("Level").AddComponent<LevelController>();
        _platforms.OnLevelLoaded(level);
        _world.RunFrame(Step);
        _world.DestroyImmediate(level.SceneObject);
    }

    [Benchmark]
    public void FrameWithTrack()
    {
        _world.MakeCurrent();
        _world.RunFrame(Step);
    }
}
