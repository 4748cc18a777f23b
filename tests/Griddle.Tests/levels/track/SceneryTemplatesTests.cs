using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Levels.Track;

namespace Griddle.Tests.Levels.Track;

public class SceneryTemplatesTests
{
    public static TheoryData<string> Kinds => new(Enum.GetNames<SceneryKind>());

    private static SceneryDefinition Definition(SceneryKind kind) =>
        new("test " + kind, kind, 1.3f, kind == SceneryKind.Cloud ? 16f : 0f, [Color.Red, Color.Green, Color.Blue]);

    // Seen from the front, the side, a corner and above: what share of the close model's covered
    // pixels the far model covers differently (framed alike, at 128 pixels across).
    private static float OutlineDifference(Mesh close, Mesh far, out string worst)
    {
        var snapshot = new MeshSnapshot(128, 128, supersampling: 2);
        var a = new Texture(128, 128);
        var b = new Texture(128, 128);
        float largest = 0f;
        worst = "";
        foreach (Vector3 direction in new[] { Vector3.UnitZ, Vector3.UnitX, new Vector3(1f, -0.4f, 1f), new Vector3(0.2f, -1f, 0.3f) })
        {
            snapshot.Frame(close.Bounds, direction);
            snapshot.Begin();
            snapshot.Draw(close, Matrix4x4.Identity, Color.White);
            snapshot.Resolve(a);
            snapshot.Begin();
            snapshot.Draw(far, Matrix4x4.Identity, Color.White);
            snapshot.Resolve(b);
            float covered = 0f, differs = 0f;
            ReadOnlySpan<byte> pa = a.Pixels, pb = b.Pixels;
            for (int p = 3; p < pa.Length; p += 4)
            {
                covered += pa[p];
                differs += Math.Abs(pa[p] - pb[p]);
            }
            float share = differs / covered;
            if (share > largest) (largest, worst) = (share, $"from {direction}");
        }
        return largest;
    }

    // Where the fog covers a piece of scenery only its outline shows, so its far mesh must be
    // clearly lighter yet stand in the same box and cover the same outline. The outline is
    // compared at 128 pixels across; where the fog is full a model is 10-40 pixels across, so a
    // rim that moves here by a few pixels moves there by under one. A part left out (a canopy
    // ball, a roof, an antenna) shows in the box or in the outline.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_far_mesh_is_lighter_and_keeps_the_outline(string name)
    {
        SceneryKind kind = Enum.Parse<SceneryKind>(name);
        SceneryDefinition definition = Definition(kind);
        Mesh close = SceneryTemplates.Model(definition, far: false);
        if (SceneryTemplates.FarModel(definition) is not { } far)
        {
            Assert.True(close.Triangles.Length / 3 <= 320, $"{kind} has {close.Triangles.Length / 3} triangles and no far mesh");
            return;
        }

        Assert.True(far.Triangles.Length * 4 <= close.Triangles.Length * 3,
            $"{kind}: {far.Triangles.Length / 3} triangles far against {close.Triangles.Length / 3} close up");
        Assert.True(far.VertexCount <= close.VertexCount, $"{kind}: the far mesh has more vertices");
        Vector3 closeMin = close.Bounds.Min, closeMax = close.Bounds.Max, size = close.Bounds.Size;
        for (int axis = 0; axis < 3; axis++)
        {
            float tolerance = 0.03f * size[axis] + 1e-4f;
            Assert.True(MathF.Abs(far.Bounds.Min[axis] - closeMin[axis]) <= tolerance && MathF.Abs(far.Bounds.Max[axis] - closeMax[axis]) <= tolerance,
                $"{kind}: far box {far.Bounds.Min}..{far.Bounds.Max}, close {closeMin}..{closeMax}");
        }
        float difference = OutlineDifference(close, far, out string where);
        Assert.True(difference <= 0.08f, $"{kind}: the far outline differs in {difference:P1} of the covered pixels {where}");
    }

    [Fact]
    public void A_copy_of_a_template_draws_the_same_far_mesh()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        SceneObject template = SceneryTemplates.Build(world, Definition(SceneryKind.Tower), new Material("scenery", Color.White));
        MeshFilter filter = template.GetComponent<MeshFilter>()!;
        Assert.NotNull(filter.FarMesh);
        Assert.True(filter.FarMesh.Triangles.Length < filter.SharedMesh!.Triangles.Length);

        SceneObject copy = world.Instantiate(template);
        Assert.Same(filter.FarMesh, copy.GetComponent<MeshFilter>()!.FarMesh);
    }
}
