using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

/// <summary>Rigid bodies switched on mid-run take solver bodies made ahead and move as new ones do.</summary>
public class BodyPoolTests
{
    private const int Steps = 240;

    // A tilted box dropped onto a slab: it lands on an edge, tumbles, slides and falls asleep.
    private static (Vector3 Position, Quaternion Rotation, bool Sleeping)[] DropTiltedBox(World world)
    {
        var piece = world.Box("piece", new Vector3(0.3f, 2f, 0f), new Vector3(0.6f, 0.3f, 0.4f), trigger: false);
        piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0.2f);
        var rb = piece.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.Velocity = new Vector3(1.5f, 0f, -0.5f);
        var poses = new (Vector3, Quaternion, bool)[Steps];
        for (int i = 0; i < Steps; i++)
        {
            world.Frames(1);
            poses[i] = (piece.Transform.Position, piece.Transform.Rotation, rb.IsSleeping);
        }
        return poses;
    }

    private static World WorldWithGround()
    {
        var world = PhysicsFixture.NewWorld();
        world.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f), trigger: false);
        return world;
    }

    [Fact]
    public void A_pooled_body_moves_step_for_step_as_a_new_one_after_an_earlier_use()
    {
        var fresh = DropTiltedBox(WorldWithGround());

        var world = WorldWithGround();
        var physics = world.Physics();
        physics.ReserveBodies(1);
        Assert.Equal(1, physics.ParkedBodies);
        // An earlier use that leaves as much behind as it can: heavy, kinematic then dynamic,
        // no gravity, spinning fast, dragged, with two shapes, in contact with the ground.
        var earlier = world.Box("earlier", new Vector3(2f, 0.6f, 1f), new Vector3(1f, 1.2f, 1f), trigger: false);
        world.Sphere("earlier lid", new Vector3(2f, 1.4f, 1f), 0.3f, trigger: false).Transform.SetParent(earlier.Transform);
        var rb = earlier.AddComponent<Rigidbody>();
        Assert.Equal(0, physics.ParkedBodies);
        rb.Mass = 40f;
        rb.IsKinematic = true;
        world.Frames(3);
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Drag = 3f;
        rb.AngularDrag = 2f;
        rb.AngularVelocity = new Vector3(0f, 25f, 4f);
        rb.AddForce(new Vector3(0f, 0f, 300f), ForceMode.Impulse);
        world.Frames(20);
        world.DestroyImmediate(earlier);
        Assert.Equal(1, physics.ParkedBodies);
        world.Frames(1);

        var pooled = DropTiltedBox(world);
        Assert.Equal(0, physics.ParkedBodies);
        Assert.Contains(fresh, p => p.Sleeping);
        for (int i = 0; i < Steps; i++)
            Assert.True(fresh[i] == pooled[i], $"step {i}: new body {fresh[i]}, pooled body {pooled[i]}");
    }

    [Fact]
    public void A_body_that_leaves_goes_back_to_the_ready_ones_up_to_the_count_asked_for()
    {
        var world = WorldWithGround();
        var physics = world.Physics();
        physics.ReserveBodies(2);
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var piece = world.Box($"piece{i}", new Vector3(i, 1f, 0f), new Vector3(0.5f), trigger: false);
            piece.AddComponent<Rigidbody>();
            pieces.Add(piece);
        }
        Assert.Equal(0, physics.ParkedBodies);
        world.Frames(2);
        foreach (var piece in pieces) world.DestroyImmediate(piece);
        Assert.Equal(2, physics.ParkedBodies);
        // A smaller count later keeps what is ready.
        physics.ReserveBodies(1);
        Assert.Equal(2, physics.ParkedBodies);
    }

    // Idle frames make the ready bodies a share at a time: a call makes no more than its budget,
    // says whether the count is ready, and a body taken meanwhile is made again by the next share.
    [Fact]
    public void Ready_bodies_made_a_share_at_a_time_are_ready_only_once_all_are_made()
    {
        var world = WorldWithGround();
        var physics = world.Physics();
        var shares = new List<(bool Ready, int Parked)>();
        for (int i = 0; i < 3; i++) shares.Add((physics.ReserveBodies(5, 2), physics.ParkedBodies));
        Assert.Equal(new[] { (false, 2), (false, 4), (true, 5) }, shares);
        Assert.True(physics.ReserveBodies(5, 0));

        world.Box("piece", new Vector3(0f, 1f, 0f), new Vector3(0.5f), trigger: false).AddComponent<Rigidbody>();
        Assert.Equal(4, physics.ParkedBodies);
        Assert.False(physics.ReserveBodies(5, 0));
        Assert.True(physics.ReserveBodies(5, 2));
        Assert.Equal(5, physics.ParkedBodies);
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.ReserveBodies(5, -1));
    }

    [Fact]
    public void A_switched_off_body_is_no_body_and_switching_it_on_takes_a_ready_one_without_allocating()
    {
        var world = WorldWithGround();
        var physics = world.Physics();
        const int Tries = 4;
        physics.ReserveBodies(Tries);
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < Tries; i++)
        {
            var piece = world.Box($"piece{i}", new Vector3(2f * i - 3f, 1.5f, 0f), new Vector3(0.5f), trigger: true);
            var body = piece.AddComponent<Rigidbody>();
            body.Enabled = false;
            pieces.Add(body);
        }
        // A solid box on a switched-off body is static: another body lands on it.
        var shelf = world.Box("shelf", new Vector3(0f, 3f, 3f), new Vector3(1f, 0.2f, 1f), trigger: false);
        var shelfBody = shelf.AddComponent<Rigidbody>();
        shelfBody.Enabled = false;
        var dropped = world.Box("dropped", new Vector3(0f, 4f, 3f), new Vector3(0.4f), trigger: false);
        dropped.AddComponent<Rigidbody>();
        world.Frames(90);
        Assert.InRange(dropped.Transform.Position.Y, 3.2f, 3.35f);
        Assert.Null(shelf.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.All(pieces, p => Assert.Equal(1.5f, p.Transform.Position.Y));

        // Tries, as the runtime's tiered compiler may allocate on this thread now and then.
        long allocated = -1;
        int switchedOn = 0;
        for (; switchedOn < Tries && allocated != 0; switchedOn++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pieces[switchedOn].Enabled = true;
            world.Frames(1);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        world.Frames(30);
        for (int i = 0; i < Tries; i++)
            Assert.Equal(i < switchedOn, pieces[i].Transform.Position.Y < 1f);
    }
}
