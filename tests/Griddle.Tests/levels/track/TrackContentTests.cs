/*
 * Checks the track settings embedded in the game's assembly and the platforms, obstacles and
 * scenery made from them. The smaller tests build a bare World with just the templates or managers
 * they need, then run frames by hand where physics or withdrawal must take effect. The mistakes
 * test edits the embedded text before parsing it. The last test starts the whole game and records
 * the managers' events, to prove the order in which a level is laid.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Levels.Track;
using Griddle.PlatformSystem;
using Griddle.Scenes;

namespace Griddle.Tests.Levels.Track;

/// <summary>
/// The tests here use managers with static instances, so they share a collection and do not run
/// beside others that do the same.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class TrackContentTests
{
    /// <summary>
    /// Reads the settings from the assembly that holds TrackContent, so the tests follow the values
    /// the game itself uses and compare against them instead of fixed numbers.
    /// </summary>
    private static TrackSettings ShippedSettings()
    {
        using var stream = typeof(TrackContent).Assembly.GetManifestResourceStream(TrackSettings.ResourceName)!;
        return TrackSettings.Parse(TrackSettings.ResourceName, new StreamReader(stream).ReadToEnd());
    }

    [Fact]
    public void The_platform_is_laid_from_solid_unit_pieces_in_the_shared_track_materials()
    {
        var settings = ShippedSettings();
        var world = new World(new WorldOptions { Seed = 3, ThrowCallbackExceptions = true, LogToConsole = false });
        // Three separate materials, because the checks below tell road, bump and side pieces apart
        // by reference and not by colour.
        var (road, bump, side) = (new Material("Road", Color.White), new Material("Bump", Color.White), new Material("Side", Color.White));
        // Sizes above zero are forced for the side and the edge, so the search for bump and side
        // pieces does not depend on what the settings file says.
        var shape = settings.Platform with { SideWidth = 0.3f, SideHeight = 0.4f, EdgeWidth = 0.2f };
        var template = TrackContent.StraightPlatformTemplate(world, shape, road, bump, side);

        var platform = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        platform.Init();

        // The length is the number of segments times the length of one. With the start at z 0, the
        // end transform must therefore stand at z equal to Length.
        Assert.Equal(settings.Platform.SegmentCount * settings.Platform.SegmentLength, platform.Length, 3);
        Assert.Equal(settings.Platform.Width, platform.Width, 3);
        Assert.Equal((0f, platform.Length), (platform.StartTransform!.Position.Z, platform.EndTransform!.Position.Z));
        Assert.All(platform.meshRenderers!, r => Assert.Same(road, r!.SharedMaterial));
        var renderers = platform.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(renderers, r => r.SharedMaterial == bump);
        Assert.Contains(renderers, r => r.SharedMaterial == side);
        // The surface is where fallen pieces land; the pieces reach down to the ground.
        Assert.All(platform.visuals, v =>
        {
            var bounds = v.GetComponent<MeshRenderer>()!.Bounds;
            Assert.Equal(settings.Platform.SurfaceHeight, bounds.Max.Y, 4);
            Assert.Equal(settings.Platform.GroundHeight, bounds.Min.Y, 4);
        });
    }

    [Fact]
    public void The_road_is_solid_where_things_land_and_open_where_a_gap_stands()
    {
        var settings = ShippedSettings();
        var world = new World(new WorldOptions { Seed = 3, ThrowCallbackExceptions = true, LogToConsole = false });
        var white = new Material("White", Color.White);
        // Two pieces of 20 make a road from z 0 to 40 with its joint at z 20.
        var template = TrackContent.StraightPlatformTemplate(world, settings.Platform with { SegmentCount = 2, SegmentLength = 20f }, white, white, white);
        var gapTemplate = ObstacleTemplates.Build(world, new ObstacleDefinition("gap", ObstacleKind.HalfRoad, new Vector3(2f, 0.05f, 2f), Color.Black, Color.White), white, 0.9f, 0.4f);
        var platform = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // One gap inside a piece, one across the joint of the two pieces.
        world.Instantiate(gapTemplate, new Vector3(1f, 0.5f, 8f), Quaternion.Identity, platform.Transform);
        // Each gap is 2 by 2 about its position. The first opens x 0 to 2, z 7 to 9; this one
        // opens x -2 to 0, z 19 to 21, taking 1 from each piece.
        world.Instantiate(gapTemplate, new Vector3(-1f, 0.5f, 20f), Quaternion.Identity, platform.Transform);
        // The gaps must have had a frame to open the road before any ray is cast.
        world.RunFrame(1f / 60f);

        // Casts a ray from height 10 down to -10 and returns the height it hits. Triggers are
        // ignored, since a gap's own collider is a trigger and would otherwise be hit. A miss
        // gives NaN, which equals no expected height and so fails the check.
        float Landing(float x, float z) =>
            PhysicsWorld.Of(world).Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f, triggers: QueryTriggerInteraction.Ignore) ? hit.Point.Y : float.NaN;

        float surface = settings.Platform.SurfaceHeight;
        float ground = settings.Platform.GroundHeight;
        Assert.Equal(surface, Landing(0f, 3f), 3);
        // The next points lie just outside the gaps: left and right of the first, past its end at
        // z 10, and beside the second on the joint.
        Assert.Equal(surface, Landing(-1.5f, 8f), 3);
        Assert.Equal(surface, Landing(2.5f, 8f), 3);
        Assert.Equal(surface, Landing(1f, 10f), 3);
        Assert.Equal(surface, Landing(1f, 20f), 3);
        Assert.Equal(surface, Landing(0f, 39f), 3);
        // These points lie inside: the middle of the first gap, a spot 0.2 from its corner, then
        // both sides of the joint, so each of the two pieces must be cut.
        Assert.Equal(ground, Landing(1f, 8f), 3);
        Assert.Equal(ground, Landing(1.8f, 7.2f), 3);
        Assert.Equal(ground, Landing(-1f, 19.5f), 3);
        Assert.Equal(ground, Landing(-1f, 20.5f), 3);
    }

    /// <summary>
    /// Sits on the patty and counts trigger contacts with spikes, so a touch is noticed even if the
    /// obstacle is gone by the time the test looks.
    /// </summary>
    private sealed class SpikeProbe : Behaviour
    {
        public int Spikes;

        protected override void OnTriggerContact(Collider other) => Spikes += other.CompareTag(ObstacleTemplates.SpikeTag) ? 1 : 0;
    }

    [Fact]
    public void An_obstacle_that_would_stand_on_level_content_withdraws_before_it_can_touch_it()
    {
        var settings = ShippedSettings();
        var world = new World(new WorldOptions { Seed = 3, ThrowCallbackExceptions = true, LogToConsole = false });
        var white = new Material("White", Color.White);
        var platforms = world.CreateObject("PlatformManager").AddComponent<PlatformManager>();
        var obstacles = world.CreateObject("ObstacleManager").AddComponent<ObstacleManager>();
        var level = world.CreateObject("Level");
        var patty = world.CreateObject("Patty", level.Transform);
        // With the box below, the patty covers x 0.2 to 0.8 and z 9.7 to 10.3.
        patty.Transform.Position = new Vector3(0.5f, 0.9f, 10f);
        var box = patty.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.6f, 0.2f, 0.6f);
        var probe = patty.AddComponent<SpikeProbe>();
        var platform = platforms.CreatePlatform(TrackContent.StraightPlatformTemplate(world, settings.Platform, white, white, white), Vector3.Zero, Vector3.Zero, level.Transform);
        var spikes = ObstacleTemplates.Build(world, new ObstacleDefinition("spikes", ObstacleKind.Spike, new Vector3(1.6f, 0.6f, 0.6f), Color.White, Color.Black), white, 0.9f, 0.4f);
        var gap = ObstacleTemplates.Build(world, new ObstacleDefinition("gap", ObstacleKind.HalfRoad, new Vector3(2f, 0.05f, 2f), Color.Black, Color.White), white, 0.9f, 0.4f);
        // The spikes cover x -0.8 to 0.8 at the patty's z, and the gap covers x 0 to 2, z 9.5 to
        // 11.5, so both overlap the patty. The third obstacle stands 20 further on, with nothing
        // near it.
        var onPatty = obstacles.CreateObstacle(spikes, new Vector3(0f, 0.5f, 10f), Vector3.Zero, platform.Transform);
        var gapOnPatty = obstacles.CreateObstacle(gap, new Vector3(1f, 0.5f, 10.5f), Vector3.Zero, platform.Transform);
        var clear = obstacles.CreateObstacle(spikes, new Vector3(0f, 0.5f, 30f), Vector3.Zero, platform.Transform);
        var withdrawn = new List<Obstacle>();
        // Subscribing after the obstacles are created still catches both, because they withdraw
        // during the frames below and not inside CreateObstacle.
        obstacles.OnObstacleDestroyed += withdrawn.Add;

        for (int i = 0; i < 3; i++) world.RunFrame(1f / 60f);

        // Withdrawals are expected in the order of creation.
        Assert.Equal([onPatty, gapOnPatty], withdrawn);
        Assert.False(onPatty.IsAlive || gapOnPatty.IsAlive);
        Assert.True(clear.IsAlive);
        // The obstacle that stays must end up with its collider enabled, or it would stand there
        // without any effect.
        Assert.True(clear.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, probe.Spikes);
        // The withdrawn gap left the road whole under the patty.
        Assert.True(PhysicsWorld.Of(world).Raycast(new Vector3(1f, 10f, 10.5f), -Vector3.UnitY, out var hit, 20f, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal(settings.Platform.SurfaceHeight, hit.Point.Y, 3);
    }

    /// <summary>
    /// The third value is text the message must contain, a field path in every row but the second.
    /// "1" must be refused as a generationType although .NET's enum parsing accepts numbers in
    /// text.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        { "\"obstaclePrefabs\": [ \"spikes\", \"spikes\", \"gap\", \"axe\", \"bat\", \"buzz\" ]", "\"obstaclePrefabs\": [ \"spikes\", \"saw\" ]", "obstacleManager.obstaclePrefabs" },
        { "\"obstaclePrefabs\": [ \"spikes\", \"spikes\", \"gap\", \"axe\", \"bat\", \"buzz\" ]", "\"obstaclePrefabs\": [ \"spikes\", \"axe\", \"spikes-2\" ], \"x\": 0", "only the first template of a kind" },
        { "\"kind\": \"RotatingBat\"", "\"kind\": \"Bat\"", "obstacles[3].kind" },
        { "\"maximumDistanceBetweenObstacles\": 22", "\"maximumDistanceBetweenObstacles\": 4", "obstacleManager.maximumDistanceBetweenObstacles" },
        { "\"minimumDistanceBetweenObjects\": 3", "\"minimumDistanceBetweenObjects\": 0", "environmentGenerator.minimumDistanceBetweenObjects" },
        { "\"generationType\": \"Surrounding\"", "\"generationType\": \"1\"", "environmentGenerator.generationType" },
        { "\"colors\": [ \"#A3A9B5\", \"#C4C9D2\" ]", "\"colors\": [ \"#A3A9B5\" ]", "scenery[3].colors" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_track_file_names_the_file_and_the_field(string original, string replacement, string named)
    {
        using var stream = typeof(TrackContent).Assembly.GetManifestResourceStream(TrackSettings.ResourceName)!;
        string text = new StreamReader(stream).ReadToEnd();
        // Fails when the settings file has changed so that a row would replace nothing.
        Assert.Contains(original, text);
        text = text.Replace(original, replacement);
        // This row lists "spikes-2", so a second template of kind Spike has to exist under that
        // id. Without it the list would be refused for an unknown id, as with "saw", and not for
        // the repeated kind.
        if (named.StartsWith("only", StringComparison.Ordinal))
            text = text.Replace("{ \"id\": \"spikes\",", "{ \"id\": \"spikes-2\", \"kind\": \"Spike\", \"size\": [ 1, 1, 1 ], \"color\": \"#FFFFFF\", \"accent\": \"#FFFFFF\" },\n    { \"id\": \"spikes\",");

        var error = Assert.Throws<InvalidDataException>(() => TrackSettings.Parse(TrackSettings.ResourceName, text));

        Assert.StartsWith(TrackSettings.ResourceName + ":", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void The_game_scene_lays_the_track_obstacles_and_scenery_of_each_level_in_order()
    {
        // A fresh folder for each run keeps saved data of other runs from changing which level
        // starts and how.
        string dir = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 2, ThrowCallbackExceptions = true, LogToConsole = false });
            host.Start();
            Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 150));
            var settings = ShippedSettings();

            // The handlers are added only once the main menu is reached, so the list records the
            // level laid by OnRetry and not the one laid at start.
            var order = new List<string>();
            ObstacleManager.Instance.OnObstacleCreated += _ => order.Add("obstacle");
            EnvironmentGenerator.Instance.OnEnvironmentCreated += () => order.Add("environment");
            // The counts are taken at the moment of the event, which shows whether obstacles and
            // scenery were already in place when the platform was announced.
            PlatformManager.Instance.OnPlatformCreated += p => order.Add($"platform {ObstacleManager.Instance.CurrentObstacles!.Count} {EnvironmentGenerator.Instance.parent!.ChildCount}");
            LevelManager.Instance.LevelLoaded += level => order.Add($"level {PlatformManager.Instance.CurrentPlatforms![0].Transform.Parent == level.Transform}");
            GameManager.Instance.OnRetry();
            host.Step(2);

            var platform = Assert.Single(PlatformManager.Instance.CurrentPlatforms!);
            var obstacles = ObstacleManager.Instance.CurrentObstacles!;
            var scenery = EnvironmentGenerator.Instance.parent!;
            int created = order.Count(entry => entry == "obstacle");
            // With 3 obstacles and 25 pieces of scenery the list would read: obstacle three times,
            // environment, "platform 3 25", "level True". The platform entry also proves that no
            // obstacle had withdrawn by then.
            Assert.Equal([.. Enumerable.Repeat("obstacle", created), "environment", $"platform {created} {scenery.ChildCount}", "level True"], order);
            // Those standing on the level's own content have withdrawn (this seed draws one onto a
            // patty); the rest are armed.
            Assert.NotEmpty(obstacles);
            // This depends on the seed given to the host. A change to the level, the track
            // settings or the order of random draws can leave no obstacle on the content and fail
            // here.
            Assert.True(obstacles.Count < created);

            Assert.Same(LevelManager.Instance.CurrentLevel!.Transform, platform.Transform.Parent);
            // Obstacles keep the settings' distance from both ends of the platform.
            Assert.All(obstacles, o => Assert.InRange(o.Transform.Position.Z, settings.OffsetFromStartPosition, platform.Length - settings.OffsetFromEndPosition));
            Assert.All(obstacles, o =>
            {
                // An obstacle may have several colliders, and each must be an enabled trigger
                // tagged as a spike or a fall.
                var triggers = o.GetComponentsInChildren<BoxCollider>();
                Assert.NotEmpty(triggers);
                Assert.All(triggers, t => Assert.True(t.IsTrigger && t.Enabled && (t.CompareTag("Spike") || t.CompareTag("Fall"))));
            });

            // Scenery on the ground stands clear of the embankment (clouds float high above it).
            float clear = settings.Platform.Width / 2f + settings.Platform.SideWidth;
            // Guards the loop below, which would pass without checking anything if no scenery had
            // been made.
            Assert.True(scenery.ChildCount > 20);
            for (int i = 0; i < scenery.ChildCount; i++)
            {
                var bounds = scenery.GetChild(i).SceneObject.GetComponent<MeshRenderer>()!.Bounds;
                // A piece whose lowest point is more than 5 above the road surface is skipped, as
                // it may float over the road.
                if (bounds.Min.Y > settings.Platform.SurfaceHeight + 5f) continue;
                // The whole box must lie on one side, so a piece that straddles the road fails on
                // both conditions.
                Assert.True(bounds.Min.X > clear || bounds.Max.X < -clear, $"{scenery.GetChild(i).Name} at {bounds.Min.X}..{bounds.Max.X} stands on the road");
            }
        }
        finally
        {
            // The folder may not exist if the host failed before writing to it, and Delete would
            // then throw and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
