using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, optional normals, texture coordinates and vertex colours, and one
/// index list per sub-mesh (sub-mesh i is drawn with material i of its renderer).
/// </summary>
/// <remarks>
/// A triangle (a, b, c) faces the side its normal Cross(b − a, c − a) points to (clockwise seen from
/// the front in our left-handed frame). Every edit increments <see cref="Version"/>, so a backend keeps
/// an uploaded copy per mesh and uploads again only when the version it saw has changed. Buffers are
/// kept and reused between edits: rebuilding a mesh of the same size each frame allocates nothing.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int _vertexCount;
    private int _normalCount;
    private int _uvCount;
    private int _colorCount;

    private int[] _indices = [];
    private int _indexCount;
    // Start and length of each sub-mesh inside _indices, in sub-mesh order.
    private readonly List<(int Start, int Count)> _subMeshes = [(0, 0)];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Changes on every edit of the geometry or its attributes.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertexCount;

    /// <summary>Number of indices over all sub-meshes (three per triangle).</summary>
    public int IndexCount => _indexCount;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Either empty (no normals yet) or one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);

    /// <summary>Either empty or one per vertex.</summary>
    public ReadOnlySpan<Vector2> UV => _uv.AsSpan(0, _uvCount);

    /// <summary>Either empty (draw as white) or one per vertex; multiplied with the material colour.</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _colorCount);

    /// <summary>The indices of all sub-meshes, in sub-mesh order.</summary>
    public ReadOnlySpan<int> Triangles => _indices.AsSpan(0, _indexCount);

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mesh '{Name}': a mesh has at least one sub-mesh.");
            while (_subMeshes.Count > value)
            {
                var last = _subMeshes[^1];
                _indexCount -= last.Count;
                _subMeshes.RemoveAt(_subMeshes.Count - 1);
            }
            while (_subMeshes.Count < value)
                _subMeshes.Add((_indexCount, 0));
            Touch();
        }
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        var (start, count) = _subMeshes[CheckSubMesh(subMesh)];
        return _indices.AsSpan(start, count);
    }

    /// <summary>Removes all vertices, attributes and triangles; keeps the buffers for reuse.</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _uvCount = _colorCount = 0;
        _indexCount = 0;
        _subMeshes.Clear();
        _subMeshes.Add((0, 0));
        Bounds = default;
        Touch();
    }

    /// <summary>
    /// Replaces the positions and recomputes the bounds. Attributes whose count no longer matches the
    /// new vertex count are dropped; triangles must not reference a vertex that no longer exists
    /// (call <see cref="Clear"/> first when rebuilding with fewer vertices).
    /// </summary>
    // Preferred for arrays and collection expressions, which would otherwise also match the List overload.
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        int maxIndex = MaxIndex();
        if (maxIndex >= vertices.Length)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': {vertices.Length} vertices given but the triangles use vertex {maxIndex}; call Clear() before rebuilding with fewer vertices.",
                nameof(vertices));
        }

        Ensure(ref _vertices, vertices.Length);
        vertices.CopyTo(_vertices);
        if (vertices.Length != _vertexCount)
        {
            _normalCount = _uvCount = _colorCount = 0;
            _vertexCount = vertices.Length;
        }
        RecalculateBoundsCore();
        Touch();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(CollectionsMarshal.AsSpan(vertices));

    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckAttributeLength(normals.Length, "normals");
        Ensure(ref _normals, normals.Length);
        normals.CopyTo(_normals);
        _normalCount = normals.Length;
        Touch();
    }

    public void SetNormals(List<Vector3> normals) => SetNormals(CollectionsMarshal.AsSpan(normals));

    [OverloadResolutionPriority(1)]
    public void SetUV(ReadOnlySpan<Vector2> uv)
    {
        CheckAttributeLength(uv.Length, "uv");
        Ensure(ref _uv, uv.Length);
        uv.CopyTo(_uv);
        _uvCount = uv.Length;
        Touch();
    }

    public void SetUV(List<Vector2> uv) => SetUV(CollectionsMarshal.AsSpan(uv));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckAttributeLength(colors.Length, "colors");
        Ensure(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        _colorCount = colors.Length;
        Touch();
    }

    public void SetColors(List<Color> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetColor(Color color)
    {
        Ensure(ref _colors, _vertexCount);
        _colors.AsSpan(0, _vertexCount).Fill(color);
        _colorCount = _vertexCount;
        Touch();
    }

    /// <summary>Replaces the indices of one sub-mesh (three per triangle, each naming an existing vertex).</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertexCount)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i],
                    $"Mesh '{Name}': index {i} names vertex {indices[i]} but the mesh has {_vertexCount} vertices.");
            }
        }

        var (start, oldCount) = _subMeshes[subMesh];
        int delta = indices.Length - oldCount;
        Ensure(ref _indices, _indexCount + delta);
        int tail = _indexCount - (start + oldCount);
        if (delta != 0 && tail > 0)
            Array.Copy(_indices, start + oldCount, _indices, start + indices.Length, tail);
        indices.CopyTo(_indices.AsSpan(start));
        _indexCount += delta;
        _subMeshes[subMesh] = (start, indices.Length);
        for (int s = subMesh + 1; s < _subMeshes.Count; s++)
            _subMeshes[s] = (_subMeshes[s].Start + delta, _subMeshes[s].Count);
        Touch();
    }

    public void SetTriangles(List<int> indices, int subMesh = 0) => SetTriangles(CollectionsMarshal.AsSpan(indices), subMesh);

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted mean of the faces that use
    /// it. Vertices shared between faces come out smooth; split vertices (as on a box) come out flat.
    /// A vertex no triangle uses gets +Y, so every normal is of unit length.
    /// </summary>
    public void RecalculateNormals()
    {
        Ensure(ref _normals, _vertexCount);
        var normals = _normals.AsSpan(0, _vertexCount);
        normals.Clear();
        var vertices = Vertices;
        var indices = Triangles;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cross product's length is twice the triangle's area: larger faces weigh more.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int v = 0; v < normals.Length; v++)
        {
            float length = normals[v].Length();
            normals[v] = length > 1e-12f ? normals[v] / length : Vector3.UnitY;
        }
        _normalCount = _vertexCount;
        Touch();
    }

    public void RecalculateBounds()
    {
        RecalculateBoundsCore();
        Touch();
    }

    /// <summary>A deep copy with its own buffers (used when a renderer needs a private mesh).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name);
        copy.SetVertices(Vertices);
        if (_normalCount > 0) copy.SetNormals(Normals);
        if (_uvCount > 0) copy.SetUV(UV);
        if (_colorCount > 0) copy.SetColors(Colors);
        copy.SubMeshCount = SubMeshCount;
        for (int s = 0; s < SubMeshCount; s++)
            copy.SetTriangles(GetTriangles(s), s);
        return copy;
    }

    public override string ToString() => $"Mesh '{Name}' ({_vertexCount} vertices, {_indexCount / 3} triangles)";

    private void RecalculateBoundsCore()
    {
        if (_vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    private int MaxIndex()
    {
        int max = -1;
        for (int i = 0; i < _indexCount; i++)
            if (_indices[i] > max) max = _indices[i];
        return max;
    }

    private void CheckAttributeLength(int length, string what)
    {
        if (length != 0 && length != _vertexCount)
            throw new ArgumentException($"Mesh '{Name}': {length} {what} given for {_vertexCount} vertices.", what);
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        return subMesh;
    }

    private void Touch() => Version++;

    private static void Ensure<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
            Array.Resize(ref buffer, Math.Max(length, buffer.Length * 2));
    }
}
