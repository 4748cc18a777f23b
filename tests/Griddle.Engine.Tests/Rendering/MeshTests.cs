/*
 * Pins the contract of Mesh: its version mark, its checks on input, and the data it derives or
 * keeps when buffers change. Many tests start from QuadMesh, a unit square of four vertices and
 * two triangles, and the two theories feed it edits from the Edits and BadEdits tables. Vertices
 * have to be set before triangles, because indices are checked against the current vertex count.
 * The last test measures allocation, so it builds its arrays up front and reuses a single mesh.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The corners go round the square in the plane y = 0. With four of them the valid indices are
    /// 0 to 3, which the bad edits below rely on.
    /// </summary>
    private static readonly Vector3[] Quad =
    [
        new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1),
    ];

    private static Mesh QuadMesh()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(Quad);
        // Cross(b − a, c − a) of (0, 3, 2) is +Y: the quad faces up.
        mesh.SetTriangles([0, 3, 2, 0, 2, 1]);
        return mesh;
    }

    /// <summary>
    /// Setting the vertices writes the same values the quad already has, and must still change the
    /// version: the mark reports that an edit was made, not that the data differs.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Edits => new()
    {
        { "vertices", m => m.SetVertices(Quad) },
        { "normals", m => m.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]) },
        { "uv", m => m.SetUV([Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY]) },
        { "colors", m => m.SetColor(new Color(1, 0, 0, 1)) },
        { "triangles", m => m.SetTriangles([0, 1, 2]) },
        { "sub-mesh count", m => m.SubMeshCount = 2 },
        { "recalculate normals", m => m.RecalculateNormals() },
        { "recalculate bounds", m => m.RecalculateBounds() },
        { "clear", m => m.Clear() },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_changes_the_version(string what, Action<Mesh> edit)
    {
        Mesh mesh = QuadMesh();
        int before = mesh.Version;
        edit(mesh);
        // Compares for inequality alone, so users of the version may test whether it changed but
        // should not count on how far or which way it moves.
        Assert.True(mesh.Version != before, $"{what} left the version at {before}");
    }

    /// <summary>
    /// The cases sit at the edges of what the quad allows: index 4 is the first one past its four
    /// vertices, two vertices are too few for triangles that use index 3, and sub-mesh 1 is the
    /// first that does not exist.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadEdits => new()
    {
        { "index count not a multiple of three", m => m.SetTriangles([0, 1]) },
        { "index past the last vertex", m => m.SetTriangles([0, 1, 4]) },
        { "negative index", m => m.SetTriangles([0, -1, 2]) },
        { "normals for another vertex count", m => m.SetNormals([Vector3.UnitY]) },
        { "uv for another vertex count", m => m.SetUV([Vector2.Zero, Vector2.Zero]) },
        { "colors for another vertex count", m => m.SetColors([Color.White]) },
        { "fewer vertices than the triangles use", m => m.SetVertices([Vector3.Zero, Vector3.UnitX]) },
        { "sub-mesh that does not exist", m => m.SetTriangles([0, 1, 2], 1) },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void Bad_edits_are_refused_with_the_mesh_name_and_leave_it_unchanged(string what, Action<Mesh> edit)
    {
        Mesh mesh = QuadMesh();
        // The copy has to be taken before the edit, so that it can show a partly applied change.
        int[] triangles = mesh.Triangles.ToArray();
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException; Throws would insist on the exact type.
        var error = Assert.ThrowsAny<ArgumentException>(() => edit(mesh));
        Assert.Contains("quad", error.Message);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(triangles, mesh.Triangles.ToArray());
        // The text serves to name the case in the test report; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void Normals_are_area_weighted_unit_vectors_that_face_like_the_triangles()
    {
        // A roof: two slopes sharing the ridge (vertices 1 and 2); the left slope is twice as wide.
        var mesh = new Mesh("roof");
        mesh.SetVertices([new(-2, 0, 0), new(0, 1, 0), new(0, 1, 1), new(-2, 0, 1), new(1, 0, 0), new(1, 0, 1)]);
        // The first two triangles form the left slope, each with cross product (-1, 2, 0). The
        // last two form the right slope, each with (1, 1, 0). Vertex 0 touches just the left slope
        // and vertex 4 just the right, so their normals are not blended.
        mesh.SetTriangles([0, 3, 2, 0, 2, 1, 1, 2, 5, 1, 5, 4]);
        mesh.RecalculateNormals();

        var normals = mesh.Normals;
        Vector3 left = Vector3.Normalize(new Vector3(-1, 2, 0));
        Vector3 right = Vector3.Normalize(new Vector3(1, 1, 0));
        AssertClose(left, normals[0]);
        AssertClose(right, normals[4]);
        // On the ridge each face adds its normal times twice its area (the slopes differ in size).
        AssertClose(Vector3.Normalize(new Vector3(-1, 2, 0) + 2 * new Vector3(1, 1, 0)), normals[1]);
        // Vertex 2 belongs to both left triangles and one right one, giving (-1, 5, 0) before
        // normalising. Vertex 1 has one left and two right, giving (1, 4, 0). Summing unit normals
        // instead would give other directions.
        AssertClose(Vector3.Normalize(2 * new Vector3(-1, 2, 0) + new Vector3(1, 1, 0)), normals[2]);
        foreach (Vector3 n in normals)
            Assert.Equal(1f, n.Length(), 5);
    }

    [Fact]
    public void A_vertex_no_triangle_uses_still_gets_a_unit_normal()
    {
        var mesh = new Mesh("loose");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(5, 5, 5)]);
        mesh.SetTriangles([0, 2, 1]);
        mesh.RecalculateNormals();
        AssertClose(Vector3.UnitY, mesh.Normals[0]);
        // Nothing is added up for vertex 3, and normalising a zero vector gives NaN, so a fallback
        // direction is needed. Its length is checked but not which way it points.
        Assert.Equal(1f, mesh.Normals[3].Length(), 5);
    }

    [Fact]
    public void Bounds_follow_the_vertices()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new(-1, 2, 3), new(4, -5, 6), new(0, 0, -7)]);
        // The minimum is taken per axis and matches none of the vertices: -1 comes from the first,
        // -5 from the second and -7 from the third. No call to RecalculateBounds is needed after
        // SetVertices.
        Assert.Equal(new Vector3(-1, -5, -7), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4, 2, 6), mesh.Bounds.Max);
        mesh.Clear();
        Assert.Equal(default, mesh.Bounds);
    }

    [Fact]
    public void Changing_the_vertex_count_drops_attributes_that_no_longer_fit()
    {
        Mesh mesh = QuadMesh();
        mesh.RecalculateNormals();
        mesh.SetColor(Color.White);
        // A fifth vertex leaves four normals and four colours without a partner, so both buffers
        // are emptied rather than padded.
        mesh.SetVertices([.. Quad, new Vector3(2, 0, 0)]);
        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal(0, mesh.Normals.Length);
        Assert.Equal(0, mesh.Colors.Length);

        mesh.RecalculateNormals();
        // The count stays at five, so the normals are kept although a vertex moved; recalculating
        // them is left to the caller.
        mesh.SetVertices([.. Quad, new Vector3(3, 0, 0)]);
        Assert.Equal(5, mesh.Normals.Length);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles_when_another_one_changes()
    {
        Mesh mesh = QuadMesh();
        mesh.SubMeshCount = 3;
        mesh.SetTriangles([1, 2, 3], 1);
        mesh.SetTriangles([3, 2, 1, 0, 1, 2], 2);
        // Sub-mesh 0 shrinks from six indices to three after the later ones were filled. Their
        // ranges must follow the move, or they would read each other's indices. The total is 3 + 3
        // + 6 = 12.
        mesh.SetTriangles([2, 1, 0], 0);

        Assert.Equal(new[] { 2, 1, 0 }, mesh.GetTriangles(0).ToArray());
        Assert.Equal(new[] { 1, 2, 3 }, mesh.GetTriangles(1).ToArray());
        Assert.Equal(new[] { 3, 2, 1, 0, 1, 2 }, mesh.GetTriangles(2).ToArray());
        Assert.Equal(12, mesh.IndexCount);

        // Lowering the count drops the last sub-mesh with its six indices; Triangles then lists
        // the remaining two in sub-mesh order.
        mesh.SubMeshCount = 2;
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(new[] { 2, 1, 0, 1, 2, 3 }, mesh.Triangles.ToArray());
    }

    [Fact]
    public void Clone_copies_every_buffer_and_stays_independent()
    {
        Mesh mesh = QuadMesh();
        mesh.RecalculateNormals();
        mesh.SetColor(new Color(0.5f, 0.25f, 1, 1));
        Mesh copy = mesh.Clone("copy");
        // Moves the original's vertices after cloning. The count is unchanged, so its triangles
        // stay and can be compared with the copy's.
        mesh.SetVertices([new(9, 9, 9), new(9, 9, 9), new(9, 9, 9), new(9, 9, 9)]);

        Assert.Equal("copy", copy.Name);
        Assert.Equal(Quad, copy.Vertices.ToArray());
        Assert.Equal(mesh.Triangles.ToArray(), copy.Triangles.ToArray());
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), copy.Colors[3]);
        Assert.Equal(4, copy.Normals.Length);
    }

    [Fact]
    public void Rebuilding_a_mesh_of_the_same_size_allocates_nothing()
    {
        var vertices = new Vector3[64];
        var triangles = new int[62 * 3];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = new Vector3(i, i % 3, i % 5);
        // A fan around vertex 0: triangle k uses 0, k + 1 and k + 2, so the last one, k = 61, ends
        // at index 63, the last vertex.
        for (int k = 0; k < 62; k++)
        {
            triangles[k * 3] = 0;
            triangles[k * 3 + 1] = k + 1;
            triangles[k * 3 + 2] = k + 2;
        }
        var mesh = new Mesh("fan");
        // Called directly and never turned into a delegate, so the local function itself needs no
        // closure object on the heap that would spoil the measurement.
        void Rebuild()
        {
            mesh.Clear();
            mesh.SetVertices(vertices);
            mesh.SetTriangles(triangles);
            mesh.RecalculateNormals();
        }
        // The first build may grow the buffers, so it runs before the counter is read. After that
        // Clear has to keep the storage for reuse.
        Rebuild();
        // This counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Rebuild();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
