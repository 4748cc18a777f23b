/*
 * Checks when colliders report contact with triggers. The boxes and spheres carry a ContactLog,
 * and those of one test share a list in which "a>b" means that a was told about b, so one contact
 * normally leaves two entries, the earlier-created object first. Contacts are found and delivered
 * during world.Frames, never at the moment a transform or collider is changed. Leaving a trigger
 * writes no entry; tests see it through TouchingPairCount or through a second contact on return.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.Tweening;

namespace Griddle.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// The grill spans z 4.5 to 5.5 and the piece reaches 0.5 either way, so they overlap from
    /// about z 4 to 6. That takes several frames, yet just one contact may be reported for each
    /// passage.
    /// </summary>
    [Fact]
    public void Piece_moved_into_a_static_trigger_contacts_once_on_both_sides_and_again_after_leaving()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("grill", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        var mover = TweenLikeMover.In(world);
        mover.Move(piece.Transform, new Vector3(0, 0, 0.5f));

        world.Frames(20); // z runs 0 .. 10: enters at about z 4, stays, leaves at about 6
        Assert.Equal(new[] { "grill>piece", "piece>grill" }, log);

        // Emptied so that the way back, from z 10 to 0, is judged by itself.
        log.Clear();
        mover.Move(piece.Transform, new Vector3(0, 0, -1f)); // net -0.5 per frame: back through the grill
        world.Frames(20);
        Assert.Equal(new[] { "grill>piece", "piece>grill" }, log);
    }

    /// <summary>
    /// The movement here comes from the tween system, so contacts must also follow transforms
    /// changed by it.
    /// </summary>
    [Fact]
    public void A_real_tween_and_a_jump_carry_pieces_into_triggers()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("machine", new Vector3(0, 0, -5), new Vector3(2, 2, 1), trigger: true, log);
        world.Box("plate", new Vector3(3, 0, -8), new Vector3(1, 0.2f, 1), trigger: true, log);
        var row = world.Box("row", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: false, log);
        var jumper = world.Box("jumper", new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false, log);
        row.Transform.TweenMoveZ(-10f, 1f).SetEase(Ease.Linear);
        jumper.Transform.TweenJump(new Vector3(3, 0, -8), jumpPower: 3f, jumps: 1, duration: 0.3f);
        // The row's tween lasts 60 frames and the jump about 18; 70 lets both finish.
        world.Frames(70);
        // Sorting puts the jumper's entries before the row's. The sort is stable, so the order
        // inside each pair is still the order of delivery.
        Assert.Equal(new[] { "plate>jumper", "jumper>plate", "machine>row", "row>machine" }, log.OrderBy(e => e.Contains("row")).ToArray());
    }

    /// <summary>
    /// The piece moves 3 units in total and its edge reaches x 3.5, well within the zone's 5, so
    /// the first contact is the only one.
    /// </summary>
    [Fact]
    public void Staying_inside_raises_nothing_more_even_while_moving()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        TweenLikeMover.In(world).Move(piece.Transform, new Vector3(0.05f, 0, 0));
        world.Frames(60);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Two_kinematic_pieces_meet()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var a = world.Box("a", new Vector3(-3, 0, 0), Vector3.One, trigger: true, log);
        var b = world.Box("b", new Vector3(3, 0, 0), Vector3.One, trigger: true, log);
        a.AddComponent<Rigidbody>().IsKinematic = true;
        b.AddComponent<Rigidbody>().IsKinematic = true;
        var mover = TweenLikeMover.In(world);
        mover.Move(a.Transform, new Vector3(0.25f, 0, 0));
        mover.Move(b.Transform, new Vector3(-0.25f, 0, 0));
        // The centres start 6 apart and close by 0.5 a frame. The faces meet at a distance of 1,
        // after 10 frames, so 12 are enough.
        world.Frames(12);
        Assert.Equal(new[] { "a>b", "b>a" }, log);
        Assert.Equal(-3 + 12 * 0.25f, a.Transform.Position.X, 3); // kinematic bodies stay where their transform puts them
    }

    /// <summary>
    /// A jump caused by a change of parent counts like any other movement, though nothing is
    /// reported until a step has run.
    /// </summary>
    [Fact]
    public void Reparenting_into_a_trigger_contacts_at_the_next_physics_step()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var carriage = world.CreateObject("carriage");
        carriage.Transform.Position = new Vector3(0, 0, 20);
        world.Box("machine", new Vector3(0, 0, 20), new Vector3(2, 2, 2), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        world.Frames(2);
        Assert.Empty(log);

        // Keeping the local position (0, 0, 0) puts the piece at the carriage's z 20, in the
        // middle of the machine.
        piece.Transform.SetParent(carriage.Transform, worldPositionStays: false);
        Assert.Empty(log);
        world.Frames(1);
        Assert.Equal(new[] { "machine>piece", "piece>machine" }, log);
    }

    /// <summary>
    /// Only the carriage's transform is written. The child rides 1 unit ahead and goes from z 1 to
    /// 13, right through the gate at 9.5 to 10.5.
    /// </summary>
    [Fact]
    public void Collider_inside_a_moving_parent_follows_it()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("gate", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: true, log);
        var carriage = world.CreateObject("carriage");
        world.Box("child", new Vector3(0, 0, 1), Vector3.One, trigger: false, log, carriage.Transform);
        TweenLikeMover.In(world).Move(carriage.Transform, new Vector3(0, 0, 1));
        world.Frames(12);
        Assert.Equal(new[] { "gate>child", "child>gate" }, log);
    }

    /// <summary>
    /// The names select the switch in the test below; the last one is handled by its default arm.
    /// </summary>
    public static TheoryData<string> Separations => new() { "collider disabled", "object deactivated", "parent deactivated" };

    /// <summary>
    /// Whichever way the collider goes off, the pair must be dropped without a log entry, and
    /// switching it on again must count as a new contact although nothing moved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Separations))]
    public void Switching_a_collider_off_inside_a_trigger_separates_and_switching_on_contacts_again(string how)
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        var holder = world.CreateObject("holder");
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log, holder.Transform);
        world.Frames(1);
        Assert.Equal(2, log.Count);

        Action<bool> set = how switch
        {
            "collider disabled" => on => piece.GetComponent<BoxCollider>()!.Enabled = on,
            "object deactivated" => on => piece.SetActive(on),
            _ => on => holder.SetActive(on),
        };
        set(false);
        // While the piece is off the pair count falls to 0 but the log stays at 2, since
        // separations are not logged.
        world.Frames(3);
        Assert.Equal(0, PhysicsWorld.Of(world).TouchingPairCount);
        Assert.Equal(2, log.Count);

        set(true);
        world.Frames(1);
        Assert.Equal(new[] { "zone>piece", "piece>zone", "zone>piece", "piece>zone" }, log);
    }

    /// <summary>
    /// No step ever runs with the collider off, so comparing overlaps from step to step would show
    /// no change. The off and on must still end the old contact: two contacts with two entries each
    /// make 4.
    /// </summary>
    [Fact]
    public void Disabled_and_enabled_again_between_two_steps_contacts_again()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        world.Frames(1);
        var box = piece.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        box.Enabled = true;
        world.Frames(1);
        Assert.Equal(4, log.Count);
    }

    /// <summary>
    /// Both pieces overlap the spike in the same step, so a second contact is still waiting when
    /// the first handler destroys the trigger.
    /// </summary>
    [Fact]
    public void Destroying_the_trigger_during_delivery_stops_its_remaining_contacts()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var spike = world.Box("spike", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        // Runs inside the delivery, so the object disappears while contacts are being handed out.
        spike.GetComponent<ContactLog>()!.OnContact = (self, _) => self.SceneObject.DestroyImmediate();
        world.Box("p1", Vector3.Zero, Vector3.One, trigger: false, log);
        world.Box("p2", Vector3.Zero, Vector3.One, trigger: false, log);
        world.Frames(1);
        // The spike heard p1 and destroyed itself at once: p1 cannot be told about a collider that is gone, nor p2.
        Assert.Equal(new[] { "spike>p1" }, log);
        world.Frames(2);
        Assert.Single(log);
        Assert.Equal(0, PhysicsWorld.Of(world).TouchingPairCount);
    }

    /// <summary>
    /// Destroy takes effect at the end of the frame, unlike DestroyImmediate, so the piece is still
    /// there while the contact is delivered.
    /// </summary>
    [Fact]
    public void Destroying_at_the_end_of_the_frame_during_delivery_still_tells_both_sides_then_separates()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("spike", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        piece.GetComponent<ContactLog>()!.OnContact = (self, _) => self.SceneObject.Destroy();
        world.Frames(1);
        Assert.Equal(new[] { "spike>piece", "piece>spike" }, log);
        Assert.False(piece.IsAlive);
        // The pair has to go in the same frame as the piece; no further step is needed to clear
        // it.
        Assert.Equal(0, PhysicsWorld.Of(world).TouchingPairCount);
        world.Frames(2);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// Disabling differs from destroying: the collider still exists, so the other half of the
    /// current contact is delivered, while contacts not yet begun are dropped.
    /// </summary>
    [Fact]
    public void A_handler_that_disables_its_collider_does_not_silence_the_other_side()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var zone = world.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        zone.GetComponent<ContactLog>()!.OnContact = (self, _) => self.GetComponent<BoxCollider>()!.Enabled = false;
        world.Box("first", Vector3.Zero, Vector3.One, trigger: false, log);
        world.Box("second", Vector3.Zero, Vector3.One, trigger: false, log);
        world.Frames(1);
        // The zone switched itself off on its first contact: "first" still hears of it, "second" never meets it.
        Assert.Equal(new[] { "zone>first", "first>zone" }, log);
    }

    /// <summary>
    /// A handler may move its piece during delivery; the new overlap is looked for in the following
    /// step, not in the one being delivered.
    /// </summary>
    [Fact]
    public void A_handler_that_reparents_a_piece_onto_a_plate_gets_the_plate_s_contact_at_the_next_step()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("levelEnd", Vector3.Zero, new Vector3(4, 4, 1), trigger: true, log);
        var plate = world.Box("plate", new Vector3(0, 0, -10), new Vector3(2, 0.2f, 2), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        piece.GetComponent<ContactLog>()!.OnContact = (self, other) =>
        {
            // The handler also runs for the plate's own contact, so the name check limits the move
            // to the first one. With local position zero the piece lands on the plate at z -10.
            if (other.Name == "levelEnd") self.Transform.SetParent(plate.Transform, worldPositionStays: false);
        };
        world.Frames(1);
        Assert.Equal(new[] { "levelEnd>piece", "piece>levelEnd" }, log);
        world.Frames(1);
        Assert.Equal(new[] { "levelEnd>piece", "piece>levelEnd", "plate>piece", "piece>plate" }, log);
        Assert.Equal(1, PhysicsWorld.Of(world).TouchingPairCount); // it left the level-end trigger
    }

    /// <summary>
    /// The order must depend on creation alone, so that the same scene gives the same log on every
    /// run.
    /// </summary>
    [Fact]
    public void Contacts_of_one_frame_are_delivered_in_creation_order_and_repeat_identically()
    {
        static List<string> Run()
        {
            var world = PhysicsFixture.NewWorld();
            var log = new List<string>();
            world.Box("t1", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
            world.Box("t2", new Vector3(1, 0, 0), new Vector3(4, 4, 4), trigger: true, log);
            var a = world.Box("a", new Vector3(0, 10, 0), Vector3.One, trigger: false, log);
            var b = world.Box("b", new Vector3(1, 10, 0), Vector3.One, trigger: false, log);
            // The triggers overlap from the start and report each other here, while a and b are
            // still 10 units above them.
            world.Frames(1);
            // Both pieces enter both triggers in a single step, so four contacts compete for their
            // order: by the earlier object first, then by the later one. a and b are both solid
            // and stay silent with each other.
            a.Transform.Position = Vector3.Zero;
            b.Transform.Position = new Vector3(1, 0, 0);
            world.Frames(1);
            return log;
        }

        var first = Run();
        Assert.Equal(new[]
        {
            "t1>t2", "t2>t1",
            "t1>a", "a>t1", "t1>b", "b>t1",
            "t2>a", "a>t2", "t2>b", "b>t2",
        }, first);
        // The second run uses a fresh world, so any order that depended on leftover state or
        // hashing could show up as a difference.
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// Wall and piece share the same place. As two solids they report nothing, so the added trigger
    /// sphere is what causes the contact.
    /// </summary>
    [Fact]
    public void Two_solid_colliders_raise_nothing_and_colliders_of_one_object_ignore_each_other()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("wall", Vector3.Zero, Vector3.One, trigger: false, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        var own = piece.AddComponent<SphereCollider>();
        own.IsTrigger = true;
        world.Frames(2);
        // Only the piece's own trigger meets the wall; the piece's two colliders do not meet each other.
        Assert.Equal(new[] { "wall>piece", "piece>wall" }, log);
    }

    /// <summary>
    /// Off the corner at (1, 1) the sphere is sqrt(0.75^2 + 0.75^2) = 1.06 away, more than its
    /// radius; on it, 0.71. Turned, the box's edge at 1.41 leaves 0.89 to the sphere at x 2.3. In
    /// the last row the centre is 2.76 out along the diagonal, 1.76 beyond the face.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, bool> ShapePairs => new()
    {
        // A unit sphere against a 2x2x2 box at the origin.
        { "sphere clear of a face", new Vector3(2.05f, 0, 0), Quaternion.Identity, false },
        { "sphere touching a face", new Vector3(1.9f, 0, 0), Quaternion.Identity, true },
        // Corner region: the bounding boxes overlap but the sphere misses the box's corner.
        { "sphere off a corner", new Vector3(1.75f, 1.75f, 0), Quaternion.Identity, false },
        { "sphere on a corner", new Vector3(1.5f, 1.5f, 0), Quaternion.Identity, true },
        // The box turned 45 degrees about Y reaches sqrt(2) along X.
        { "turned box reaches the sphere", new Vector3(2.3f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), true },
        { "turned box's bounds overlap but faces do not", new Vector3(1.95f, 0, 1.95f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Overlap_is_decided_by_the_shapes_not_their_bounds(string what, Vector3 spherePosition, Quaternion boxRotation, bool touching)
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var box = world.Box("box", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, log);
        // Turned before the first step, so the first overlap test already sees the rotated box.
        box.Transform.Rotation = boxRotation;
        world.Sphere("ball", spherePosition, 1f, trigger: false, log);
        world.Frames(1);
        // Two entries mean one contact heard by both sides; the row's text serves only to name the
        // case when it fails.
        Assert.True(touching == (log.Count == 2), $"{what}: {string.Join(", ", log)}");
    }

    /// <summary>
    /// Height includes the round ends, so the capsule reaches 2 along its axis. The probe is 0.1
    /// deep either way: at 2.3 it begins at 2.2 and misses, at 1.8 it begins at 1.7 and touches.
    /// Across the axis the capsule reaches only 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> CapsulePairs => new()
    {
        // A capsule of radius 0.5 and height 4 along its axis, at the origin; a small trigger box.
        { "beyond the capsule's end along Y", new Vector3(0, 2.3f, 0), new Vector3(0, 1, 0), false },
        { "inside the capsule's end along Y", new Vector3(0, 1.8f, 0), new Vector3(0, 1, 0), true },
        { "along X when the capsule lies along X", new Vector3(1.8f, 0, 0), new Vector3(1, 0, 0), true },
        { "along X when the capsule lies along Z", new Vector3(1.8f, 0, 0), new Vector3(0, 0, 1), false },
    };

    [Theory]
    [MemberData(nameof(CapsulePairs))]
    public void Capsules_lie_along_their_direction(string what, Vector3 boxPosition, Vector3 axis, bool touching)
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var obj = world.CreateObject("capsule");
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        // Turns the row's unit axis into the enum value; a row with neither X nor Z positive means
        // Y.
        capsule.Direction = axis.X > 0 ? CapsuleDirection.X : axis.Z > 0 ? CapsuleDirection.Z : CapsuleDirection.Y;
        // The capsule is assembled by hand, so it needs its own log to report its half of the
        // contact.
        obj.AddComponent<ContactLog>().Log = log;
        world.Box("probe", boxPosition, new Vector3(0.2f, 0.2f, 0.2f), trigger: true, log);
        world.Frames(1);
        Assert.True(touching == (log.Count == 2), $"{what}: {string.Join(", ", log)}");
    }

    /// <summary>
    /// The ball's near edge is at x 1.5 and the zone ends at 0.5. Scaling the transform alone must
    /// widen the shape, without the collider being touched.
    /// </summary>
    [Fact]
    public void Scale_of_the_object_scales_the_shape()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        var zone = world.Box("zone", Vector3.Zero, Vector3.One, trigger: true, log);
        world.Sphere("ball", new Vector3(2, 0, 0), 0.5f, trigger: false, log);
        world.Frames(1);
        Assert.Empty(log);
        zone.Transform.LocalScale = new Vector3(4, 1, 1); // the box now reaches x = 2
        world.Frames(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Editing_a_shape_inside_a_trigger_is_seen_at_the_next_step()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("zone", Vector3.Zero, Vector3.One, trigger: true, log);
        var ball = world.Sphere("ball", new Vector3(0, 0, 3), 0.5f, trigger: false, log);
        world.Frames(1);
        // The ball at z 3 now reaches back to z 0, inside the zone's edge at 0.5, although its
        // transform has not moved.
        ball.GetComponent<SphereCollider>()!.Radius = 3f;
        world.Frames(1);
        Assert.Equal(2, log.Count);
        // The centre is local, so the sphere moves to z 8 and spans 5 to 11, clear of the zone;
        // the pair must end.
        ball.GetComponent<SphereCollider>()!.Center = new Vector3(0, 0, 5);
        world.Frames(1);
        Assert.Equal(0, PhysicsWorld.Of(world).TouchingPairCount);
    }

    /// <summary>
    /// Here the simulation moves the piece, not a transform write. It touches the trigger after
    /// falling 4.25 units, at about 0.93 s, and passes through because a trigger does not hold it;
    /// the 90 frames cover entry and exit.
    /// </summary>
    [Fact]
    public void A_falling_body_meets_a_trigger_below_it()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("fall", new Vector3(0, -5, 0), new Vector3(4, 1, 4), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: false, log);
        piece.AddComponent<Rigidbody>();
        world.Frames(90);
        Assert.Equal(new[] { "fall>piece", "piece>fall" }, log);
    }

    /// <summary>
    /// The copy must get a collider and body of its own in the simulation, independent of the piece
    /// it was made from.
    /// </summary>
    [Fact]
    public void A_clone_of_a_live_piece_takes_part_on_its_own()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("zone", new Vector3(0, 0, 10), new Vector3(4, 4, 4), trigger: true, log);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, trigger: false, log);
        piece.AddComponent<Rigidbody>().IsKinematic = true;
        world.Frames(1);

        var copy = world.Instantiate(piece, new Vector3(0, 0, 10), Quaternion.Identity);
        copy.Name = "copy";
        // Pointed at the shared list before the next step, or the copy's half of the contact would
        // be missing from the log.
        copy.GetComponent<ContactLog>()!.Log = log;
        world.Frames(1);
        Assert.Equal(new[] { "zone>copy", "copy>zone" }, log);
        // The zone, the piece and the copy.
        Assert.Equal(3, PhysicsWorld.Of(world).ColliderCount);

        world.DestroyImmediate(piece); // the original going does not take the copy with it
        world.Frames(1);
        Assert.Equal(1, PhysicsWorld.Of(world).TouchingPairCount);
    }

    /// <summary>
    /// A template sits in the world as a pattern only: although it has a collider at the zone's
    /// position, stepping must not report it.
    /// </summary>
    [Fact]
    public void Colliders_of_a_template_take_no_part_until_cloned()
    {
        var world = PhysicsFixture.NewWorld();
        var log = new List<string>();
        world.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        var template = world.CreateTemplate("piece");
        template.AddComponent<BoxCollider>();
        template.AddComponent<ContactLog>().Log = log;
        world.Frames(1);
        Assert.Empty(log);

        var clone = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        clone.GetComponent<ContactLog>()!.Log = log; // a clone gets its own copy of the list
        // Named before the step because the log entries are built from object names.
        clone.Name = "piece";
        world.Frames(1);
        Assert.Equal(new[] { "zone>piece", "piece>zone" }, log);
    }
}
