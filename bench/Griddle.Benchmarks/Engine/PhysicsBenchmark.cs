using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.Benchmarks.Engine;

/// <summary>
/// One frame of a level's physics: 300 trigger pieces snaking along a road through 30 machine
/// triggers (contacts start and end every frame), and 50 dynamic bodies falling onto the road's
/// solid segments or through its gaps and dropped again from where they started. (Jitter2 makes a
/// small contact record the first time two solid shapes touch; dropping the bodies back onto the
/// same spots keeps the measured frames to the steady state.)
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const float RoadLength = 120f;
    private World _world = null!;

    [Params(300)]
    public int MovingTriggers { get; set; }

    [Params(50)]
    public int DynamicBodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        // The road: solid segments of 5 with a gap of 1 between them.
        for (var z = 0f; z < RoadLength; z += 6f)
        {
            var segment = _world.CreateObject("road");
            segment.Transform.Position = new Vector3(0, -0.5f, z + 2.5f);
            segment.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 5);
        }
        for (var i = 0; i < 30; i++)
        {
            var machine = _world.CreateObject("machine");
            machine.Transform.Position = new Vector3(0, 0.5f, i * 4f + 2f);
            var box = machine.AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 1, 0.5f);
            box.IsTrigger = true;
            machine.AddComponent<Counter>();
        }
        for (var i = 0; i < MovingTriggers; i++)
        {
            var piece = _world.CreateObject("piece");
            var sphere = piece.AddComponent<SphereCollider>();
            sphere.Radius = 0.25f;
            sphere.IsTrigger = true;
            var mover = piece.AddComponent<Snake>();
            mover.Lane = (i % 6) - 2.5f;
            mover.Offset = i / 6 * 2.4f;
            piece.AddComponent<Counter>();
        }
        for (var i = 0; i < DynamicBodies; i++)
        {
            var body = _world.CreateObject("falling");
            body.Transform.Position = new Vector3((i % 5) - 2f, 2f + i % 7, i * 2.3f % RoadLength);
            body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            body.AddComponent<Rigidbody>().Mass = 1f + i % 3;
            body.AddComponent<Redrop>().Start = body.Transform.Position;
        }
        // Warm up: first-frame calls, list and table growth, the solver's buffers.
        for (var i = 0; i < 240; i++) _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);

    private sealed class Snake : Behaviour
    {
        public float Lane;
        public float Offset;

        protected internal override void OnUpdate()
        {
            var t = World.Clock.Time;
            var z = (Offset + t * 8f) % RoadLength;
            Transform.Position = new Vector3(Lane + MathF.Sin(t * 3f + Offset) * 0.4f, 0.5f, z);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Contacts;

        protected internal override void OnTriggerContact(Collider other) => Contacts++;
    }

    private sealed class Redrop : Behaviour
    {
        public Vector3 Start;
        private Rigidbody _body = null!;

        protected internal override void OnStart() => _body = GetComponent<Rigidbody>()!;

        protected internal override void OnUpdate()
        {
            if (Transform.Position.Y > -8f && !_body.IsSleeping) return;
            Transform.Position = Start + new Vector3(0f, 4f, 0f);
            Transform.Rotation = Quaternion.Identity;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }
}
