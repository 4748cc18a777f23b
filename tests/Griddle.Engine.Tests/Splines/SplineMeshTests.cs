/*
 * Checks the component that bends copies of channel meshes along a spline into one combined mesh.
 * A Rig puts the spline and the mesh component on the same object, and a test then adds channels.
 * The build is started by Rebuild, by a world frame when AutoUpdate is set, or by instantiating a
 * template with BuildOnCreate. Results are judged by vertex counts and by the extent of the
 * vertices, mostly along Z, because the test line runs from z = 0 to z = 30.
 */
using System.Numerics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using static Griddle.Engine.Tests.Splines.SplineFixtures;

namespace Griddle.Engine.Tests.Splines;

public class SplineMeshTests
{
    sealed class Rig : IDisposable
    {
        public void Dispose() => World.Dispose();

        public readonly World World = new(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        public readonly SplineComponent Spline;
        public readonly SplineMesh Mesh;
        /// <summary>
        /// Two wide and one long: the width test multiplies the 2, and the copy count follows from
        /// the length of 1.
        /// </summary>
        public readonly Mesh Box = MeshFactory.Box(new Vector3(2f, 0.2f, 1f));

        public Rig(Spline shape)
        {
            var obj = World.CreateObject("platform");
            Spline = obj.AddComponent<SplineComponent>();
            Spline.Type = shape.Type;
            Spline.SampleMode = shape.SampleMode;
            Spline.SetPoints(shape.GetPoints(), SplineSpace.Local);
            Mesh = obj.AddComponent<SplineMesh>();
            Mesh.Spline = Spline;
        }
    }

    /// <summary>
    /// For a mesh without vertices this returns the inverted pair (float.MaxValue, float.MinValue),
    /// which cannot pass as a real range.
    /// </summary>
    static (float min, float max) ZRange(Mesh mesh)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in mesh.Vertices) { min = MathF.Min(min, v.Z); max = MathF.Max(max, v.Z); }
        return (min, max);
    }

    [Fact]
    public void Channels_repeat_their_mesh_into_one_mesh()
    {
        using var rig = new Rig(UnevenLine());
        rig.Mesh.AddChannel(rig.Box, "road").Count = 3;
        var rails = rig.Mesh.AddChannel(MeshFactory.Box(new Vector3(0.1f, 0.1f, 1f)), "rail");
        rails.Mode = SplineMeshMode.Stretch;
        rig.Mesh.Rebuild();
        int boxVertices = rig.Box.VertexCount, boxIndices = rig.Box.IndexCount;
        // Three repeated boxes and one stretched box give four copies. The factor works for both
        // channels because the two boxes differ in size but not in vertex or index count.
        Assert.Equal(4 * boxVertices, rig.Mesh.Mesh.VertexCount);
        Assert.Equal(4 * boxIndices, rig.Mesh.Mesh.IndexCount);
        Assert.Equal((0f, 30f), ZRange(rig.Mesh.Mesh));
        // Channels are indexed in the order they were added, so the rail is 1 and index 2 is one
        // past the end.
        Assert.Same(rails, rig.Mesh.GetChannel(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Mesh.GetChannel(2));
    }

    [Fact]
    public void Repeat_without_a_count_fits_copies_by_length_and_copies_are_equally_long()
    {
        using var rig = new Rig(UnevenLine()); // default sampling: its segments are 10 and 20 long
        rig.Mesh.AddChannel(rig.Box);
        rig.Mesh.Rebuild();
        int n = rig.Box.VertexCount;
        // The line is 30 long and the box 1 long, so 30 copies fit.
        Assert.Equal(30 * n, rig.Mesh.Mesh.VertexCount);
        var v = rig.Mesh.Mesh.Vertices;
        // Vertices lie copy after copy in blocks of n. Spacing the copies by equal fractions would
        // make them about 0.67 long on the first segment (10 / 15) and 1.33 on the second (20 /
        // 15), so a length of 1 everywhere shows that they are placed by distance.
        for (int copy = 0; copy < 30; copy++)
        {
            float min = float.MaxValue, max = float.MinValue;
            for (int i = copy * n; i < (copy + 1) * n; i++) { min = MathF.Min(min, v[i].Z); max = MathF.Max(max, v[i].Z); }
            Assert.Equal(1f, max - min, 3);
        }
    }

    [Fact]
    public void Clip_range_limits_the_mesh_to_a_stretch_of_the_spline()
    {
        using var rig = new Rig(UnevenLine(SampleMode.Uniform));
        rig.Mesh.AddChannel(rig.Box).Count = 5;
        rig.Mesh.SetClipRange(0.25, 0.75);
        rig.Mesh.Rebuild();
        var (min, max) = ZRange(rig.Mesh.Mesh);
        // With uniform sampling a fraction is a share of the length: 0.25 * 30 = 7.5 and 0.75 * 30
        // = 22.5. Default sampling would put the same fractions at 5 and 20.
        Assert.Equal(7.5f, min, 3);
        Assert.Equal(22.5f, max, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Mesh.SetClipRange(0.8, 0.2));
    }

    [Fact]
    public void Width_follows_the_channel_scale_and_the_point_size()
    {
        using var rig = new Rig(UnevenLine());
        var road = rig.Mesh.AddChannel(rig.Box);
        road.Count = 1;
        // Equal minimum and maximum leave no room for variation, so the expected width is exact.
        road.MinScale = road.MaxScale = new Vector3(3f, 1f, 1f);
        rig.Spline.SetPointSize(0, 2f);
        rig.Spline.SetPointSize(1, 2f);
        rig.Spline.SetPointSize(2, 2f);
        rig.Mesh.Rebuild();
        float width = rig.Mesh.Mesh.Vertices.ToArray().Max(v => v.X) - rig.Mesh.Mesh.Vertices.ToArray().Min(v => v.X);
        // Box width 2, times channel scale 3, times point size 2, gives 12. The three points share
        // one size, so interpolation between them has no influence.
        Assert.Equal(2f * 3f * 2f, width, 3);
    }

    [Fact]
    public void Automatic_update_rebuilds_after_spline_channel_or_clip_changes_only()
    {
        using var rig = new Rig(UnevenLine());
        rig.Mesh.AutoUpdate = true;
        rig.Mesh.AddChannel(rig.Box).Count = 2;
        int builds = 0;
        // Subscribed before the first frame, so the initial build is counted too.
        rig.Mesh.Built += _ => builds++;
        rig.World.RunFrame(0.1f);
        Assert.Equal(1, builds);
        // Nothing changed since the last build, so this frame must not build again.
        rig.World.RunFrame(0.1f);
        Assert.Equal(1, builds);

        rig.Spline.SetPointPosition(2, new Vector3(0, 0, 50), SplineSpace.Local);
        rig.World.RunFrame(0.1f);
        Assert.Equal(2, builds);
        Assert.Equal(50f, ZRange(rig.Mesh.Mesh).max, 3);

        rig.Mesh.GetChannel(0).Count = 4;
        rig.World.RunFrame(0.1f);
        Assert.Equal(3, builds);
        Assert.Equal(4 * rig.Box.VertexCount, rig.Mesh.Mesh.VertexCount);

        // A clip change alone is enough to trigger the fourth build, with spline and channel
        // untouched.
        rig.Mesh.SetClipRange(0.0, 0.5);
        rig.World.RunFrame(0.1f);
        Assert.Equal(4, builds);
    }

    [Fact]
    public void Mesh_is_in_the_objects_local_space_and_handed_to_its_mesh_filter()
    {
        using var rig = new Rig(UnevenLine());
        var filter = rig.Mesh.SceneObject.AddComponent<MeshFilter>();
        // Moves the object that carries both spline and mesh. Vertices built in world space would
        // average x = 100 instead of 0.
        rig.Spline.Transform.Position = new Vector3(100, 0, 0);
        rig.Mesh.AddChannel(rig.Box).Count = 1;
        rig.Mesh.Rebuild();
        Assert.Same(rig.Mesh.Mesh, filter.SharedMesh);
        float centreX = rig.Mesh.Mesh.Vertices.ToArray().Average(v => v.X);
        Assert.Equal(0f, centreX, 3);
    }

    [Fact]
    public void Scale_range_picks_reproducible_scales_inside_the_range()
    {
        var channel = new SplineMeshChannel { MinScale = new Vector3(1, 1, 1), MaxScale = new Vector3(2, 3, 1), Seed = 7 };
        // ScaleOf takes the copy's index. The second pass over the same indices below must give
        // equal scales, so a result may not depend on how many calls came before.
        var scales = Enumerable.Range(0, 20).Select(channel.ScaleOf).ToArray();
        Assert.All(scales, s => Assert.InRange(s.X, 1f, 2f));
        Assert.True(scales.Distinct().Count() > 10);
        Assert.Equal(scales, Enumerable.Range(0, 20).Select(channel.ScaleOf));
    }

    [Fact]
    public void A_clone_of_a_template_that_builds_on_create_has_its_own_mesh_at_once()
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        var template = world.CreateTemplate("platform");
        var spline = template.AddComponent<SplineComponent>();
        spline.SetPoints(UnevenLine().GetPoints(), SplineSpace.Local);
        var mesh = template.AddComponent<SplineMesh>();
        mesh.Spline = spline;
        var box = MeshFactory.Box(Vector3.One);
        mesh.AddChannel(box).Count = 2;
        // Neither Rebuild nor a frame follows, so the clone's mesh can only come from the
        // Instantiate call.
        mesh.BuildOnCreate = true;

        var copy = world.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity).GetComponent<SplineMesh>()!;
        // The spline reference must point to the clone's own component, not back into the
        // template.
        Assert.Same(copy.SceneObject.GetComponent<SplineComponent>(), copy.Spline);
        Assert.NotSame(mesh.Mesh, copy.Mesh);
        Assert.Equal(2 * box.VertexCount, copy.Mesh.VertexCount);
        Assert.Equal((0f, 30f), ZRange(copy.Mesh)); // local space of the clone, wherever it stands
    }
}
