using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;

namespace Griddle.Benchmarks.Engine;

/// <summary>The cost of one frame of a scene of 2,000 objects, each with a behaviour that moves it every frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private World _world = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        var parent = _world.CreateObject("root");
        for (var i = 0; i < Objects; i++)
        {
            var obj = _world.CreateObject("o" + i, i % 2 == 0 ? parent.Transform : null);
            obj.AddComponent<Spinner>();
        }
        // Warm up: first-frame calls and list growth happen here, not in the measured frames.
        for (var i = 0; i < 10; i++) _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);

    private sealed class Spinner : Behaviour
    {
        private float _phase;

        protected internal override void OnUpdate()
        {
            _phase += World.Clock.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), 0f, MathF.Cos(_phase));
        }
    }
}
