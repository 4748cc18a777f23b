/*
 * Checks how the obstacle manager fills a new platform with obstacles, and how it creates,
 * announces and destroys single ones. Walk prepares a world with one straight platform template
 * and three obstacle templates; creating a platform then makes the manager step from the start
 * marker to the end marker and put the result in CurrentObstacles. Init comes before the platform
 * is created, because that is where the manager begins to listen. The remaining tests cover seeds,
 * step ranges, failing settings and the switches that turn listening on.
 */
using System.Numerics;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

public class ObstacleManagerTests
{
    // Markers at startZ and endZ (the platform's visual runs between them), a fixed step.
    private static (TrackWorld Track, StraightPlatform Template) Walk(float startZ, float endZ, float fromStart, float fromEnd, float minStep, float maxStep, int seed = 7)
    {
        // A fixed default seed keeps the drawn templates and sideways offsets the same from run to
        // run.
        var track = new TrackWorld(seed);
        track.Obstacles.Init();
        var template = track.PlatformTemplate<StraightPlatform>("Road", 4f, endZ - startZ);
        template.startTransform!.LocalPosition = new Vector3(0f, 0f, startZ);
        template.endTransform!.LocalPosition = new Vector3(0f, 0f, endZ);
        track.Platforms.platformPrefabs.Add(template);
        var o = track.Obstacles;
        o.obstaclePrefabs.AddRange([track.ObstacleTemplate<SpikeObstacle>("Spike"), track.ObstacleTemplate<AxeObstacle>("Axe"), track.ObstacleTemplate<HalfRoadObstacle>("Gap")]);
        (o.offsetFromStartPosition, o.offsetFromEndPosition) = (fromStart, fromEnd);
        (o.minimumDistanceBetweenObstacles, o.maximumDistanceBetweenObstacles) = (minStep, maxStep);
        (o.minimumOffsetFromCenter, o.maximumOffsetFromCenter) = (-1.5f, 1f);
        return (track, template);
    }

    /// <summary>
    /// The last three numbers before the array are the offset from the start, the offset from the
    /// end and the step. Both limits are included: 0 to 40 with offsets of 5 walks from 5 to 35.
    /// Offsets of 10 and 10 on a length of 20 meet in one point and give one obstacle; 12 and 10
    /// cross and give none, as do markers in reverse order.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float[]> Walks => new()
    {
        { 0f, 40f, 5f, 5f, 10f, [5f, 15f, 25f, 35f] },
        { -4f, 6f, 0f, 0f, 5f, [-4f, 1f, 6f] },
        { 0f, 20f, 10f, 10f, 3f, [10f] },
        { 0f, 20f, 12f, 10f, 3f, [] },
        { 30f, 10f, 0f, 0f, 3f, [] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Obstacles_stand_from_the_start_marker_to_the_end_marker_at_height_half_and_beside_the_platform_centre(
        float startZ, float endZ, float fromStart, float fromEnd, float step, float[] expectedZ)
    {
        var (track, _) = Walk(startZ, endZ, fromStart, fromEnd, step, step);
        // The platform is moved off the origin in X and Y to show which axes follow it.
        var platform = track.Platforms.CreatePlatform<StraightPlatform>(new Vector3(3f, 2f, 0f), Vector3.Zero, null);

        var obstacles = track.Obstacles.CurrentObstacles!;
        var holder = platform.Transform.Find(ObstacleManager.HolderName);
        Assert.NotNull(holder);
        // The holder stays at the world origin although its platform does not, so obstacle
        // positions do not pick up the platform's height of 2.
        Assert.Equal(Vector3.Zero, holder.Position);
        Assert.Equal(expectedZ, obstacles.Select(o => o.Transform.Position.Z));
        Assert.All(obstacles, o =>
        {
            Assert.Same(holder, o.Transform.Parent);
            Assert.Equal(0.5f, o.Transform.Position.Y);
            // The sideways range of -1.5 to 1 is measured from the platform's centre at 3, giving
            // 1.5 to 4.
            Assert.InRange(o.Transform.Position.X, 3f - 1.5f, 3f + 1f);
            Assert.Equal(System.Numerics.Quaternion.Identity, o.Transform.Rotation);
            Assert.True(o.IsInteractable);
        });
    }

    /// <summary>
    /// Turns each obstacle into text of the form name, X, Z, so whole layouts compare as lists. The
    /// template names contain no spaces, which lets the seed test split the text and read Z as the
    /// third part.
    /// </summary>
    private static List<string> Layout(int seed)
    {
        var (track, _) = Walk(0f, 200f, 10f, 10f, 6f, 14f, seed);
        track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);
        return track.Obstacles.CurrentObstacles!.Select(o => $"{o.Name} {o.Transform.Position.X:F4} {o.Transform.Position.Z:F4}").ToList();
    }

    [Fact]
    public void The_seed_gives_the_layout_and_steps_stay_in_their_range()
    {
        var layout = Layout(21);

        Assert.Equal(layout, Layout(21));
        Assert.NotEqual(layout, Layout(22));
        var z = layout.Select(l => float.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Pairs each obstacle with the next one. The tolerance covers the rounding to four
        // decimals in the text.
        Assert.All(z.Zip(z.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 6f - 1e-3f, 14f + 1e-3f));
        Assert.True(layout.Select(l => l.Split(' ')[0]).Distinct().Count() > 1, "several kinds are drawn");
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void The_stretch_before_the_hands_start_stays_clear_and_the_rest_of_the_layout_is_unchanged(int seed)
    {
        // Both runs share the seed and differ only in the lead-in, so any difference between them
        // comes from the cleared stretch.
        List<(string Name, float X, float Z)> Lay(float leadInSeconds)
        {
            var (track, _) = Walk(0f, 200f, 10f, 10f, 6f, 14f, seed);
            (track.Obstacles.scatterUntil, track.Obstacles.startLeadIn, track.Obstacles.startSpeed) = (150f, leadInSeconds, 8f);
            track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);
            return track.Obstacles.CurrentObstacles!.Select(o => (o.Name, o.Transform.Position.X, o.Transform.Position.Z)).ToList();
        }

        var open = Lay(0f);
        var fair = Lay(2f);
        // Two seconds at 8 a second: nothing in the 16 units before the start, all else where it was.
        Assert.Contains(open, o => o.Z > 134f);
        Assert.Equal(open.Where(o => o.Z <= 134f), fair);
    }

    [Fact]
    public void Of_two_templates_of_one_class_only_the_first_is_ever_cloned_and_every_clone_is_announced_interactable()
    {
        var (track, _) = Walk(0f, 100f, 0f, 0f, 2f, 2f);
        // Walk has filled the list with three classes; it is emptied so that both templates share
        // one class.
        track.Obstacles.obstaclePrefabs.Clear();
        track.Obstacles.obstaclePrefabs.AddRange([track.ObstacleTemplate<SpikeObstacle>("First"), track.ObstacleTemplate<SpikeObstacle>("Second")]);
        var announced = new List<bool>();
        // The flag is read inside the handler, so an obstacle has to be interactable before it is
        // announced, not just afterwards.
        track.Obstacles.OnObstacleCreated += o => announced.Add(o.IsInteractable);

        track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);

        // From 0 to 100 in steps of 2, both ends included, makes 51.
        Assert.Equal(51, announced.Count);
        Assert.All(announced, Assert.True);
        Assert.All(track.Obstacles.CurrentObstacles!, o => Assert.Equal("First", o.Name));
    }

    [Fact]
    public void Each_platform_replaces_the_current_list_and_keeps_the_earlier_obstacles_under_their_own_platform()
    {
        var (track, template) = Walk(0f, 30f, 0f, 0f, 10f, 10f);
        var first = track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);
        // Copied into a list of its own, so that the second platform cannot change what is
        // compared.
        var earlier = track.Obstacles.CurrentObstacles!.ToList();

        var second = track.Platforms.CreatePlatform(template, new Vector3(0f, 0f, 100f), Vector3.Zero, null);

        Assert.Equal(4, earlier.Count);
        Assert.All(earlier, o => Assert.True(o.IsAlive && o.Transform.IsChildOf(first.Transform)));
        Assert.Equal([100f, 110f, 120f, 130f], track.Obstacles.CurrentObstacles!.Select(o => o.Transform.Position.Z));
        Assert.All(track.Obstacles.CurrentObstacles!, o => Assert.True(o.Transform.IsChildOf(second.Transform)));
    }

    [Fact]
    public void Destroying_an_obstacle_forgets_it_announces_it_and_removes_it_even_when_it_is_not_current()
    {
        var (track, _) = Walk(0f, 30f, 0f, 0f, 10f, 10f);
        track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);
        var current = track.Obstacles.CurrentObstacles![1];
        // Created directly and without a parent, so it belongs to no platform's walk.
        var loose = track.Obstacles.CreateObstacle<AxeObstacle>(new Vector3(0f, 0f, -5f), Vector3.Zero, null);
        var gone = new List<Obstacle>();
        track.Obstacles.OnObstacleDestroyed += gone.Add;

        track.Obstacles.DestroyObstacle(current);
        track.Obstacles.DestroyObstacle(loose);
        track.Frames(1);

        Assert.Equal([current, loose], gone);
        Assert.False(current.IsAlive || loose.IsAlive);
        // The walk from 0 to 30 placed four; only the one taken from the list is missing, and
        // destroying the loose one costs no further entry.
        Assert.Equal(3, track.Obstacles.CurrentObstacles!.Count);
        Assert.DoesNotContain(current, track.Obstacles.CurrentObstacles!);
    }

    [Fact]
    public void Creation_errors_carry_their_messages_and_clone_nothing()
    {
        var (track, _) = Walk(0f, 10f, 0f, 0f, 5f, 5f);
        int announced = 0;
        track.Obstacles.OnObstacleCreated += _ => announced++;

        var missing = Assert.Throws<ArgumentException>(() => track.Obstacles.CreateObstacle<RotatingBatObstacle>(Vector3.Zero, Vector3.Zero, null));
        // The cast gives null a type, which selects the overload that takes a template.
        var nothing = Assert.Throws<ArgumentException>(() => track.Obstacles.CreateObstacle((Obstacle?)null, Vector3.Zero, Vector3.Zero, null));

        Assert.Equal("Requested obstacle type: Griddle.PlatformSystem.RotatingBatObstacle could not found in the obstacles.", missing.Message);
        Assert.Equal("Given obstacle prefab is null.", nothing.Message);
        Assert.Equal(0, announced);
        // The templates made by Walk exist in this world, so the search must not count templates,
        // only live obstacles.
        Assert.Empty(track.World.FindObjectsOfType<Obstacle>());
    }

    /// <summary>
    /// In order: no templates, a step of zero, a negative minimum with a positive maximum, and a
    /// minimum above the maximum. The check covers the range itself, so it does not depend on which
    /// step happens to be drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 5f)]
    [InlineData(3, 0f, 0f)]
    [InlineData(3, -1f, 4f)]
    [InlineData(3, 5f, 2f)]
    public void A_walk_that_cannot_place_or_cannot_advance_fails_instead_of_hanging(int templates, float minStep, float maxStep)
    {
        var (track, _) = Walk(0f, 50f, 0f, 0f, minStep, maxStep);
        track.Obstacles.obstaclePrefabs.RemoveRange(templates, track.Obstacles.obstaclePrefabs.Count - templates);

        Assert.Throws<InvalidOperationException>(() => track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null));
        // Empty and not null: the new list is already in place when the walk fails.
        Assert.Empty(track.Obstacles.CurrentObstacles!);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_manager_listens_only_when_it_and_the_platform_manager_are_both_on(bool platformsOn, bool obstaclesOn, bool listens)
    {
        var track = new TrackWorld();
        track.Platforms.isActive = platformsOn;
        track.Obstacles.isActive = obstaclesOn;
        // Both switches are set before Init, which decides whether to subscribe.
        track.Obstacles.Init();
        track.Platforms.platformPrefabs.Add(track.PlatformTemplate<StraightPlatform>("Road", 4f, 10f));
        // An offset of 20 on a road of 10 leaves no room, so no obstacle templates are needed. A
        // listening manager still creates an empty list, and null therefore means that it did not
        // listen.
        track.Obstacles.offsetFromStartPosition = 20f;

        track.Platforms.CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, null);

        Assert.Equal(listens, track.Obstacles.CurrentObstacles is not null);
    }
}
