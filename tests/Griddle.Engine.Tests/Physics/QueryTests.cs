/*
 * Tests the questions that can be put to the physics world: raycasts, sphere casts, overlaps and
 * pointer presses. Most tests share the scene made by Lane, whose three colliders lie one behind
 * another along Z, so the distance or name in a result shows which one was met. Masks and trigger
 * settings then select among them. The pointer test builds its own scene and feeds in fixed rays
 * through FixedRay, counting what arrives with Tappable.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer indices, not masks; a query needs them shifted, as in 1 &lt;&lt; Obstacles.
    /// </summary>
    private const int Obstacles = 8;
    private const int Targets = 9;

    /// <summary>Along +Z from the origin: a trigger at z 3, a wall on the obstacle layer at z 6, a target at z 9.</summary>
    private static World Lane()
    {
        var world = PhysicsFixture.NewWorld();
        world.Box("zone", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        world.Box("wall", new Vector3(0, 0, 6), new Vector3(2, 2, 1), trigger: false).Layer = Obstacles;
        world.Sphere("target", new Vector3(0, 0, 9), 0.5f, trigger: false).Layer = Targets;
        // One frame has to run so that physics takes in the new colliders before a test queries
        // them.
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Distances are to the near surface, not the centre: 3 - 0.5 = 2.5 for the zone, 6 - 0.5 = 5.5
    /// for the wall and 9 - 0.5 = 8.5 for the target.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, string?, float> Rays => new()
    {
        { "everything, triggers too", Layers.Everything, QueryTriggerInteraction.Collide, "zone", 2.5f },
        { "everything, no triggers", Layers.Everything, QueryTriggerInteraction.Ignore, "wall", 5.5f },
        { "the world's setting reports triggers", Layers.Everything, QueryTriggerInteraction.UseGlobal, "zone", 2.5f },
        { "obstacles only", 1 << Obstacles, QueryTriggerInteraction.Collide, "wall", 5.5f },
        { "targets only", 1 << Targets, QueryTriggerInteraction.Collide, "target", 8.5f },
        { "a layer with nothing on it", 1 << 12, QueryTriggerInteraction.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_nearest_collider_on_the_mask(string what, int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        var physics = Lane().Physics();
        // The direction has length 2 on purpose: the distance must still come out in world units,
        // not in multiples of the direction.
        var hit = physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var info, 100f, mask, triggers);
        Assert.True(hit == (expected is not null), what);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), info.Point);
        // The normal points back towards the ray's origin.
        Assert.Equal(-1f, info.Normal.Z, 3);
    }

    [Fact]
    public void Raycast_stops_at_its_length_and_ignores_the_collider_it_starts_in()
    {
        var physics = Lane().Physics();
        // The wall's face is at 5.5, so a length of 5 falls short and 5.6 just reaches it.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 5f, 1 << Obstacles));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 5.6f, 1 << Obstacles));
        // Starts at the wall's centre. The wall must not report itself, which leaves the target as
        // the next solid collider.
        Assert.True(physics.Raycast(new Vector3(0, 0, 6), Vector3.UnitZ, out var fromInside, 100f, Layers.Everything, QueryTriggerInteraction.Ignore));
        Assert.Equal("target", fromInside.Collider.Name);
        // A zero direction is a miss, not an error.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Sphere_cast_meets_what_a_ray_would_pass_by()
    {
        var physics = Lane().Physics();
        var offCentre = new Vector3(1.3f, 0, 0); // beside the wall and the zone, which reach x 1
        Assert.False(physics.Raycast(offCentre, Vector3.UnitZ, out _, 100f, 1 << Obstacles));
        Assert.True(physics.SphereCast(offCentre, 0.5f, Vector3.UnitZ, out var hit, 100f, 1 << Obstacles));
        Assert.Equal("wall", hit.Collider.Name);
        // The wall's edge is 0.3 to the side of the sphere's path, so a radius of 0.5 touches it
        // when the centre is sqrt(0.25 - 0.09) = 0.4 short of the face, at 5.1. A radius of 0.2
        // does not span the 0.3 and passes by.
        Assert.Equal(5.5f - MathF.Sqrt(0.5f * 0.5f - 0.3f * 0.3f), hit.Distance, 2);
        Assert.False(physics.SphereCast(offCentre, 0.2f, Vector3.UnitZ, out _, 100f, 1 << Obstacles));
    }

    [Fact]
    public void Overlap_sphere_lists_the_colliders_on_the_mask_in_a_fixed_order()
    {
        var world = Lane();
        var physics = world.Physics();
        var found = new List<Collider>();
        // The sphere covers z 2.8 to 9.2, enough to touch the zone, which ends at 3.5, and the
        // target, which begins at 8.5. Without a trigger argument the zone counts too.
        physics.OverlapSphere(new Vector3(0, 0, 6), 3.2f, found);
        Assert.Equal(new[] { "zone", "wall", "target" }, found.Select(c => c.Name));

        // Emptied here so that the names below come from the second call alone.
        found.Clear();
        physics.OverlapSphere(new Vector3(0, 0, 6), 3.2f, found, (1 << Obstacles) | (1 << Targets));
        Assert.Equal(new[] { "wall", "target" }, found.Select(c => c.Name));

        // A radius of 2 covers only z 4 to 8, which leaves the wall.
        Assert.Equal(new[] { "wall" }, physics.OverlapSphere(new Vector3(0, 0, 6), 2f, Layers.Everything, QueryTriggerInteraction.Ignore).Select(c => c.Name));
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 5, 6), 1f));
    }

    [Fact]
    public void Queries_see_colliders_where_the_last_step_left_them_and_not_disabled_ones()
    {
        var world = Lane();
        var physics = world.Physics();
        var wall = world.Find("wall")!;
        // Moving the transform alone does not reach the queries: the wall is still found at 5.5
        // until SyncTransforms carries the change over, after which it is at 20 - 0.5 = 19.5.
        wall.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var before, 100f, 1 << Obstacles));
        Assert.Equal(5.5f, before.Distance, 3);
        physics.SyncTransforms();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var after, 100f, 1 << Obstacles));
        Assert.Equal(19.5f, after.Distance, 3);

        // Disabling, unlike moving, takes effect without a step or a sync.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << Obstacles));
    }

    [Fact]
    public void The_static_facade_queries_the_current_world()
    {
        var world = Lane();
        // The static calls take no world, so this one has to be made current first.
        world.MakeCurrent();
        Assert.True(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, 1 << Targets));
        Assert.Equal("target", hit.Collider.Name);
    }

    /// <summary>
    /// Gives the same ray for any screen point and records the point it was asked about. The ray is
    /// filled in even when the source reports itself unavailable, so a caller that ignores the
    /// return value would use it.
    /// </summary>
    private sealed class FixedRay(Vector3 origin, Vector3 direction, bool available = true) : IPointerRaySource
    {
        public Vector2 LastPoint;

        public bool TryGetPointerRay(Vector2 screenPoint, out Ray ray)
        {
            LastPoint = screenPoint;
            ray = new Ray(origin, direction);
            return available;
        }
    }

    private sealed class Tappable : Behaviour
    {
        public int Taps;
        protected internal override void OnPointerPressed() => Taps++;
    }

    [Fact]
    public void A_pointer_press_tells_the_nearest_collider_s_object_once()
    {
        var world = PhysicsFixture.NewWorld();
        var near = world.Box("near", new Vector3(0, 0, 5), Vector3.One, trigger: false).AddComponent<Tappable>();
        var far = world.Box("far", new Vector3(0, 0, 8), Vector3.One, trigger: false).AddComponent<Tappable>();
        // Looks back from z 20, so its ray would meet "far" first. Registered ahead of the camera,
        // it shows that an unavailable source is passed over and the next one is asked.
        var unavailable = new FixedRay(new Vector3(0, 0, 20), -Vector3.UnitZ, available: false);
        var camera = new FixedRay(Vector3.Zero, Vector3.UnitZ);
        world.Physics().AddPointerRaySource(unavailable);
        world.Physics().AddPointerRaySource(camera);
        world.Frames(1);

        world.Input.StagePointer(true, new Vector2(540, 960));
        world.Frames(3); // held for three frames: pressed only in the first
        Assert.Equal(1, near.Taps);
        Assert.Equal(0, far.Taps);
        Assert.Equal(new Vector2(540, 960), camera.LastPoint);

        // The pointer has to be released for a frame, or the next staging would count as the same
        // press being held.
        world.Input.StagePointer(false, Vector2.Zero);
        world.Frames(1);
        // Only the behaviour is switched off; its collider stays and still catches the ray.
        near.Enabled = false;
        world.Input.StagePointer(true, Vector2.Zero);
        world.Frames(1);
        Assert.Equal(1, near.Taps); // a disabled behaviour is not told, and the press does not pass through to "far"
        Assert.Equal(0, far.Taps);
    }
}
