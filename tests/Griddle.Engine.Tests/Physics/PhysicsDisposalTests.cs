/*
 * Checks the order of shutdown: the physics world is freed with its owning world, yet objects can
 * still be destroyed, frames run and colliders added afterwards without an error.
 */
using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

public class PhysicsDisposalTests
{
    [Fact]
    public void Disposing_the_world_releases_the_dynamics_and_what_is_destroyed_afterwards_leaves_quietly()
    {
        var world = PhysicsFixture.NewWorld();
        world.Box("road", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), trigger: false);
        var piece = world.Box("piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        piece.AddComponent<Rigidbody>();
        world.Frames(10);
        // Fetched before disposal, so the released instance itself can be asked for its state.
        PhysicsWorld physics = world.Physics();

        world.Quit();
        world.Dispose();
        Assert.True(physics.IsDisposed);

        // Tearing the scene down after the release must not touch the freed world.
        world.DestroyImmediate(piece);
        world.Frames(2);
        var late = world.CreateObject("late");
        late.AddComponent<BoxCollider>();
        // A collider is accepted after disposal, but a rigid body is refused with an exception.
        Assert.Throws<ObjectDisposedException>(() => late.AddComponent<Rigidbody>());
    }
}
