/*
 * Times the frames of a world in which watchers turn and look out over a fixed grid of pillars.
 * Setup builds the scene once and keeps the watchers' transforms; Frame turns them and runs the
 * world for a sixtieth of a second. Setup also calls Frame to warm up, so measuring goes on from
 * the angles and scan timers this leaves.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle.Benchmarks.Toolkit;

/// <summary>
/// One frame of four watchers turning among twenty pillars: each rebuilds a fan of 91 rays plus the
/// refining rays at the pillars' edges, and scans for six wandering targets every 0.2 s.
/// </summary>
[MemoryDiagnoser]
public class FieldOfViewBenchmark
{
    private World _world = null!;
    private readonly List<Transform> _watchers = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        _world.Layers.Define(8, "Obstacle");
        _world.Layers.Define(9, "Target");
        for (var i = 0; i < 20; i++)
        {
            var pillar = _world.CreateObject("pillar");
            pillar.Layer = 8;
            // The remainder picks the column and the integer division the row: pillar 7 stands at
            // x = 0, z = -2.
            pillar.Transform.Position = new Vector3((i % 5) * 4f - 8f, 1f, (i / 5) * 4f - 6f);
            pillar.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 2f, 0.8f);
        }
        for (var i = 0; i < 6; i++)
        {
            var target = _world.CreateObject("target");
            target.Layer = 9;
            // At z = 1 the targets stand clear of the pillar rows at z = -2 and z = 2.
            target.Transform.Position = new Vector3(i * 3f - 7.5f, 0.5f, 1f);
            target.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        for (var i = 0; i < 4; i++)
        {
            var watcher = _world.CreateObject("watcher");
            // Even watchers start at z = -9 and odd ones at z = 9, outside the pillar rows, which
            // end at -6 and 6.
            watcher.Transform.Position = new Vector3(i * 5f - 7.5f, 0.5f, -9f + (i % 2) * 18f);
            var view = _world.CreateObject("view", watcher.Transform).AddComponent<MeshFilter>();
            var fov = watcher.AddComponent<FieldOfView>();
            fov.viewRadius = 12f;
            fov.viewAngle = 90f;
            fov.meshResolution = 1f;
            fov.edgeResolveIterations = 4;
            fov.edgeDstThreshold = 0.5f;
            // A mask holds one bit per layer number, so these shifts must match the layers given
            // to pillars and targets above.
            fov.obstacleMask = 1 << 8;
            fov.targetMask = 1 << 9;
            fov.viewMeshFilter = view;
            _watchers.Add(watcher.Transform);
        }
        // Warm up: meshes and lists reach their working sizes.
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        for (var i = 0; i < _watchers.Count; i++) _watchers[i].Rotate(new Vector3(0f, 1.5f, 0f));
        _world.RunFrame(1f / 60f);
    }
}
