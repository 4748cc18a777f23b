/*
 * Measures the cost of one 1/60 s frame in two separate worlds, both built once in Setup. The
 * running world holds looping tweens and spline followers that start over at the track's end, so
 * its benchmark only steps it. The trailing world gets new moves on each call before it is
 * stepped. Setup also runs both for some frames, so first-use work falls outside the measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Splines;
using Griddle.Engine.Tweening;

namespace Griddle.Benchmarks.Engine;

/// <summary>
/// One frame of a level's motion: 500 running tweens (moves, scales, rotations, jumps, punches and
/// value tweens, looping for ever) and 100 spline followers on a long track; and the same frame
/// when 100 trailing pieces each start a fresh short move every frame, as burgers in a row do.
/// Goal: well under a millisecond, 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private World _running = null!;
    private World _trailing = null!;
    private Transform[] _pieces = null!;
    private Transform _leader = null!;
    /// <summary>
    /// Written by the value tweens through one delegate that Setup creates once and they share.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _running = NewWorld();
        var track = Track(_running);
        Action<float> sink = v => _sink += v;
        for (int i = 0; i < 500; i++)
        {
            var t = _running.CreateObject("t" + i).Transform;
            t.Position = new Vector3(i % 20, 0, i / 20);
            // Six kinds in turn. As 6 is even, a kind's loop type is fixed too: 0, 2 and 4 get
            // Yoyo, 1, 3 and 5 Restart. Eases run from 1 to 31.
            var tween = (i % 6) switch
            {
                0 => t.TweenMove(t.Position + Vector3.UnitY, 1f + i % 7 * 0.1f),
                1 => t.TweenScale(1.5f, 0.7f),
                2 => t.TweenRotate(new Vector3(0, 360, 0), 2f, RotateMode.Beyond360),
                3 => t.TweenJump(t.Position + Vector3.UnitZ, 1f, 2, 0.8f),
                4 => t.TweenPunchScale(new Vector3(0.5f), 0.5f, 10, 1f),
                _ => Tweens.Float(_running, 0f, 1f, 0.9f, sink),
            };
            tween.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(1 + i % 31));
        }
        for (int i = 0; i < 100; i++)
        {
            var follower = _running.CreateObject("f" + i).AddComponent<SplineFollower>();
            follower.Spline = track;
            follower.FollowSpeed = 4f + i % 5;
            follower.OffsetKeys.Add(new SplineOffsetKey(0f, 0.1f));
            follower.OffsetKeys.Add(new SplineOffsetKey((i % 9 - 4) * 0.5f, 0f));
            // Spreads the starts from 0 to 0.99, so the followers don't reach the end together.
            follower.Percent = i / 100.0;
            follower.EndReached += static f => f.SetPercent(0.0);
        }
        for (int i = 0; i < 10; i++) _running.RunFrame(1f / 60f);

        _trailing = NewWorld();
        _leader = _trailing.CreateObject("leader").Transform;
        _pieces = new Transform[100];
        for (int i = 0; i < _pieces.Length; i++) _pieces[i] = _trailing.CreateObject("p" + i).Transform;
        // Needs the leader and pieces set above, and runs one second of frames, ten times a move's
        // length.
        for (int i = 0; i < 60; i++) TrailingFrame();
    }

    static World NewWorld()
    {
        var world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        Tweens.SetCapacity(world, 600);
        return world;
    }

    static SplineComponent Track(World world)
    {
        var spline = world.CreateObject("track").AddComponent<SplineComponent>();
        spline.SampleMode = SampleMode.Uniform;
        var points = new SplinePoint[40];
        // X swings within 6 either way while Z runs from 0 to -975.
        for (int i = 0; i < points.Length; i++) points[i] = new SplinePoint(new Vector3(MathF.Sin(i * 0.7f) * 6f, 0f, -i * 25f));
        spline.SetPoints(points, SplineSpace.Local);
        return spline;
    }

    [Benchmark(Description = "500 tweens + 100 followers")]
    public void RunningFrame() => _running.RunFrame(1f / 60f);

    [Benchmark(Description = "100 pieces starting a move each frame")]
    public void TrailingFrame()
    {
        _leader.Position = new Vector3(MathF.Sin((float)_trailing.Clock.PreciseTime), 0f, 0f);
        var previous = _leader;
        // Positions are read before the world steps, so a piece aims at where the one ahead stood
        // after the last frame; only the leader has already moved. A 0.1 s move spans about six
        // frames, so the next starts before it could finish.
        for (int i = 0; i < _pieces.Length; i++)
        {
            _pieces[i].TweenMoveX(previous.Position.X, 0.1f);
            previous = _pieces[i];
        }
        _trailing.RunFrame(1f / 60f);
    }
}
