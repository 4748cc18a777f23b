using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Gameplay;

/// <summary>
/// Frames of a running level of the shipped game (level 1 in the headless host): the beef phase
/// with a stack on the hand, and the burger phase with a row of burgers snaking after a finger that
/// sweeps left and right (every burger starts a following tween every frame). The hand is held in
/// place once the phase is reached, so every measured frame is a frame of that phase. Goal: a small
/// share of the 16.7 ms frame, and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunBenchmark
{
    private GameHost _beefHost = null!;
    private GameHost _burgerHost = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _beefHost = Reach(seconds: 3.8f);
        _burgerHost = Reach(seconds: 11.5f);
        _burgerHost.World.MakeCurrent();
        var carriage = LevelManager.Instance.CurrentLevel!.carriageController!;
        Console.WriteLine($"// burger phase: {carriage.pieces.Count - 1} burgers in the row");
        _beefHost.World.MakeCurrent();
        carriage = LevelManager.Instance.CurrentLevel!.carriageController!;
        Console.WriteLine($"// beef phase: {carriage.beefs.Count - 1} patties in the stack");
    }

    // World x of the hand over the run time of level 1: the path that picks up its patties and burgers.
    private static readonly (float Time, float X)[] HandPath =
    [
        (0f, 0f), (1.7f, 0f), (2f, -1.6f), (2.85f, -1.6f), (3.25f, 1.6f), (3.65f, 1.6f), (3.9f, 0f), (6.8f, 0f),
        (7.05f, -1.5f), (7.5f, -1.5f), (7.8f, 1.5f), (8.2f, 1.5f), (8.45f, 0f), (8.65f, -1.25f), (9.9f, -1.25f), (10.2f, 0f),
    ];

    // The finger's screen x that puts the hand at world x (the track runs toward -z: screen right is world -x).
    private static float FingerFor(float worldX) => 540f - worldX * 108f;

    private static float PathX(float time)
    {
        for (int i = 1; i < HandPath.Length; i++)
        {
            if (time <= HandPath[i].Time)
            {
                var (t0, x0) = HandPath[i - 1];
                var (t1, x1) = HandPath[i];
                return x0 + (x1 - x0) * (time - t0) / (t1 - t0);
            }
        }
        return HandPath[^1].X;
    }

    // Plays level 1 along the path, stops the hand after the given run time and lets the finger sweep.
    private static GameHost Reach(float seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "griddle-bench", Guid.NewGuid().ToString("N"));
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 3, LogToConsole = false });
        host.World.AddService(new GameSceneOptions { ScatterObstacles = false });
        host.Start();
        host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 600);
        host.StepSeconds(0.6f);
        host.Tap(new Vector2(540f, 1150f));
        int frames = (int)(seconds * 60f);
        host.PointerDown(new Vector2(FingerFor(0f), 900f));
        for (int f = 0; f < frames; f++)
        {
            host.PointerMove(new Vector2(FingerFor(PathX(f / 60f)), 900f));
            host.Step();
        }
        host.PointerMove(Finger(0));
        host.Step();
        var hand = LevelManager.Instance.CurrentLevel!.playerController!;
        hand.follower.FollowSpeed = 0f;
        // Warm up: every pooled tween and contact record exists before measuring.
        for (int f = 0; f < 600; f++)
        {
            host.PointerMove(Finger(frames + f));
            host.Step();
        }
        return host;
    }

    // Sweeps the hand a unit to either side and back every two seconds.
    private static Vector2 Finger(int frame) => new(540f + 108f * MathF.Sin(frame * MathF.Tau / 120f), 900f);

    [Benchmark]
    public void BeefPhaseFrame()
    {
        _beefHost.World.MakeCurrent();
        _beefHost.PointerMove(Finger(_frame++));
        _beefHost.Step();
    }

    [Benchmark]
    public void BurgerPhaseFrame()
    {
        _burgerHost.World.MakeCurrent();
        _burgerHost.PointerMove(Finger(_frame++));
        _burgerHost.Step();
    }
}
