using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Levels;
using Griddle.Tests.Gameplay;

namespace Griddle.Tests.Levels;

public class CurvedLeadInTests
{
    // The fixture's sharp turn: 20 m straight, 120° right over 40 m, 60 m straight; a patty 5 m in, 2 m left.
    private static readonly string Turn = RunFixture.SharpTurn(burgers: """[ { "across": -2, "along": 90 } ]""");

    [Fact]
    public void Every_shipped_curved_level_has_ground_behind_its_start_that_keeps_clear_of_the_road()
    {
        using var run = new RunFixture();
        int curved = 0;
        foreach (string file in ShippedLevelFiles(run.World))
        {
            var layout = RunLevels.ReadLayout(run.World, file);
            if (layout.Path is not { } path) continue;
            curved++;
            float length = RunLevelBuilder.LeadInFor(path, layout.RoadWidth);
            // Far more than the run camera shows behind the hand at the start.
            Assert.True(length >= 30f, $"{file}: a lead-in of {length} m");
            AssertClearOfTheRoad(path, layout.RoadWidth, length, file);
        }
        Assert.True(curved >= 8, $"only {curved} curved levels");
    }

    public static TheoryData<string, string, float, float> Paths => new()
    {
        // A path, and the shortest and longest lead-in it may get.
        { "nothing in the way", """[ { "length": 20 }, { "length": 40, "turn": 60 }, { "length": 60 } ]""", RunLevelBuilder.LeadInLength, RunLevelBuilder.LeadInLength },
        // Starts 2 m short of the far edge of the ground.
        { "the ground's edge", """[ { "length": 488 } ]""", 1f, 2f },
        // Up, round to the right and back down past the start, then across behind it 40 m back:
        // the lead-in stops a road's width and margin short of that crossing road.
        { "the road coming back behind the start", """
          [ { "length": 30 }, { "length": 31.4, "turn": 180 }, { "length": 60 }, { "length": 15.7, "turn": 90 },
            { "length": 40 }, { "length": 15.7, "turn": 90 }, { "length": 45 } ]
          """, 25f, 36f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_lead_in_runs_straight_back_as_far_as_the_ground_and_the_road_leave_room(string what, string segments, float shortest, float longest)
    {
        var layout = LevelLayout.Parse("lead-in.json", Turn.Replace(
            """[ { "length": 20 }, { "length": 40, "turn": 120 }, { "length": 60 } ]""", segments)
            .Replace("\"levelEnd\": { \"along\": 112", $"\"levelEnd\": {{ \"along\": {SegmentsLength(segments) - 8f}"));
        var path = layout.Path!;
        float length = RunLevelBuilder.LeadInFor(path, layout.RoadWidth);
        Assert.InRange(length, shortest, longest);
        AssertClearOfTheRoad(path, layout.RoadWidth, length, what);
        for (float t = 0f; t <= length; t += 1f)
        {
            var p = path.PointAt(-t);
            Assert.True(MathF.Abs(p.X) <= LevelLayout.GroundReach && p.Z >= LevelLayout.GroundBefore && p.Z <= LevelLayout.GroundBeyond, $"{what}: off the ground at {p}");
        }
    }

    [Fact]
    public void A_curved_level_gets_a_lead_in_behind_its_start_and_everything_else_stays_where_the_file_puts_it()
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        // The track the file gives: the lead-in adds nothing to it.
        Assert.Equal(120f, path.Length, 1e-3f);
        var start = path.Project(run.Hand.Transform.Position);
        Assert.Equal(0f, start.Along, 0.05f);
        Assert.Equal(0f, start.Across, 0.05f);
        var patty = run.Level.LevelParent!.SceneObject.GetComponentsInChildren<Beef>().Single(b => !b.firstPiece);
        var (pattyAlong, pattyAcross) = path.Project(patty.Transform.Position);
        Assert.Equal(5f, pattyAlong, 0.01f);
        Assert.Equal(-2f, pattyAcross, 0.01f);

        // The pieces of the lead-in: in the road's colour, every vertex behind the start, across the
        // embankment's width, and together as long as there is room for.
        var track = run.Level.LevelParent!.Find("Track")!;
        var pieces = Enumerable.Range(0, track.ChildCount).Select(track.GetChild).Where(c => c.Name == RunLevelBuilder.LeadInName).ToList();
        Assert.NotEmpty(pieces);
        float nearest = float.NegativeInfinity, farthest = float.PositiveInfinity;
        foreach (var piece in pieces)
        {
            var part = piece.Find("Embankment")!;
            Assert.Same(part.GetComponent<MeshRenderer>()!.SharedMaterial, track.GetChild(0).Find("Surface")!.GetComponent<MeshRenderer>()!.SharedMaterial);
            var toWorld = part.LocalToWorld;
            foreach (var vertex in part.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
            {
                var world = Vector3.Transform(vertex, toWorld);
                var (along, across) = path.Project(world);
                Assert.True(along <= 1e-3f, $"a vertex of the lead-in lies {along} m along the track");
                Assert.True(MathF.Abs(across) < 3.5f, $"a vertex of the lead-in lies {across} m across");
                Assert.True(world.Y >= -1e-3f && world.Y <= path.End.Y - RunLevelBuilder.LeadInDrop + 1e-3f, $"a vertex of the lead-in at height {world.Y}");
                nearest = MathF.Max(nearest, along);
                farthest = MathF.Min(farthest, along);
            }
        }
        Assert.Equal(0f, nearest, 1e-3f);
        Assert.Equal(-RunLevelBuilder.LeadInFor(path, 5f), farthest, 1e-3f);
    }

    [Fact]
    public void What_falls_behind_the_start_of_a_curved_road_lands_on_the_lead_in_as_on_a_straight_level()
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        var dropped = new List<Transform>();
        // Metres behind the start (one on the road itself, for comparison) and across.
        foreach (var (behind, across) in new[] { (-5f, 0f), (2f, 0f), (12f, 2.8f), (40f, -2.8f) })
        {
            var box = run.World.CreateObject("Falling Box", run.Level.Transform);
            box.Transform.Position = path.PointAt(-behind) + path.RightAt(0f) * across + new Vector3(0f, 1.5f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            box.AddComponent<Rigidbody>();
            dropped.Add(box.Transform);
        }
        run.Seconds(2f);
        foreach (var box in dropped)
        {
            float y = box.Position.Y;
            Assert.True(y > path.End.Y - 0.1f && y < path.End.Y + 0.4f, $"a box dropped behind the start came to rest at height {y}");
        }
    }

    // No point of the lead-in comes closer to the road further on than the width and margin two stretches of road keep.
    private static void AssertClearOfTheRoad(TrackPath path, float width, float length, string what)
    {
        float clearance = width + LevelLayout.CrossingMargin;
        for (float t = 0f; t <= length; t += 0.5f)
        {
            var p = path.PointAt(-t);
            for (float along = clearance * MathF.PI - t; along <= path.Length; along += 0.5f)
            {
                if (along < 0f) continue;
                var q = path.PointAt(along);
                float distance = new Vector2(q.X - p.X, q.Z - p.Z).Length();
                Assert.True(distance >= clearance - 0.5f, $"{what}: the lead-in {t} m behind the start is {distance:0.0} m from the road {along} m along");
            }
        }
    }

    private static float SegmentsLength(string segments) =>
        System.Text.Json.JsonDocument.Parse(segments).RootElement.EnumerateArray().Sum(s => s.GetProperty("length").GetSingle());

    private static List<string> ShippedLevelFiles(World world)
    {
        using var list = System.Text.Json.JsonDocument.Parse(world.Resources.LoadText(RunLevels.ListResource)!,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return list.RootElement.GetProperty("starting").EnumerateArray().Concat(list.RootElement.GetProperty("loop").EnumerateArray())
            .Select(e => e.GetString()!).Distinct().ToList();
    }
}
