using System.Numerics;
using Raylib_cs;
using EngineColor = Griddle.Engine.Mathematics.Color;
using EngineMesh = Griddle.Engine.Rendering.Mesh;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// GPU copies of the engine's meshes: one raylib mesh per sub-mesh, uploaded on first sight and
/// again only when the mesh's version changes. Copies of meshes no longer drawn are freed after a
/// while, so rebuilt levels do not pile up GPU memory.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is freed.</summary>
    public const int EvictAfterFrames = 600;

    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    // raylib's vertex buffer slots.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;
    private const int IndexBuffer = 6;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private Vector3[] _normals = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded parts of a mesh, current with its version; empty for a mesh with nothing to draw.</summary>
    public ReadOnlySpan<Mesh> Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        if (entry.Version != mesh.Version)
        {
            // Meshes rebuilt every frame at the same size (a field-of-view fan, a growing ribbon)
            // are rewritten in place: no new GPU buffers, nothing allocated.
            if (!TryUpdateInPlace(mesh, entry))
            {
                entry.Unload();
                Upload(mesh, entry);
            }
            entry.Version = mesh.Version;
        }
        entry.LastUsed = _frame;
        return entry.Parts.AsSpan(0, entry.PartCount);
    }

    /// <summary>True when the mesh's current version is on the GPU (<see cref="Get"/> would only mark it used).</summary>
    public bool IsCurrent(EngineMesh mesh) => _entries.TryGetValue(mesh, out Entry? entry) && entry.Version == mesh.Version;

    /// <summary>Call once per drawn frame: frees copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach ((EngineMesh mesh, Entry entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        }
        foreach (EngineMesh mesh in _evict)
        {
            _entries[mesh].Unload();
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    private bool TryUpdateInPlace(EngineMesh mesh, Entry entry)
    {
        int subMeshes = Math.Max(mesh.SubMeshCount, 1);
        if (entry.PartCount == 0 || entry.PartCount != subMeshes || mesh.VertexCount > MaxIndexedVertices) return false;
        for (int s = 0; s < subMeshes; s++)
        {
            ReadOnlySpan<int> triangles = mesh.GetTriangles(s);
            ref Mesh part = ref entry.Parts[s];
            if (part.Indices == null || part.VertexCount != mesh.VertexCount || part.TriangleCount != triangles.Length / 3 || triangles.Length < 3)
                return false;
        }
        ReadOnlySpan<Vector3> normals = NormalsOf(mesh);
        for (int s = 0; s < subMeshes; s++)
        {
            ref Mesh part = ref entry.Parts[s];
            ReadOnlySpan<int> triangles = mesh.GetTriangles(s);
            for (int v = 0; v < part.VertexCount; v++) WriteVertex(ref part, v, mesh, normals, v);
            for (int i = 0; i < part.TriangleCount * 3; i++) part.Indices[i] = (ushort)triangles[i];
            int vertexBytes = part.VertexCount * 3 * sizeof(float);
            Raylib.UpdateMeshBuffer(part, PositionBuffer, part.Vertices, vertexBytes, 0);
            Raylib.UpdateMeshBuffer(part, NormalBuffer, part.Normals, vertexBytes, 0);
            Raylib.UpdateMeshBuffer(part, ColorBuffer, part.Colors, part.VertexCount * 4, 0);
            Raylib.UpdateMeshBuffer(part, IndexBuffer, part.Indices, part.TriangleCount * 3 * sizeof(ushort), 0);
        }
        return true;
    }

    private void Upload(EngineMesh mesh, Entry entry)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        if (vertices.Length == 0) return;
        int subMeshes = Math.Max(mesh.SubMeshCount, 1);
        if (entry.Parts.Length < subMeshes) entry.Parts = new Mesh[subMeshes];

        ReadOnlySpan<Vector3> normals = NormalsOf(mesh);
        for (int s = 0; s < subMeshes; s++)
        {
            ReadOnlySpan<int> triangles = mesh.GetTriangles(s);
            if (triangles.Length < 3) continue;
            entry.Parts[entry.PartCount++] = vertices.Length <= MaxIndexedVertices
                ? BuildIndexed(mesh, normals, triangles)
                : BuildExpanded(mesh, normals, triangles);
        }
    }

    // raylib indexes with 16-bit numbers; the shared vertex arrays go up once per sub-mesh.
    private static Mesh BuildIndexed(EngineMesh source, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles)
    {
        int count = source.VertexCount;
        var mesh = Allocate(count, triangles.Length / 3, indexed: true);
        for (int v = 0; v < count; v++) WriteVertex(ref mesh, v, source, normals, v);
        for (int i = 0; i < triangles.Length / 3 * 3; i++) mesh.Indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Too many vertices for 16-bit indices: every triangle gets its own three vertices.
    private static Mesh BuildExpanded(EngineMesh source, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles)
    {
        int count = triangles.Length / 3 * 3;
        var mesh = Allocate(count, count / 3, indexed: false);
        for (int i = 0; i < count; i++) WriteVertex(ref mesh, i, source, normals, triangles[i]);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Allocate(int vertexCount, int triangleCount, bool indexed)
    {
        // raylib frees these arrays itself on UnloadMesh, so they come from its allocator.
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        if (indexed) mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
        return mesh;
    }

    private static void WriteVertex(ref Mesh mesh, int target, EngineMesh source, ReadOnlySpan<Vector3> normals, int from)
    {
        Vector3 p = source.Vertices[from];
        Vector3 n = normals[from];
        mesh.Vertices[target * 3] = p.X;
        mesh.Vertices[target * 3 + 1] = p.Y;
        mesh.Vertices[target * 3 + 2] = p.Z;
        mesh.Normals[target * 3] = n.X;
        mesh.Normals[target * 3 + 1] = n.Y;
        mesh.Normals[target * 3 + 2] = n.Z;
        ReadOnlySpan<EngineColor> colors = source.Colors;
        (byte r, byte g, byte b, byte a) = from < colors.Length ? colors[from].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
        mesh.Colors[target * 4] = r;
        mesh.Colors[target * 4 + 1] = g;
        mesh.Colors[target * 4 + 2] = b;
        mesh.Colors[target * 4 + 3] = a;
    }

    private ReadOnlySpan<Vector3> NormalsOf(EngineMesh mesh) => SmoothNormals.Of(mesh, ref _normals);

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values) entry.Unload();
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Mesh[] Parts = new Mesh[1];
        public int PartCount;
        public int Version = -1;
        public long LastUsed;

        public void Unload()
        {
            for (int i = 0; i < PartCount; i++) Raylib.UnloadMesh(Parts[i]);
            PartCount = 0;
        }
    }
}
