using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Merges renderers that stand still into a few world-space meshes, one per material and cell of
/// the ground, so a level's road, sides, scenery and props cost a handful of draws instead of one
/// each. Nothing needs marking: a renderer whose pose, mesh and materials have not changed for
/// <see cref="StableFrames"/> frames joins the batch of its cell; when it moves, changes or goes
/// away it leaves (the batch is merged again without it) and is kept out from then on, so an
/// object that moves now and then costs one re-merge, not one per move. Opaque materials only:
/// see-through surfaces need their far-to-near order. Allocates only while batches form or
/// change, never on a frame where nothing does.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stand still before it is merged.</summary>
    public const int StableFrames = 10;

    /// <summary>Edge of the square ground cells that batches are split into, so they can be culled.</summary>
    public const float CellSize = 16f;

    /// <summary>Vertices a merged mesh may hold: within 16-bit indices.</summary>
    public const int MaxBatchVertices = 65536;

    /// <summary>Vertices merged per frame at most; the rest waits for the next frame (a level's batches form over a few frames, none of them long).</summary>
    public const int MergeBudgetPerFrame = 15000;

    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, StaticBatch> _batchesByKey = new();
    private readonly List<StaticBatch> _batches = [];
    private readonly List<MeshRenderer> _individual = new(512);
    private readonly List<Tracked> _seen = new(512);
    private readonly List<MeshRenderer> _forget = [];
    private readonly List<BatchKey> _emptyBatches = [];
    private long _frame;

    /// <summary>Merged meshes ready to draw this frame.</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Renderers to draw one by one this frame (not part of a ready batch).</summary>
    public IReadOnlyList<MeshRenderer> Individual => _individual;

    /// <summary>Follows this frame's renderers: who stands still, who moved, which batches need merging.</summary>
    public void Update(ReadOnlySpan<MeshRenderer> renderers)
    {
        _frame++;
        _individual.Clear();
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer renderer = renderers[i];
            Mesh? mesh = renderer.Filter?.SharedMesh;
            if (mesh is null || renderer.MaterialCount == 0 || !renderer.IsActiveAndEnabled) continue;
            if (!_tracked.TryGetValue(renderer, out Tracked? tracked))
            {
                tracked = new Tracked(renderer);
                _tracked[renderer] = tracked;
                tracked.Capture(mesh);
            }
            tracked.SeenFrame = _frame;
            if (!tracked.Matches(mesh))
            {
                if (tracked.Batch is not null)
                {
                    tracked.Batch.Remove(tracked);
                    tracked.Batch = null;
                    // It moved after standing still: treat it as moving from now on.
                    tracked.Moving = true;
                }
                tracked.Capture(mesh);
                tracked.StillFrames = 0;
            }
            else if (tracked.StillFrames < StableFrames)
            {
                tracked.StillFrames++;
            }

            if (tracked.Batch is null && !tracked.Moving && tracked.StillFrames >= StableFrames)
                TryJoin(tracked, mesh);
            _seen.Add(tracked);
        }

        DropUnseen();
        MergePending();
        // Decided only now that every batch is settled for the frame, so nothing is left undrawn.
        foreach (Tracked tracked in _seen)
        {
            if (tracked.Batch is null || !tracked.Batch.Ready) _individual.Add(tracked.Renderer);
        }
        _seen.Clear();
        if (_frame % 60 == 0) ForgetGone();
    }

    private void TryJoin(Tracked tracked, Mesh mesh)
    {
        MeshRenderer renderer = tracked.Renderer;
        Material? material = renderer.MaterialFor(0);
        if (material is null) return;
        // One material for every part, opaque: the whole renderer becomes one run of triangles.
        for (int p = 1; p < Math.Max(mesh.SubMeshCount, 1); p++)
        {
            if (!ReferenceEquals(renderer.MaterialFor(p), material))
            {
                tracked.Moving = true;
                return;
            }
        }
        if (material.Color.A < 0.999f || mesh.VertexCount == 0 || mesh.VertexCount > MaxBatchVertices)
        {
            tracked.Moving = true;
            return;
        }

        Vector3 centre = renderer.Bounds.Center;
        var key = new BatchKey(material, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), 0);
        StaticBatch batch = FindRoom(key, mesh.VertexCount);
        batch.Add(tracked);
        tracked.Batch = batch;
    }

    private StaticBatch FindRoom(BatchKey key, int vertices)
    {
        while (true)
        {
            if (!_batchesByKey.TryGetValue(key, out StaticBatch? batch))
            {
                batch = new StaticBatch(key.Material);
                _batchesByKey[key] = batch;
                return batch;
            }
            if (batch.VertexCount + vertices <= MaxBatchVertices) return batch;
            key = key with { Overflow = key.Overflow + 1 };
        }
    }

    private void DropUnseen()
    {
        foreach (StaticBatch batch in _batchesByKey.Values)
        {
            if (batch.Material.Color.A < 0.999f)
            {
                // Faded out: its members go back to being drawn (and sorted) one by one.
                batch.Dissolve();
                continue;
            }
            batch.RemoveWhere(_frame);
        }
    }

    private void MergePending()
    {
        int budget = MergeBudgetPerFrame;
        _batches.Clear();
        foreach (StaticBatch batch in _batchesByKey.Values)
        {
            if (batch.Dirty && budget > 0 && batch.MemberCount > 0)
            {
                budget -= batch.VertexCount;
                batch.Merge();
            }
            if (batch.Ready) _batches.Add(batch);
        }
    }

    private void ForgetGone()
    {
        foreach ((MeshRenderer renderer, Tracked tracked) in _tracked)
        {
            if (_frame - tracked.SeenFrame > ForgetAfterFrames) _forget.Add(renderer);
        }
        foreach (MeshRenderer renderer in _forget) _tracked.Remove(renderer);
        _forget.Clear();
        // Batches of a level that is gone hold its materials; let them go too.
        foreach ((BatchKey key, StaticBatch batch) in _batchesByKey)
        {
            if (batch.MemberCount == 0) _emptyBatches.Add(key);
        }
        foreach (BatchKey key in _emptyBatches) _batchesByKey.Remove(key);
        _emptyBatches.Clear();
    }

    private readonly record struct BatchKey(Material Material, int CellX, int CellZ, int Overflow);

    /// <summary>What the batcher remembers of one renderer.</summary>
    internal sealed class Tracked(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Mesh? Mesh;
        public int MeshVersion;
        public int PoseStamp;
        public Material? FirstMaterial;
        public int MaterialCount;
        public int StillFrames;
        public bool Moving;
        public long SeenFrame;
        public StaticBatch? Batch;

        public void Capture(Mesh mesh)
        {
            Mesh = mesh;
            MeshVersion = mesh.Version;
            _ = Renderer.Transform.LocalToWorld; // brings the stamp up to date
            PoseStamp = Renderer.Transform.ChangeStamp;
            FirstMaterial = Renderer.MaterialFor(0);
            MaterialCount = Renderer.MaterialCount;
        }

        public bool Matches(Mesh mesh) =>
            ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion
            && Renderer.Transform.ChangeStamp == PoseStamp
            && Renderer.MaterialCount == MaterialCount && ReferenceEquals(Renderer.MaterialFor(0), FirstMaterial);
    }
}
