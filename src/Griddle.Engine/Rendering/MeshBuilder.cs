using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. The procedural shapes
/// are written with it, and it merges meshes into one (each with its own transform and tint), which
/// is how composite props are made: one mesh, one draw.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle that faces the side Cross(b − a, c − a) points to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Adds the quad a-b-c-d (corners in order around it) as two triangles facing the side
    /// Cross(b − a, c − a) points to.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds the triangle a-b-c turned to face the same way as its vertices' normals, and drops it when it
    /// has no area (the collapsed triangles at a sphere's poles). Lets shape code list corners in
    /// whatever order its grid gives them.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        Vector3 pa = _positions[a], ab = _positions[b] - pa, ac = _positions[c] - pa;
        Vector3 face = Vector3.Cross(ab, ac);
        float span = ab.Length() + ac.Length();
        if (face.Length() <= 1e-6f * span * span)
            return;
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f)
            AddTriangle(a, c, b);
        else
            AddTriangle(a, b, c);
    }

    /// <summary>The quad a-b-c-d (corners in order around it) as two triangles facing its normals.</summary>
    public void AddQuadFacingNormals(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> moved by <paramref name="transform"/>, its vertex colours (white
    /// where it has none) multiplied by <paramref name="tint"/>. Normals go through the inverse
    /// transpose, so non-uniform scales keep them perpendicular; a mirroring transform reverses the
    /// triangle order so the faces still face outward. All sub-meshes are merged into one.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Matrix4x4.Invert(transform, out Matrix4x4 inverse))
            throw new ArgumentException($"Mesh '{mesh.Name}': the part's transform cannot be inverted (a zero scale?).", nameof(transform));
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;

        int offset = _positions.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 normal = Vector3.UnitY;
            if (normals.Length > 0)
            {
                Vector3 n = Vector3.TransformNormal(normals[i], normalMatrix);
                float length = n.Length();
                normal = length > 1e-12f ? n / length : Vector3.UnitY;
            }
            Color color = colors.Length > 0 ? colors[i] * tint : tint;
            AddVertex(Vector3.Transform(vertices[i], transform), normal, uv.Length > 0 ? uv[i] : Vector2.Zero, color);
        }

        var indices = mesh.Triangles;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (mirrored)
                AddTriangle(offset + indices[i], offset + indices[i + 2], offset + indices[i + 1]);
            else
                AddTriangle(offset + indices[i], offset + indices[i + 1], offset + indices[i + 2]);
        }
    }

    public void Append(MeshPart part) => Append(part.Mesh, part.Transform, part.Color);

    /// <summary>Makes a new mesh from what has been added.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Replaces the contents of <paramref name="mesh"/> with what has been added (reusing its buffers).</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        mesh.SetVertices(_positions);
        mesh.SetNormals(_normals);
        mesh.SetUV(_uv);
        mesh.SetColors(_colors);
        mesh.SetTriangles(_indices);
    }
}
