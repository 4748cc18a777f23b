/*
 * Checks how a level written as a curved path of segments is parsed, where distances along and
 * across the track stand in for x and z. A shared JSON text, Curved, is read as it stands for the
 * good case and with one snippet swapped for each bad case, which must fail with a message naming
 * the file, the field and the value. The last test goes past parsing: it builds one straight level
 * in both notations through RunFixture and compares where things end up. LevelLayout.Parse is
 * given the text itself, so the curved cases need no level on disk.
 */
using System.Numerics;
using Griddle.Levels;

namespace Griddle.Tests.Gameplay;

public class CurvedLayoutTests
{
    // A track of 150 m: a gentle left bend, a climb and its descent, a right bend, and the last
    // straight with the restaurant and the plates.
    private const string Curved = """
    {
      "name": "Test Curve",
      "track": {
        "path": [
          { "length": 20 },
          { "length": 30, "turn": -40 },
          { "length": 20, "rise": 1.5 },
          { "length": 20, "rise": -1.5 },
          { "length": 20, "turn": 40 },
          { "length": 40 }
        ],
        "width": 5, "height": 0.9, "sideHeight": 0.4
      },
      "hand": { "startermaxOffset": 2.2 },
      "carriage": { "lerpRatio": 0.1, "throwPos": 0 },
      "patties": [ { "across": 1.5, "along": 10, "count": 3, "step": 1.5 } ],
      "grill": { "along": 60 },
      "burgers": [ { "across": -1, "along": 80 } ],
      "machines": [ { "type": "Cheese", "across": 1, "along": 95, "width": 2 } ],
      "hazards": [ { "type": "Spike", "across": -1.2, "along": 40, "width": 1.2 } ],
      "decor": [ { "type": "Mascot", "across": 6, "along": 30 } ],
      "restaurant": { "along": 125, "bonuses": [ 1, 2, 3, 4, 5 ] },
      "levelEnd": { "along": 138, "plates": 4 },
      "ramp": { "cubes": 10, "cubeHeight": 0.5 },
      "camera": { "offset": [ 0, 5, 7 ], "lookAhead": 5 }
    }
    """;

    [Fact]
    public void Positions_along_and_across_a_curved_track_are_read_into_its_unrolled_frame()
    {
        // Sections that give along and across in the JSON come out as z and x here. For example,
        // the patties at across 1.5, along 10, with a count of 3 and a step of 1.5, become three
        // points at x -1.5, for 10, 11.5 and 13 m along.
        var layout = LevelLayout.Parse("curve.json", Curved);
        var path = Assert.IsType<TrackPath>(layout.Path);
        // The six segments add up: 20 + 30 + 20 + 20 + 20 + 40 = 150.
        Assert.Equal(150f, path.Length, 1e-3f);
        // The end sits at x 0 and at the track's own height of 0.9, because the turns (-40 and 40)
        // and the rises (1.5 and -1.5) cancel out.
        Assert.Equal(new Vector3(0f, 0.9f, LevelLayout.PathEndZ), path.End);
        Assert.Equal(path.UnrolledZ(0f), layout.StartZ);
        Assert.Equal(LevelLayout.PathEndZ, layout.EndZ);
        // Across is to the runner's right: the unrolled frame's −x.
        Assert.Equal([new Vector2(-1.5f, path.UnrolledZ(10f)), new Vector2(-1.5f, path.UnrolledZ(11.5f)), new Vector2(-1.5f, path.UnrolledZ(13f))], layout.Patties);
        Assert.Equal(path.UnrolledZ(60f), layout.GrillZ);
        // The width is carried over as it is; the sign flips for the across position alone, so 1
        // becomes -1.
        Assert.Equal(new TrackFeature("Cheese", -1f, path.UnrolledZ(95f), 2f), Assert.Single(layout.Machines));
        Assert.Equal(new TrackFeature("Spike", 1.2f, path.UnrolledZ(40f), 1.2f), Assert.Single(layout.Hazards));
        Assert.Equal(-6f, Assert.Single(layout.Decor).X);
        Assert.Equal(path.UnrolledZ(125f), layout.RestaurantZ);
        Assert.Equal(path.UnrolledZ(138f), layout.LevelEndZ);
        // The walk of scattered obstacles runs along a straight line: a curved level has none.
        Assert.True(layout.ScatterFrom > layout.StartZ);
        // The three grilled patties and the loose burger all pass the cheese.
        Assert.Equal(3 * 2 + 2, layout.BestRowSteps);
    }

    /// <summary>
    /// Each row is the snippet to find, its replacement, the field and the value text. Some
    /// snippets end in a line break to pick out the last segment, which has no comma after it, so
    /// the source needs plain \n line endings to match. The numbers sit just past a rule: the last
    /// straight begins at 110 m, so a restaurant at 105 is still in the bend; a machine at across 2
    /// and 2 wide reaches 3 m out on a road whose half width is 2.5; patties at 70 lie beyond the
    /// grill at 60.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // A change to the valid curved layout, the field the message must name, and a piece of its value.
        { "{ \"length\": 30, \"turn\": -40 }", "{ \"length\": 4, \"turn\": -90 }", "track.path[1].turn", "(value: -90)" },
        { "{ \"length\": 20, \"rise\": 1.5 }", "{ \"length\": 20, \"rise\": 3 }", "track.path[2].rise", "(value: 3)" },
        { "{ \"length\": 20, \"rise\": 1.5 },", "{ \"length\": 20, \"rise\": -1.5 },", "track.path[2].rise", "(value: -1.5)" },
        { "{ \"length\": 20, \"rise\": -1.5 }", "{ \"length\": 20, \"rise\": -1 }", "track.path", "ends 0.5 m above the height it starts at" },
        { "{ \"length\": 40 }\n", "{ \"length\": 40, \"turn\": 10 }\n", "track.path[5]", "\"turn\": 10" },
        { "{ \"length\": 40 }\n", "{ \"length\": 30 }\n", "track.path[5]", "\"length\": 30" },
        // Round and round: four quarter turns of radius 12.7 bring the road back over itself.
        { "{ \"length\": 30, \"turn\": -40 }", "{ \"length\": 20, \"turn\": 90 }, { \"length\": 20, \"turn\": 90 }, { \"length\": 20, \"turn\": 90 }, { \"length\": 20, \"turn\": 90 }", "track.path", "crosses itself" },
        { "{ \"length\": 20 },\n", "{ \"length\": 600 },\n", "track.path", "runs off the ground" },
        { "\"width\": 5,", "\"points\": [ { \"x\": 0, \"z\": 60 }, { \"x\": 0, \"z\": 0 } ], \"width\": 5,", "track.points", "\"z\": 60" },
        { "\"hand\"", "\"scatterFrom\": 80, \"hand\"", "scatterFrom", "80" },
        { "\"restaurant\": { \"along\": 125", "\"restaurant\": { \"along\": 105", "restaurant.along", "105" },
        { "\"along\": 10, \"count\": 3", "\"along\": 70, \"count\": 3", "patties[0]", "\"along\": 70" },
        { "\"across\": 1, \"along\": 95, \"width\": 2", "\"across\": 2, \"along\": 95, \"width\": 2", "machines[0]", "\"across\": 2" },
        { "\"across\": 1.5, \"along\": 10", "\"x\": 1.5, \"along\": 10", "patties[0].across", "is missing" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_bad_curve_or_a_position_off_it_names_the_file_the_field_and_the_value(string valid, string broken, string field, string value)
    {
        // Replace returns the text unchanged when it finds nothing, so a row that no longer
        // matches Curved would otherwise show up as a missing exception, hiding the real cause.
        Assert.Contains(valid, Curved);
        // Replace swaps all matches, so a snippet has to be long enough to occur once in Curved.
        string text = Curved.Replace(valid, broken);
        var error = Assert.Throws<InvalidDataException>(() => LevelLayout.Parse("content/levels/curve.json", text));
        Assert.StartsWith("content/levels/curve.json: ", error.Message);
        // The quotes are part of the search, so a row expecting 'track.path' is not satisfied by a
        // message about 'track.path[5]'.
        Assert.Contains($"'{field}'", error.Message);
        Assert.Contains(value, error.Message);
    }

    /// <summary>
    /// Poses builds each text into a running level and lists what stands where; the two lists must
    /// then agree in number, order, name, position and rotation.
    /// </summary>
    [Fact]
    public void A_path_of_one_straight_segment_builds_the_level_exactly_where_the_same_track_of_points_does()
    {
        // The run fixture's track of points from z 60 to z 0, written the other way: its positions as distances from the start.
        string straight = RunFixture.Layout
            .Replace("\"levelEnd\"", "\"machines\": [ { \"type\": \"Cheese\", \"x\": 1, \"z\": 12, \"width\": 2 } ], \"decor\": [ { \"type\": \"Float\", \"x\": 6, \"z\": 25 } ], \"levelEnd\"");
        // With the start at z 60 and the run towards lower z, along is 60 - z and across is -x:
        // the machine at x 1, z 12 becomes across -1, along 48. This has to be derived before the
        // points track is lengthened below, because the first replacement looks for the track that
        // still ends at z 0.
        string path = straight
            .Replace("\"points\": [ { \"x\": 0, \"z\": 60 }, { \"x\": 0, \"z\": 0 } ]", "\"path\": [ { \"length\": 90 } ]")
            .Replace("{ \"x\": 2, \"z\": 40 }", "{ \"across\": -2, \"along\": 20 }")
            .Replace("\"grill\": { \"z\": 30 }", "\"grill\": { \"along\": 30 }")
            .Replace("{ \"x\": 2, \"z\": 20 }", "{ \"across\": -2, \"along\": 40 }")
            .Replace("\"x\": 1, \"z\": 12, \"width\": 2", "\"across\": -1, \"along\": 48, \"width\": 2")
            .Replace("\"x\": 6, \"z\": 25", "\"across\": -6, \"along\": 35")
            .Replace("\"levelEnd\": { \"z\": 4,", "\"levelEnd\": { \"along\": 56,");
        // Ends at z = −30 like the path's, so both tracks are the same 90 m.
        straight = straight.Replace("{ \"x\": 0, \"z\": 0 } ]", "{ \"x\": 0, \"z\": -30 } ]");
        var points = Poses(straight);
        var curve = Poses(path);
        Assert.Equal(points.Count, curve.Count);
        // Shows that the machine put in before levelEnd really got into the level; a replacement
        // that matched nothing would leave both lists equal without it.
        Assert.Contains(points, p => p.Name == "Cheese Machine");
        // Two nearly empty lists would also agree, so a minimum is required before comparing.
        Assert.True(points.Count > 6);
        // Objects are paired by index, so both notations must create their children in the same
        // order.
        for (int i = 0; i < points.Count; i++)
        {
            Assert.Equal(points[i].Name, curve[i].Name);
            Assert.True(Vector3.Distance(points[i].Position, curve[i].Position) < 1e-3f, $"{points[i].Name}: {points[i].Position} vs {curve[i].Position}");
            // A quaternion and its negative are the same rotation, hence the absolute value: a dot
            // product near 1 or -1 both mean equal.
            Assert.True(MathF.Abs(Quaternion.Dot(points[i].Rotation, curve[i].Rotation)) > 1f - 1e-5f, $"{points[i].Name} turned");
        }
    }

    // Where the built level puts its patties, burgers, grill, machines, scenery and plates.
    private static List<(string Name, Vector3 Position, Quaternion Rotation)> Poses(string layout)
    {
        // The run is disposed on return. The list stays usable because it holds names and copied
        // vectors and quaternions, not the scene objects.
        using var run = new RunFixture(layout).Start();
        var content = run.Level.LevelParent!;
        var poses = new List<(string, Vector3, Quaternion)>();
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            // The hand is skipped among the children and read from run.Hand after the loop, so it
            // is listed once and at a known place, the end.
            if (child.Name is "Track" or "Hand") continue;
            poses.Add((child.Name, child.Position, child.Rotation));
        }
        poses.Add(("Hand", run.Hand.Transform.Position, run.Hand.Transform.Rotation));
        return poses;
    }
}
