using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

public class PhysicsDisposalTests
{
    private sealed class DisposalProbe(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    [Fact]
    public void Disposing_the_world_releases_the_dynamics_and_what_is_destroyed_afterwards_leaves_quietly()
    {
        var world = PhysicsFixture.NewWorld();
        world.Box("road", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), trigger: false);
        var piece = world.Box("piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        piece.AddComponent<Rigidbody>();
        world.Frames(10);
        PhysicsWorld physics = world.Physics();

        world.Quit();
        world.Dispose();
        Assert.True(physics.IsDisposed);

        // Tearing the scene down after the release must not touch the freed world.
        world.DestroyImmediate(piece);
        world.Frames(2);
        var late = world.CreateObject("late");
        late.AddComponent<BoxCollider>();
        Assert.Throws<ObjectDisposedException>(() => late.AddComponent<Rigidbody>());
    }

    [Fact]
    public void A_world_disposes_its_disposable_services_newest_first_and_only_once()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        world.AddService(new DisposalProbe(log, "first"));
        world.AddService(new object());
        world.AddService(new List<int>());
        world.GetOrAddService(_ => new Queue<DisposalProbe>());
        world.AddService<IDisposable>(new DisposalProbe(log, "second"));

        world.Dispose();
        world.Dispose();
        Assert.Equal(["second", "first"], log);
        Assert.True(world.IsDisposed);
    }
}
