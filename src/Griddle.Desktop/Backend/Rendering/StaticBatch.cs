using System.Numerics;
using Griddle.Engine.Rendering;
using EngineColor = Griddle.Engine.Mathematics.Color;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>Renderers of one material in one ground cell, merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    private readonly List<StaticBatcher.Tracked> _members = [];

    private Mesh? _farMesh;
    private int _farMembers;

    // Changes with every change of the members, so a merge spread over frames knows when it must start again.
    private int _membership;
    // A merge spread over frames: the membership it began with, which mesh it is writing (the
    // near one, then the far one), the members written so far (into the scratch that names this
    // batch as its owner) and the box of what was written.
    private int _mergeMembership = -1;
    private bool _mergingFar;
    private int _merged;
    private bool _any;
    private Vector3 _min, _max;
    private Bounds _nearBounds;

    internal StaticBatch(Material material)
    {
        Material = material;
        Mesh = new Mesh("Static batch " + material.Name);
    }

    public Material Material { get; }

    /// <summary>The merged triangles in world space (the engine's frame).</summary>
    public Mesh Mesh { get; }

    /// <summary>
    /// The members merged with their far meshes (the full mesh for a member without one), to draw
    /// when the fog covers the whole batch; null when no member has a far mesh.
    /// </summary>
    public Mesh? FarMesh => _farMembers > 0 ? _farMesh : null;

    /// <summary>The box around every member, in world space.</summary>
    public Bounds Bounds { get; private set; }

    public int MemberCount => _members.Count;

    /// <summary>Vertices the members bring (the merged mesh's size once merged).</summary>
    public int VertexCount { get; private set; }

    /// <summary>The merged mesh no longer matches the members.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Of renderers named ahead and not yet let in: merged, but not drawn.</summary>
    public bool Held { get; internal set; }

    /// <summary>Merged and current: drawn in place of its members.</summary>
    public bool Ready => !Dirty && _members.Count > 0;

    internal void Add(StaticBatcher.Tracked member)
    {
        _members.Add(member);
        if (member.FarMesh is not null) _farMembers++;
        VertexCount += member.Mesh!.VertexCount;
        Dirty = true;
        _membership++;
    }

    internal void Remove(StaticBatcher.Tracked member)
    {
        if (!_members.Remove(member)) return;
        if (member.FarMesh is not null) _farMembers--;
        VertexCount -= member.Mesh!.VertexCount;
        Dirty = true;
        _membership++;
    }

    /// <summary>Drops members that were not among this frame's renderers (disabled or destroyed).</summary>
    internal void RemoveWhere(long frame)
    {
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            StaticBatcher.Tracked member = _members[i];
            if (member.SeenFrame == frame) continue;
            member.Batch = null;
            member.StillFrames = 0;
            if (member.FarMesh is not null) _farMembers--;
            VertexCount -= member.Mesh!.VertexCount;
            _members.RemoveAt(i);
            Dirty = true;
            _membership++;
        }
    }

    internal void Dissolve()
    {
        if (_members.Count == 0) return;
        foreach (StaticBatcher.Tracked member in _members)
        {
            member.Batch = null;
            member.Moving = true;
        }
        _members.Clear();
        _farMembers = 0;
        VertexCount = 0;
        Dirty = true;
        _membership++;
    }

    /// <summary>Writes every member's triangles, placed in the world, into the one mesh (and the far one).</summary>
    internal void Merge(MergeScratch scratch)
    {
        int unlimited = int.MaxValue;
        MergeSome(scratch, ref unlimited);
    }

    /// <summary>
    /// Writes members into <paramref name="scratch"/> until <paramref name="budget"/> vertices
    /// are spent (at least one member), going on from where the last call stopped: the near mesh
    /// first, then the far one; once both are written the batch is clean. A change of the
    /// members, or the scratch taken by another batch meanwhile, starts it again. True once merged.
    /// </summary>
    internal bool MergeSome(MergeScratch scratch, ref int budget)
    {
        if (!ReferenceEquals(scratch.Owner, this) || _mergeMembership != _membership)
        {
            scratch.Clear();
            scratch.Owner = this;
            _mergeMembership = _membership;
            _mergingFar = false;
            _merged = 0;
            _any = false;
        }
        while (true)
        {
            while (_merged < _members.Count && budget > 0)
                budget -= Write(_members[_merged++], scratch, _mergingFar);
            if (_merged < _members.Count) return false;
            if (_mergingFar)
            {
                // Its outline is the members' own, but the box is kept around both to stay sure.
                Bounds = _nearBounds.Encapsulate(TakeInto(_farMesh!, scratch));
                break;
            }
            _nearBounds = TakeInto(Mesh, scratch);
            if (_farMembers == 0)
            {
                _farMesh?.Clear();
                Bounds = _nearBounds;
                break;
            }
            _farMesh ??= new Mesh("Static batch far " + Material.Name);
            _mergingFar = true;
            _merged = 0;
            _any = false;
        }
        Dirty = false;
        scratch.Owner = null;
        _mergeMembership = -1;
        return true;
    }

    // Appends one member's triangles (its far mesh's, for the far one), placed in the world; returns its vertex count.
    private int Write(StaticBatcher.Tracked member, MergeScratch scratch, bool far)
    {
        List<Vector3> vertexList = scratch.Vertices, normalList = scratch.Normals;
        List<EngineColor> colorList = scratch.Colors;
        List<int> indexList = scratch.Indices;
        Mesh mesh = member.Mesh!;
        // A far mesh heavier than its mesh could overflow the batch's room: it is left out.
        if (far && member.FarMesh is { } lighter && lighter.VertexCount <= mesh.VertexCount) mesh = lighter;
        Matrix4x4 toWorld = member.Renderer.Transform.LocalToWorld;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        int first = vertexList.Count;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector3> normals = SmoothNormals.Of(mesh, ref scratch.Smooth);
        ReadOnlySpan<EngineColor> colors = mesh.Colors;
        for (int v = 0; v < vertices.Length; v++)
        {
            Vector3 p = Vector3.Transform(vertices[v], toWorld);
            vertexList.Add(p);
            Vector3 n = Vector3.TransformNormal(normals[v], normalMatrix);
            normalList.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            colorList.Add(v < colors.Length ? colors[v] : new EngineColor(1f, 1f, 1f));
            if (!_any) { _min = _max = p; _any = true; }
            else { _min = Vector3.Min(_min, p); _max = Vector3.Max(_max, p); }
        }
        int subMeshes = Math.Max(mesh.SubMeshCount, 1);
        for (int s = 0; s < subMeshes; s++)
        {
            ReadOnlySpan<int> triangles = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                indexList.Add(first + triangles[t]);
                indexList.Add(first + triangles[t + 1]);
                indexList.Add(first + triangles[t + 2]);
            }
        }
        return Math.Max(vertices.Length, 1);
    }

    // Gives the written triangles to target and empties the scratch; returns the box of what was written, in world space.
    private Bounds TakeInto(Mesh target, MergeScratch scratch)
    {
        target.Clear();
        target.SetVertices(scratch.Vertices);
        target.SetNormals(scratch.Normals);
        target.SetColors(scratch.Colors);
        target.SetTriangles(scratch.Indices);
        target.RecalculateBounds();
        scratch.Clear();
        var written = new Bounds((_min + _max) * 0.5f, (_max - _min) * 0.5f);
        _any = false;
        return written;
    }
}
