/*
 * Checks how the platform manager clones platforms from its templates, by class or from a given
 * template, and how it lays one straight platform on each level load. Tests of creation and
 * destruction call the manager directly in a TrackWorld. Tests of level loading mostly run the
 * game through a fixture: managers and templates are put in place first, then Start loads the
 * first level and OnRetry loads another. CurrentPlatforms is filled by level loads, not by direct
 * creation.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Splines;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

public class PlatformManagerTests
{
    [Fact]
    public void Creation_by_class_clones_the_first_template_of_exactly_that_class_at_the_given_pose()
    {
        var track = new TrackWorld();
        var derived = track.PlatformTemplate<CurvedStraightPlatform>("Derived", 4f, 10f);
        var first = track.PlatformTemplate<StraightPlatform>("First", 4f, 10f);
        var second = track.PlatformTemplate<StraightPlatform>("Second", 4f, 10f);
        // The order matters: the lookup has to pass over the CurvedStraightPlatform in front, and
        // First must win over Second because it is listed earlier.
        track.Platforms.platformPrefabs.AddRange([derived, first, second]);
        var parent = track.World.CreateObject("Level");
        parent.Transform.Position = new Vector3(0f, 0f, 50f);
        var announced = new List<(string Name, bool HasRenderers)>();
        // Renderers are checked inside the handler, because a platform has to be initialised
        // before it is announced.
        track.Platforms.OnPlatformCreated += p => announced.Add((p.Name, p.meshRenderers is not null));

        var straight = track.Platforms.CreatePlatform<StraightPlatform>(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), parent.Transform);
        var curved = track.Platforms.CreatePlatform(typeof(CurvedStraightPlatform), Vector3.Zero, Vector3.Zero, null);
        var direct = track.Platforms.CreatePlatform(second, Vector3.Zero, Vector3.Zero, null);

        Assert.Equal(("First", "Derived", "Second"), (straight.Name, curved.Name, direct.Name));
        Assert.Same(parent.Transform, straight.Transform.Parent);
        // The pose is in world space: under a parent at Z 50, a local position would have ended at
        // Z 53.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), straight.Transform.Position) < 1e-4f);
        // Rotation is given in degrees; a yaw of 90 turns the forward axis from Z to X.
        Assert.True(Vector3.Distance(Vector3.UnitX, straight.Transform.Forward) < 1e-4f);
        Assert.Equal([("First", true), ("Derived", true), ("Second", true)], announced);
        // Null, because no level was loaded; platforms created directly are not entered here.
        Assert.Null(track.Platforms.CurrentPlatforms);
    }

    [Fact]
    public void Creation_fails_with_its_message_and_clones_nothing_when_there_is_no_template()
    {
        var track = new TrackWorld();
        track.Platforms.platformPrefabs.Add(track.PlatformTemplate<CurvedStraightPlatform>("Derived", 4f, 10f));
        int announced = 0;
        track.Platforms.OnPlatformCreated += _ => announced++;

        // Assert.Throws demands the exact exception type, so the two failures stay distinct: a
        // class without a template gives an ArgumentException, a null template a
        // NullReferenceException.
        var missing = Assert.Throws<ArgumentException>(() => track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null));
        var nothing = Assert.Throws<NullReferenceException>(() => track.Platforms.CreatePlatform((Platform?)null, Vector3.Zero, Vector3.Zero, null));

        Assert.Equal("Requested platform type: Griddle.PlatformSystem.StraightPlatform could not found in the platforms.", missing.Message);
        Assert.Equal("Given platform prefab is null.", nothing.Message);
        Assert.Equal(0, announced);
        Assert.Empty(track.World.FindObjectsOfType<Platform>());
    }

    [Fact]
    public void Destroying_a_platform_announces_it_and_removes_it_after_the_delay()
    {
        var track = new TrackWorld();
        track.Platforms.platformPrefabs.Add(track.PlatformTemplate<StraightPlatform>("Road", 4f, 10f));
        var platform = track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);
        var gone = new List<Platform>();
        track.Platforms.OnPlatformDestroyed += gone.Add;

        track.Platforms.DestroyPlatform(platform, 0.5f);
        // The announcement comes with the call itself, while the object lives on until the delay
        // has passed.
        Assert.Equal([platform], gone);
        track.Frames(10);
        Assert.True(platform.IsAlive);
        track.Frames(30);
        Assert.False(platform.IsAlive);
    }

    /// <summary>
    /// Builds a game that has not started, so a test can still add templates before the first level
    /// loads. The obstacle manager is active in both modes, which leaves the platform manager's
    /// switch as the only difference.
    /// </summary>
    private static Core.GameFixture Game(bool platformsActive, params Platform[] templates)
    {
        var fx = new Core.GameFixture();
        var platforms = fx.World.CreateObject("PlatformManager").AddComponent<PlatformManager>();
        platforms.isActive = platformsActive;
        platforms.platformPrefabs.AddRange(templates);
        var obstacles = fx.World.CreateObject("ObstacleManager").AddComponent<ObstacleManager>();
        obstacles.isActive = true;
        obstacles.offsetFromStartPosition = 1f; // no room on the markerless road: nothing to place
        return fx;
    }

    /// <summary>
    /// Both markers are the root itself, so the walk between them has no length.
    /// </summary>
    private static StraightPlatform Road(World world)
    {
        var root = world.CreateTemplate("Road");
        var platform = root.AddComponent<StraightPlatform>();
        platform.startTransform = root.Transform;
        platform.endTransform = root.Transform;
        return platform;
    }

    [Fact]
    public void Every_level_load_lays_one_fresh_straight_platform_at_the_origin_under_the_level()
    {
        using var fx = Game(true);
        fx.World.FindObjectOfType<PlatformManager>()!.platformPrefabs.Add(Road(fx.World));
        fx.Start();
        var platforms = PlatformManager.Instance;
        var firstLevel = LevelManager.Instance.CurrentLevel!;
        var first = Assert.Single(platforms.CurrentPlatforms!);
        Assert.Same(firstLevel.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.Position);

        GameManager.Instance.OnRetry();
        // Single also proves that the list starts afresh with each load and does not keep the
        // earlier platform.
        var second = Assert.Single(platforms.CurrentPlatforms!);
        Assert.NotSame(first, second);
        Assert.Same(LevelManager.Instance.CurrentLevel!.Transform, second.Transform.Parent);
        // The old level left at once and is taken apart over the next frames.
        Assert.True(first.SceneObject.IsOutOfPlay);
        fx.Frames(2);
        Assert.False(first.IsAlive);
        Assert.False(firstLevel.IsAlive);
    }

    [Fact]
    public void An_inactive_manager_never_lays_a_platform_nor_starts_the_obstacle_manager()
    {
        using var fx = Game(false);
        fx.World.FindObjectOfType<PlatformManager>()!.platformPrefabs.Add(Road(fx.World));
        fx.Start();
        GameManager.Instance.OnRetry();
        fx.Frames(2);

        // Null and not empty: neither of the two loads got as far as creating the list.
        Assert.Null(PlatformManager.Instance.CurrentPlatforms);
        Assert.Empty(fx.World.FindObjectsOfType<StraightPlatform>());
        // The obstacle manager is itself active, so null shows that it depends on the platform
        // manager being on.
        Assert.Null(ObstacleManager.Instance.CurrentObstacles);
    }

    [Fact]
    public void A_level_load_without_a_straight_template_fails_naming_the_straight_class()
    {
        var track = new TrackWorld();
        // A template is present but of another class, so the failure comes from the lookup by
        // class and not from an empty list.
        var spline = track.World.CreateTemplate("Spline").AddComponent<SplinePlatform>();
        spline.spline = spline.SceneObject.AddComponent<SplineComponent>();
        spline.splineMesh = spline.SceneObject.AddComponent<SplineMesh>();
        track.Platforms.platformPrefabs.Add(spline);
        var level = track.World.CreateObject("Level").AddComponent<LevelController>();

        var error = Assert.Throws<ArgumentException>(() => track.Platforms.OnLevelLoaded(level));

        Assert.Equal("Requested platform type: Griddle.PlatformSystem.StraightPlatform could not found in the platforms.", error.Message);
        // The list is created before the lookup, so a failed load leaves it empty and not null.
        Assert.Empty(track.Platforms.CurrentPlatforms!);
    }
}
