using System.Numerics;
using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;
using Griddle.Tests.Gameplay;
using Xunit.Abstractions;

namespace Griddle.Tests.PlatformSystem;

/// <summary>
/// The real build lays the first level's track with its scenery for several seeds: no tree,
/// house or rock stands on the road, in the restaurant (its tables and their buy buttons) or on
/// the ramp at the end.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class SceneryPlacementScenarioTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Scenery_keeps_clear_of_the_road_the_restaurant_and_the_ramp(int seed)
    {
        using var run = new RunLoop(seed, scatterObstacles: true).ToMainMenu();
        var level = run.Level;
        var environment = EnvironmentGenerator.Instance.parent!;
        var scenery = Enumerable.Range(0, environment.ChildCount).Select(i => environment.GetChild(i)).ToList();
        output.WriteLine($"seed {seed}: {scenery.Count} scenery objects");
        Assert.True(scenery.Count > 40, $"only {scenery.Count} scenery objects stand beside the track");

        var keepOut = new List<(string What, Bounds Box)>();
        var restaurant = level.restaurantController!;
        for (int id = 0; id < restaurant.tables.Length; id++)
        {
            // The table (shown or not: its place is there), its chair and the buttons floating over it.
            var at = restaurant.tables[id].Transform.Position;
            keepOut.Add(($"table {id}", Bounds.FromMinMax(at + new Vector3(-1.2f, 0f, -0.8f), at + new Vector3(0.8f, 2.6f, 0.8f))));
        }
        float road = RunLevelsTrack.HalfWidth(level);
        var start = level.playerController!.follower.Spline!.Evaluate(0).Position;
        var end = level.playerController.follower.Spline.Evaluate(1).Position;
        keepOut.Add(("the road", Bounds.FromMinMax(new Vector3(-road, start.Y - 1f, end.Z), new Vector3(road, start.Y + 3f, start.Z))));
        var cubes = level.levelEndController!.levelEndCubes;
        var top = cubes[^1].Transform.Position;
        var bottom = cubes[0].Transform.Position;
        keepOut.Add(("the ramp", Bounds.FromMinMax(new Vector3(-1.2f, bottom.Y - 0.5f, bottom.Z - 0.8f), new Vector3(1.2f, top.Y, bottom.Z + 0.8f))));

        var problems = new List<string>();
        foreach (var item in scenery)
        {
            var mesh = item.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
            var box = mesh.Bounds.Transform(item.LocalToWorld);
            foreach (var (what, area) in keepOut)
            {
                if (box.Min.X < area.Max.X && box.Max.X > area.Min.X && box.Min.Y < area.Max.Y && box.Max.Y > area.Min.Y && box.Min.Z < area.Max.Z && box.Max.Z > area.Min.Z)
                    problems.Add($"{item.Name} at {item.Position} stands in {what}");
            }
        }

        // Nothing stands between the restaurant's cameras (the stop of the run, the main menu's
        // restaurant view) and a table or the buttons over it.
        foreach (var cameraObject in new[] { level.restaurantCam!, level.menuRestaurantCam! })
        {
            var rig = cameraObject.GetComponent<Engine.Rendering.CameraRig>()!;
            var eye = rig.Follow!.Position + rig.FollowOffset;
            for (int id = 0; id < restaurant.tables.Length; id++)
            {
                var table = restaurant.tables[id].Transform.Position;
                foreach (var target in new[] { table + new Vector3(0f, 0.8f, 0f), table + new Vector3(0f, 1.3f, 0f) })
                {
                    foreach (var item in scenery)
                    {
                        var box = item.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Transform(item.LocalToWorld);
                        if (SegmentHits(eye, target, box))
                            problems.Add($"{item.Name} at {item.Position} hides table {id} from {cameraObject.Name}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Slab test of the segment from a to b against an axis-aligned box.
    private static bool SegmentHits(Vector3 a, Vector3 b, Bounds box)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = a[axis], delta = d[axis], min = box.Min[axis], max = box.Max[axis];
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (origin < min || origin > max) return false;
                continue;
            }
            float t1 = (min - origin) / delta, t2 = (max - origin) / delta;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave) return false;
        }
        return true;
    }

    private static class RunLevelsTrack
    {
        // Half the road's width with its low sides: the outer faces of the side walls of the road.
        public static float HalfWidth(LevelController level)
        {
            float half = 0f;
            foreach (var renderer in level.GetComponentsInChildren<MeshRenderer>())
            {
                if (renderer.Name == "Side") half = MathF.Max(half, MathF.Abs(renderer.Transform.Position.X) + 0.15f);
            }
            Assert.True(half > 0f, "the road has no sides");
            return half;
        }
    }
}
