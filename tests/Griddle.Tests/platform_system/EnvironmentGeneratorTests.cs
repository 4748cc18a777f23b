/*
 * Checks the scenery that an environment generator lays when a platform is created. A helper
 * builds a world, calls Init so that the generator listens for new platforms, and sets the
 * spacing; a test then creates a platform and reads the children of the generator's parent
 * transform. The scenery is laid within the creation call, so most results are read without
 * running a frame. The clearance tests use a fixed random seed, lay the same rows with and without
 * a clearance, and compare exact positions.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Splines;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

public class EnvironmentGeneratorTests
{
    /// <summary>
    /// The minimum and maximum distance are both set to the spacing, so positions along the track
    /// are exact, while the sideways offset and the height stay random within their ranges. That is
    /// why tests compare Z for equality but X and Y only as ranges.
    /// </summary>
    private static TrackWorld Scenery(float spacing, GenerationType type = GenerationType.Surrounding)
    {
        var track = new TrackWorld();
        track.Environment.Init();
        var e = track.Environment;
        e.environmentObjects.AddRange([track.SceneryTemplate("Tree"), track.SceneryTemplate("Rock")]);
        e.generationType = type;
        (e.minimumDistanceBetweenObjects, e.maximumDistanceBetweenObjects) = (spacing, spacing);
        (e.minimumOffsetFromPlatform, e.maximumOffsetFromPlatform) = (6f, 9f);
        (e.minimumYPosition, e.maximumYPosition) = (-0.5f, 0.5f);
        return track;
    }

    private static SplinePlatform SplineTemplate(TrackWorld track, float length)
    {
        var root = track.World.CreateTemplate("Spline Road");
        var platform = root.AddComponent<SplinePlatform>();
        platform.spline = root.AddComponent<SplineComponent>();
        platform.spline.Type = SplineType.Linear;
        platform.spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0f, 0f, length))]);
        platform.splineMesh = root.AddComponent<SplineMesh>();
        platform.splineMesh.Spline = platform.spline;
        return platform;
    }

    private static Transform[] Placed(TrackWorld track)
    {
        var root = track.Environment.parent!;
        return Enumerable.Range(0, root.ChildCount).Select(root.GetChild).ToArray();
    }

    /// <summary>
    /// Expected distances are for one side at a spacing of 5. A straight platform includes both
    /// ends, so length 20 gives 0 to 20 and length 0 still gives one object. A spline begins at 5
    /// and leaves out its end at 20; at length 3 the first step already overshoots, so nothing is
    /// placed.
    /// </summary>
    public static TheoryData<bool, float, float[]> Rows => new()
    {
        { false, 20f, [0f, 5f, 10f, 15f, 20f] },
        { false, 0f, [0f] },
        { true, 20f, [5f, 10f, 15f] },
        { true, 3f, [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_run_along_both_sides_right_first_straight_from_the_start_spline_from_one_step_in(bool spline, float length, float[] expectedD)
    {
        var track = Scenery(5f);
        int created = 0;
        track.Environment.OnEnvironmentCreated += () => created++;
        Platform template = spline ? SplineTemplate(track, length) : track.PlatformTemplate<StraightPlatform>("Road", 4f, length);

        track.Platforms.CreatePlatform(template, Vector3.Zero, Vector3.Zero, null);

        var placed = Placed(track);
        // An empty layout is announced as well: the spline of length 3 places nothing and still
        // counts one.
        Assert.Equal(1, created);
        // The distances are joined to themselves because the whole right-hand row comes before the
        // left-hand one; Take and Skip below split the children at the same point.
        Assert.Equal(expectedD.Concat(expectedD), placed.Select(t => MathF.Round(t.Position.Z, 3)));
        Assert.All(placed.Take(expectedD.Length), t => Assert.InRange(t.Position.X, 6f, 9f));
        Assert.All(placed.Skip(expectedD.Length), t => Assert.InRange(t.Position.X, -9f, -6f));
        Assert.All(placed, t => Assert.InRange(t.Position.Y, -0.5f, 0.5f));
        Assert.All(placed, t => Assert.Contains(t.Name, new[] { "Tree", "Rock" }));
    }

    [Fact]
    public void The_area_form_lays_a_ten_by_ten_static_grid_beside_the_track()
    {
        var track = Scenery(1f, GenerationType.Area);
        track.Platforms.CreatePlatform(track.PlatformTemplate<StraightPlatform>("Road", 4f, 50f), Vector3.Zero, Vector3.Zero, null);

        var root = track.Environment.parent!;
        var placed = Placed(track);
        Assert.Equal(EnvironmentGenerator.RootName, root.Name);
        Assert.Equal(new Vector3(-50f, 0f, 0f), root.Position);
        Assert.True(root.SceneObject.IsStatic);
        Assert.Equal(100, placed.Length);
        for (int i = 0; i < placed.Length; i++)
        {
            // The index runs along X first, then Z. The cast drops the fraction, so an object may
            // stand anywhere within its unit cell: object 37 needs an X of 7 and a Z of 3 before
            // the decimal point.
            var p = placed[i].LocalPosition;
            Assert.Equal((i % 10, i / 10), ((int)p.X, (int)p.Z));
            Assert.True(placed[i].SceneObject.IsStatic);
        }
    }

    [Fact]
    public void A_new_platform_replaces_the_whole_environment_and_other_platform_classes_get_none()
    {
        var track = Scenery(5f);
        var road = track.PlatformTemplate<StraightPlatform>("Road", 4f, 20f);
        int created = 0;
        track.Environment.OnEnvironmentCreated += () => created++;
        track.Platforms.CreatePlatform(road, Vector3.Zero, Vector3.Zero, null);
        var first = track.Environment.parent!;
        var firstObjects = Placed(track);

        // The same template is used again, so only the act of creating a platform can cause the
        // replacement.
        track.Platforms.CreatePlatform(road, Vector3.Zero, Vector3.Zero, null);
        var second = track.Environment.parent!;
        track.Frames(1);
        // This class gets no scenery, so the second root must survive it and the count of
        // announcements must stay at two.
        track.Platforms.CreatePlatform(track.PlatformTemplate<CurvedStraightPlatform>("Derived", 4f, 20f), Vector3.Zero, Vector3.Zero, null);
        Assert.True(first.SceneObject.IsOutOfPlay);
        track.Frames(1);

        // Removal is not immediate: the old root is first only out of play, and it and its
        // children are gone after a further frame.
        Assert.False(first.IsAlive);
        Assert.All(firstObjects, t => Assert.False(t.IsAlive));
        Assert.Same(second, track.Environment.parent);
        // Two rows of five, at 0, 5, 10, 15 and 20.
        Assert.Equal(10, second.ChildCount);
        Assert.Equal(2, created);
    }

    [Fact]
    public void Without_a_platform_manager_the_generator_warns_and_stays_unsubscribed()
    {
        var track = new TrackWorld(withManagers: false);
        var generator = track.World.CreateObject("EnvironmentGenerator").AddComponent<EnvironmentGenerator>();
        generator.isActive = true;
        var logged = new List<(string Message, LogKind Kind)>();
        track.World.Log.MessageLogged += (message, _, kind) => logged.Add((message, kind));

        generator.Init();

        // Comparing the whole list also proves that nothing else was logged.
        Assert.Equal([("Environment Generator : There is no platform manager in the current context!", LogKind.Warning)], logged);
        Assert.Null(generator.parent);
    }

    /// <summary>
    /// The first case has no templates to draw from; the second has both templates but a spacing of
    /// zero, with which a row would never reach its end.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(2, 0f)]
    public void Rows_that_cannot_place_or_cannot_advance_fail_without_announcing(int templates, float spacing)
    {
        var track = Scenery(spacing);
        // Keeps the first templates and drops the rest: 0 empties the list of two, 2 removes
        // nothing.
        track.Environment.environmentObjects.RemoveRange(templates, track.Environment.environmentObjects.Count - templates);
        int created = 0;
        track.Environment.OnEnvironmentCreated += () => created++;

        // The error surfaces from CreatePlatform because the generator runs inside that call.
        Assert.Throws<InvalidOperationException>(() =>
            track.Platforms.CreatePlatform(track.PlatformTemplate<StraightPlatform>("Road", 4f, 20f), Vector3.Zero, Vector3.Zero, null));
        Assert.Equal(0, created);
    }
}

public class EnvironmentClearanceTests
{
    /// <summary>
    /// Lays one layout with the seed fixed at 11, so two calls that differ only in the clearance
    /// draw the same random numbers and can be compared position by position. A null centre gives
    /// the undisturbed layout.
    /// </summary>
    private static (TrackWorld Track, Transform[] Placed) Rows(Vector3? clearanceCentre, bool curvedLevel = false)
    {
        var track = new TrackWorld(seed: 11);
        track.Environment.Init();
        var e = track.Environment;
        // A scenery object two units across and three high, about its origin.
        var tree = track.SceneryTemplate("Tree");
        tree.AddComponent<Engine.Rendering.MeshFilter>().SharedMesh = Engine.Rendering.MeshFactory.Box(new Vector3(2f));
        tree.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        e.environmentObjects.Add(tree);
        e.generationType = GenerationType.Surrounding;
        (e.minimumDistanceBetweenObjects, e.maximumDistanceBetweenObjects) = (5f, 5f);
        (e.minimumOffsetFromPlatform, e.maximumOffsetFromPlatform) = (6f, 9f);
        if (clearanceCentre is { } centre)
        {
            // The clearance has to exist before the platform is created or the level loaded, since
            // the rows are laid during those calls.
            var keepOut = track.World.CreateObject("Keep Out");
            keepOut.Transform.Position = centre;
            var clearance = keepOut.AddComponent<SceneryClearance>();
            clearance.size = new Vector3(1f, 2f, 1f);
        }
        var road = track.PlatformTemplate<StraightPlatform>("Road", 4f, 20f);
        if (curvedLevel)
        {
            // A level that lays its own curve: the straight platform's rows are only drawn, then
            // the curve gets its own rows.
            track.Platforms.platformPrefabs.Add(road);
            var level = track.World.CreateObject("Level").AddComponent<LevelController>();
            var curve = track.World.CreateObject("Curve", level.Transform).AddComponent<SplinePlatform>();
            curve.spline = curve.SceneObject.AddComponent<SplineComponent>();
            curve.spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(8f, 0f, 20f)), new SplinePoint(new Vector3(0f, 0f, 40f))]);
            curve.splineMesh = curve.SceneObject.AddComponent<SplineMesh>();
            curve.splineMesh.Spline = curve.spline;
            track.Platforms.OnLevelLoaded(level);
        }
        else
        {
            track.Platforms.CreatePlatform(road, Vector3.Zero, Vector3.Zero, null);
        }
        var root = e.parent!;
        return (track, Enumerable.Range(0, root.ChildCount).Select(root.GetChild).ToArray());
    }

    [Fact]
    public void A_curved_levels_scenery_keeps_out_of_the_clearances_after_the_straight_layout_was_only_drawn()
    {
        var (_, free) = Rows(null, curvedLevel: true);
        // Guards the index used below and makes sure that the curve really received scenery.
        Assert.True(free.Length > 6);
        var blocked = free[3].Position;

        var (_, placed) = Rows(new Vector3(blocked.X, 1f, blocked.Z), curvedLevel: true);

        // Exact equality shows that a left-out object still uses up its random draws; otherwise
        // the objects after it would shift.
        Assert.Equal(free.Select(t => t.Position).Where(p => p != blocked), placed.Select(t => t.Position));
    }

    [Fact]
    public void Scenery_that_would_reach_into_a_clearance_is_left_out_and_the_rest_stands_where_it_would()
    {
        var (_, free) = Rows(null);
        var freePositions = free.Select(t => t.Position).ToList();
        Assert.Equal(10, freePositions.Count);
        // A small box touched only by the right-hand object at d = 10 (two units across, from x 6 to 9).
        var blocked = freePositions[2];
        Assert.Equal(10f, blocked.Z, 3);

        // The clearance spans X from 0.7 to 1.7 beyond the object's centre and Z from 10.3 to
        // 11.3, while the object reaches 1 beyond its centre and to Z 11. They overlap although
        // the centre lies outside, so the test depends on bounds, not on positions. The next
        // object begins at Z 14 and is untouched.
        var (_, placed) = Rows(new Vector3(blocked.X + 1.2f, 1f, 10.8f));

        Assert.Equal(freePositions.Where(p => p != blocked), placed.Select(t => t.Position));
    }

    [Fact]
    public void A_clearance_above_the_objects_bounds_leaves_everything_in_place()
    {
        var (_, free) = Rows(null);
        // The clearance is 2 high, so centred at 2.55 it starts at 1.55, just 0.05 above the
        // object's top.
        var blocked = free[2].Position;
        // Just above the object (its top is at 1.5, its height scaled by 1.5): it still stands.
        var (_, above) = Rows(new Vector3(blocked.X, 2.55f, blocked.Z));
        Assert.Equal(free.Select(t => t.Position), above.Select(t => t.Position));
    }
}
