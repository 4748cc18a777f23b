/*
 * Checks how a Rigidbody moves its object: falling, resting, forces, drag, kinematic motion, and
 * adding or removing the body while the world runs. Each test builds a small world, steps it with
 * world.Frames at 1/60 s a frame, and compares transforms or velocities with values worked out by
 * hand. Tolerances leave room for stepwise integration, so a free fall is compared with g t^2 / 2
 * only roughly. Kinematic movers are driven through their transform by TweenLikeMover, which
 * shifts it by a fixed amount per frame.
 */
using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The top lies at y 0 and the slab reaches length / 2 to either side of x, so the default at x
    /// -4 covers -6 to -2.
    /// </summary>
    private static SceneObject Road(World world, float x, float length = 4f) =>
        world.Box($"road{x}", new Vector3(x, -0.5f, 0), new Vector3(length, 1, 4), trigger: false);

    /// <summary>
    /// The piece has 2.75 units to fall, about 0.75 s, which leaves more than two of the three
    /// seconds for it to settle.
    /// </summary>
    [Fact]
    public void A_body_drops_onto_a_solid_box_and_rests_on_it()
    {
        var world = PhysicsFixture.NewWorld();
        Road(world, 0);
        var piece = world.Box("piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        var rb = piece.AddComponent<Rigidbody>();
        world.Frames(180);
        Assert.InRange(piece.Transform.Position.Y, 0.2f, 0.27f); // half of 0.5 above the road's top at y 0
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
    }

    /// <summary>
    /// Counts the shapes made while a body tumbles. At z 20000 neighbouring floats lie about 0.002
    /// apart, so an offset between collider and body worked out from world positions can change by
    /// rounding alone, and that must not lead to new shapes.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(20000f)]
    public void A_moving_body_keeps_its_shapes_however_far_from_the_origin(float z)
    {
        var world = PhysicsFixture.NewWorld();
        world.Box("road", new Vector3(0, -0.5f, z), new Vector3(4, 1, 4), trigger: false);
        var piece = world.Box("piece", new Vector3(0, 3, z), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        // A child collider off the centre gives the body a second shape with an offset of its own,
        // the case where rounding could show.
        world.CreateObject("lid", piece.Transform).AddComponent<SphereCollider>().Center = new Vector3(0, 0.3f, 0);
        piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        piece.AddComponent<Rigidbody>();
        world.Frames(2);
        // The baseline is read after two frames, once the first shapes exist; from here on the
        // counter must stand still.
        var made = world.Physics().ShapesMade;
        world.Frames(120);
        Assert.Equal(made, world.Physics().ShapesMade);
        Assert.InRange(piece.Transform.Position.Y, 0f, 1f);
    }

    [Fact]
    public void A_body_falls_through_a_gap_where_the_road_has_no_collider()
    {
        var world = PhysicsFixture.NewWorld();
        Road(world, -4);
        Road(world, 4); // a gap from x -2 to 2
        var piece = world.Box("piece", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        piece.AddComponent<Rigidbody>();
        world.Frames(60);
        var y = piece.Transform.Position.Y;
        // One second of free fall covers about 4.9 units, from y 1 to about -3.9, so -3 is passed
        // only if nothing held the piece up.
        Assert.True(y < -3f, $"y {y}");
        Assert.Equal(0f, piece.Transform.Position.X, 2);
    }

    /// <summary>
    /// A collider without a body stays put; once a body is added the piece must fall from its
    /// current world position, even under a new parent.
    /// </summary>
    [Fact]
    public void Adding_a_body_at_run_time_makes_a_resting_piece_drop_from_where_it_is()
    {
        var world = PhysicsFixture.NewWorld();
        var level = world.CreateObject("level");
        level.Transform.Position = new Vector3(0, 0, 10);
        var piece = world.Box("piece", new Vector3(0, 2, 10), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        world.Frames(10);
        Assert.Equal(2f, piece.Transform.Position.Y, 4);

        // The world position has to survive the move. Were (0, 2, 10) taken as local to the level
        // at z 10, the piece would end at z 20 and fail the last check.
        piece.Transform.SetParent(level.Transform);
        piece.AddComponent<Rigidbody>();
        world.Frames(30);
        // Half a second of free fall: about g t^2 / 2 = 1.2 units.
        Assert.InRange(piece.Transform.Position.Y, 2f - 1.4f, 2f - 1.0f);
        Assert.Equal(10f, piece.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Force depends on mass and step time, Acceleration on time alone, Impulse on mass alone and
    /// VelocityChange on neither: 0.1, 0.2, 6 and 12.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // Mass 2, one frame of 1/60 s, a push of 12 along X, gravity off.
        { ForceMode.Force, 12f / 2f / 60f },
        { ForceMode.Acceleration, 12f / 60f },
        { ForceMode.Impulse, 12f / 2f },
        { ForceMode.VelocityChange, 12f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_the_velocity_by_their_rule(ForceMode mode, float expected)
    {
        var world = PhysicsFixture.NewWorld();
        var obj = world.CreateObject("body");
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.AddForce(new Vector3(12, 0, 0), mode);
        world.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
        // A continuous force acts for one step only.
        world.Frames(1);
        // A push applied again in the second step would double the speed, giving 0.2 instead of
        // 0.1 for Force.
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    /// <summary>
    /// The last row lies outside the radius, where the formula would turn negative (100 * -0.125 /
    /// 60, about -0.21) and pull the part inwards; the expected speed is 0 instead.
    /// </summary>
    public static TheoryData<float, float> ExplosionDistances => new()
    {
        // Radius 4, force 100, mass 1, one frame: speed = 100 * (1 - d / 4) / 60.
        { 0.5f, 100f * (1f - 0.5f / 4f) / 60f },
        { 2f, 100f * 0.5f / 60f },
        { 3.5f, 100f * (1f - 3.5f / 4f) / 60f },
        { 4.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(ExplosionDistances))]
    public void Explosion_force_falls_off_with_distance_to_nothing_at_the_radius(float distance, float expectedSpeed)
    {
        var world = PhysicsFixture.NewWorld();
        var obj = world.CreateObject("part");
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        // The direction has length 1, so the part sits exactly the given distance from the centre
        // of the explosion, apart from rounding.
        obj.Transform.Position = new Vector3(5, 1, 5) + direction * distance;
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        world.Frames(1);
        rb.AddExplosionForce(100f, new Vector3(5, 1, 5), 4f);
        world.Frames(1);
        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 3);
        // A zero velocity has no direction: normalising it gives NaN and the comparison would
        // fail. Above 0.999 means within about 2.6 degrees of straight outwards.
        if (expectedSpeed > 0f) Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), direction) > 0.999f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_follow_their_transform()
    {
        var world = PhysicsFixture.NewWorld();
        var obj = world.Box("mover", new Vector3(0, 5, 0), Vector3.One, trigger: false);
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // Applied to a dynamic body this would carry it about 50 units up in half a second. The
        // fall checked at the end also shows that the push is not stored and released by the
        // switch.
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        world.Frames(30);
        Assert.Equal(new Vector3(0, 5, 0), obj.Transform.Position);

        // Switched to dynamic it falls from where its transform put it.
        obj.Transform.Position = new Vector3(3, 5, 0);
        rb.IsKinematic = false;
        world.Frames(30);
        Assert.Equal(3f, obj.Transform.Position.X, 3);
        // Half a second of falling takes it from 5 to about 3.8; together with x 3 this shows the
        // body started from the moved transform.
        Assert.True(obj.Transform.Position.Y < 4.5f);
    }

    /// <summary>
    /// Gravity is off, so neither box needs a floor and the ball moves only if it is pushed.
    /// </summary>
    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one()
    {
        var world = PhysicsFixture.NewWorld();
        world.Physics().Gravity = Vector3.Zero;
        var pusher = world.Box("pusher", new Vector3(-2, 0, 0), Vector3.One, trigger: false);
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = world.Box("ball", new Vector3(0, 0, 0), Vector3.One, trigger: false);
        ball.AddComponent<Rigidbody>();
        // Over 60 frames the pusher travels 3 units, from x -2 to 1. Its front face reaches the
        // ball's rear face at x -0.5 after 20 frames, so the remaining 40 push.
        TweenLikeMover.In(world).Move(pusher.Transform, new Vector3(0.05f, 0, 0));
        world.Frames(60);
        Assert.True(ball.Transform.Position.X > 0.8f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        var world = PhysicsFixture.NewWorld();
        // Both bodies start at the origin, but without colliders they cannot disturb each other.
        Rigidbody Launch(float drag)
        {
            var rb = world.CreateObject($"drag{drag}").AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Drag = drag;
            rb.Velocity = new Vector3(10, 0, 0);
            return rb;
        }
        var free = Launch(0f);
        var dragged = Launch(2f);
        world.Frames(60);
        Assert.Equal(10f, free.Velocity.X, 2);
        // Continuous drag leaves 10 * e^-2, about 1.35, after one second; the ten percent either
        // way allows for drag applied step by step.
        Assert.InRange(dragged.Velocity.X, 10f * MathF.Exp(-2f) * 0.9f, 10f * MathF.Exp(-2f) * 1.1f);
        Assert.InRange(free.Transform.Position.X, 9.9f, 10.1f);
    }

    [Fact]
    public void Removing_the_body_leaves_the_object_where_it_fell()
    {
        var world = PhysicsFixture.NewWorld();
        var obj = world.Box("piece", new Vector3(0, 10, 0), Vector3.One, trigger: false);
        var rb = obj.AddComponent<Rigidbody>();
        world.Frames(20);
        // Read before the body is destroyed. If the fall went on, the next 20 frames would take
        // the object more than a unit lower.
        var y = obj.Transform.Position.Y;
        world.DestroyImmediate(rb);
        world.Frames(20);
        Assert.Equal(y, obj.Transform.Position.Y, 5);
    }

    /// <summary>
    /// The ledge covers x 4 to 6 only, so the parent at x 0 misses it while the child lands.
    /// </summary>
    [Fact]
    public void A_body_under_another_body_s_transform_keeps_its_own_motion_whichever_was_made_first()
    {
        var world = PhysicsFixture.NewWorld();
        world.Box("ledge", new Vector3(5, -0.5f, 0), new Vector3(2, 1, 2), trigger: false);
        var parent = world.Box("parent", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        var child = world.Box("child", new Vector3(5, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false, parent: parent.Transform);
        child.AddComponent<Rigidbody>(); // the child's body first: the parent's write-back comes after it
        parent.AddComponent<Rigidbody>();
        world.Frames(120);
        // The parent falls into the void; the child lands on the ledge beneath it.
        Assert.True(parent.Transform.Position.Y < -10f);
        // In two seconds the parent drops nearly 20 units. The child would be dragged along if the
        // parent's movement were left in the child's world position.
        Assert.InRange(child.Transform.Position.Y, 0.2f, 0.27f);
        Assert.Equal(5f, child.Transform.Position.X, 2);
    }

    /// <summary>
    /// Breaks a plain collider, a kinematic body and an object that is not finite from its
    /// creation, while a healthy piece and a falling body share the world with them.
    /// </summary>
    [Fact]
    public void A_transform_that_is_not_finite_warns_and_leaves_the_rest_of_the_physics_running()
    {
        var world = TestWorld.Create();
        var warnings = new List<string>();
        // The second word of each matching message is compared later with the quoted object name,
        // sorted on both sides so that the order of the warnings does not matter.
        world.Log.MessageLogged += (message, _, kind) => { if (kind == LogKind.Warning) warnings.Add(message); };
        var log = new List<string>();
        world.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log);
        var wall = world.Box("wall", new Vector3(0, 10, 0), Vector3.One, trigger: false);
        var mover = world.Box("mover", new Vector3(0, 20, 0), Vector3.One, trigger: false);
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        var faller = world.Box("faller", new Vector3(5, 20, 0), Vector3.One, trigger: false);
        faller.AddComponent<Rigidbody>();
        var bad = new Vector3(float.NaN, 0, 0);
        wall.Transform.Position = bad;
        mover.Transform.Position = bad;
        var late = world.Box("late", bad, Vector3.One, trigger: false, log);
        late.AddComponent<Rigidbody>().IsKinematic = true;
        var piece = world.Box("piece", new Vector3(0, 10, 0), Vector3.One, trigger: false, log);
        // Moves from y 10 to -2 in 12 frames. It enters the zone, which spans y -2 to 2, and is
        // still inside at the end, so one contact is expected.
        TweenLikeMover.In(world).Move(piece.Transform, new Vector3(0, -1, 0));
        world.Frames(12);

        Assert.Equal(new[] { "zone>piece", "piece>zone" }, log);      // the others carried on
        // Twelve frames are 0.2 s, a fall of about 0.2 units, enough to pass 19.9.
        Assert.True(faller.Transform.Position.Y < 19.9f, $"faller at {faller.Transform.Position}"); // and the dynamics too
        // Each broken part says so once (a collider and its body are two parts), not every frame.
        Assert.Equal(new[] { "'wall'", "'mover'", "'mover'", "'late'", "'late'" }.Order(),
            warnings.Where(w => w.Contains("not finite")).Select(w => w.Split(' ')[1]).Order());

        // A part that was skipped for its position must be picked up again once the position is
        // finite, without being created anew.
        late.Transform.Position = Vector3.Zero;                        // sound again: it takes part
        world.Frames(1);
        Assert.Contains("late>zone", log);
    }

    /// <summary>
    /// NaN is a case of its own: mass &lt;= 0 is false for it, so a check written that way would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Mass_must_be_positive(float mass)
    {
        var world = PhysicsFixture.NewWorld();
        var rb = world.CreateObject("body").AddComponent<Rigidbody>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
        // The message has to name the object, so that the faulty one can be found in a large
        // scene.
        Assert.Contains("body", e.Message);
    }
}
