using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.Levels.Track;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

/// <summary>
/// The game's own track (platform, obstacles, scenery) laid under a level from copies made ahead
/// is the track fresh clones lay: the same objects at the same places, their hooks run, the
/// obstacles moving alike frame after frame, and the world's random source drawn as far. On a
/// curved level the scenery the straight platform would get (replaced at once by the curve's) is
/// drawn but never made, and the curve's is the same as when it was.
/// </summary>
public class CopiesAheadTests
{
    private sealed record Laid(List<string> Objects, uint NextDraw, int ReadyLeft, bool PlacedACopy);

    // By the platform manager, or (oneByOne) the straight platform with its scenery, then the curve's.
    private static Laid Lay(bool ahead, bool curvedLevel = false, bool oneByOne = false)
    {
        var world = new World(new WorldOptions { Seed = 5, ThrowCallbackExceptions = true, LogToConsole = false });
        TrackContent.Build(world, new Material("Road", Color.White), new Material("Bump", Color.White), new Material("Side", Color.White));
        var platforms = world.FindObjectOfType<PlatformManager>()!;
        var obstacles = world.FindObjectOfType<ObstacleManager>()!;
        var environment = world.FindObjectOfType<EnvironmentGenerator>()!;
        obstacles.Init();
        environment.Init();
        var copies = CopiesAhead.Of(world);
        var template = platforms.LevelPlatformTemplate!;
        if (ahead)
        {
            // In small shares, as a level got ready over several frames would make them.
            int guard = 0;
            while (obstacles.PrepareCopies(obstacles.obstaclePrefabs, template.Length,
                       environment.PrepareCopies(environment.environmentObjects, template.Length, platforms.PrepareCopies(50))) <= 0)
            {
                Assert.True(++guard < 200);
            }
        }
        int readyBefore = environment.environmentObjects.Sum(t => copies.ReadyCount(t));

        var level = world.CreateObject("Level").AddComponent<LevelController>();
        SplinePlatform? curve = null;
        if (curvedLevel)
        {
            curve = world.CreateObject("Curve", level.Transform).AddComponent<SplinePlatform>();
            curve.spline = curve.SceneObject.AddComponent<SplineComponent>();
            curve.spline.SetPoints([new SplinePoint(System.Numerics.Vector3.Zero), new SplinePoint(new System.Numerics.Vector3(40f, 0f, 200f)), new SplinePoint(new System.Numerics.Vector3(0f, 0f, 380f))]);
            curve.splineMesh = curve.SceneObject.AddComponent<SplineMesh>();
            curve.splineMesh.Spline = curve.spline;
        }
        if (oneByOne)
        {
            platforms.CreatePlatform<StraightPlatform>(System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, level.Transform);
            environment.GenerateEnvironmentOnSpline(curve!);
        }
        else
        {
            platforms.OnLevelLoaded(level);
        }
        for (int i = 0; i < 30; i++) world.RunFrame(1f / 60f);

        var objects = new List<string>();
        void Describe(Transform t, string path)
        {
            var o = t.SceneObject;
            var p = t.Position;
            var r = t.Rotation;
            int running = o.Components.OfType<Behaviour>().Count(b => b.IsActiveAndEnabled);
            objects.Add(string.Create(CultureInfo.InvariantCulture,
                $"{path}/{o.Name} {o.ActiveInHierarchy} {running} {p.X:F4} {p.Y:F4} {p.Z:F4} {r.X:F4} {r.Y:F4} {r.Z:F4} {r.W:F4}"));
            for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), path + "/" + o.Name);
        }
        Describe(level.Transform, "");
        Describe(environment.parent!, "");
        int readyLeft = environment.environmentObjects.Sum(t => copies.ReadyCount(t));
        return new Laid(objects, world.Random.NextUInt(), readyLeft, readyBefore > readyLeft);
    }

    [Fact]
    public void A_track_laid_from_copies_made_ahead_is_the_one_fresh_clones_lay()
    {
        var fresh = Lay(ahead: false);
        var ahead = Lay(ahead: true);

        Assert.True(ahead.PlacedACopy);
        Assert.False(fresh.PlacedACopy);
        Assert.True(fresh.Objects.Count > 100);
        Assert.Equal(fresh.Objects, ahead.Objects);
        Assert.Equal(fresh.NextDraw, ahead.NextDraw);
    }

    [Fact]
    public void A_curved_level_gets_the_curves_scenery_and_draws_as_far_as_when_the_straight_one_was_made_first()
    {
        var made = Lay(ahead: false, curvedLevel: true, oneByOne: true);
        var drawn = Lay(ahead: false, curvedLevel: true);

        Assert.True(made.Objects.Count(o => o.StartsWith("/Environment/", StringComparison.Ordinal)) > 20);
        Assert.Equal(made.Objects.Where(o => o.StartsWith("/Environment", StringComparison.Ordinal)), drawn.Objects.Where(o => o.StartsWith("/Environment", StringComparison.Ordinal)));
        Assert.Equal(made.NextDraw, drawn.NextDraw);
    }
}
