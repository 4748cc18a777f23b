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
/// <para>
/// Renderers named ahead (<see cref="PrepareAhead"/>: a level copied while the previous one still
/// shows) are merged before they are drawn, a share a frame, into batches of their own that stay
/// hidden until those renderers are among a frame's renderers: the frame that lets them in draws
/// them merged. Whatever of them moved meanwhile, and whatever first shows in that frame (what is
/// placed as the level is entered), joins after one still frame instead of
/// <see cref="StableFrames"/>.
/// </para>
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stand still before it is merged.</summary>
    public const int StableFrames = 10;

    /// <summary>Edge of the square ground cells that batches are split into, so they can be culled.</summary>
    public const float CellSize = 16f;

    /// <summary>Vertices a merged mesh may hold: within 16-bit indices.</summary>
    public const int MaxBatchVertices = 65536;

    /// <summary>
    /// Vertices merged per frame at most; the rest waits for the next frame (a level's batches
    /// form over a few frames, none of them long). Counted a member at a time, so a batch larger
    /// than this is merged over several frames instead of in one (a 60,000-vertex batch took
    /// 20-30 ms and 2.5 MB).
    /// </summary>
    public const int MergeBudgetPerFrame = 15000;

    /// <summary>Vertices of renderers named ahead merged per frame at most, while they are not yet shown.</summary>
    public const int AheadMergeBudgetPerFrame = 6000;

    /// <summary>
    /// Renderers named ahead taken into their batches per frame at most: a level names a few
    /// thousand, and taking them all in one frame (a record and a batch place each) made a frame
    /// of 30-40 ms and 2.5 MB. Merging waits until the whole set is taken, so no batch is merged
    /// twice.
    /// </summary>
    public const int AheadHoldPerFrame = 400;

    private const int ForgetAfterFrames = 600;

    // Renderers first seen this close after a named set was let in were placed with it.
    private const int EntryFrames = 2;

    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, StaticBatch> _batchesByKey = new();
    private readonly List<StaticBatch> _batches = [];
    private readonly List<MeshRenderer> _individual = new(512);
    private readonly List<Tracked> _seen = new(512);
    private readonly List<MeshRenderer> _forget = [];
    private readonly List<BatchKey> _emptyBatches = [];
    private readonly MergeScratch _scratch = new();
    // A set named ahead merges through lists of its own: a merge it spreads over frames is not
    // started again each frame by the shown batches' merges in between.
    private readonly MergeScratch _aheadScratch = new();
    private readonly List<Tracked> _ahead = [];
    private readonly List<StaticBatch> _held = [];
    private readonly List<Tracked> _newcomers = [];
    private int _aheadVersion;
    private int _aheadTaken;
    private int _group;
    private long _entryFrame = long.MinValue / 2;
    private long _frame;

    /// <summary>Merged meshes ready to draw this frame.</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Renderers to draw one by one this frame (not part of a ready batch).</summary>
    public IReadOnlyList<MeshRenderer> Individual => _individual;

    /// <summary>Batches of renderers named ahead, not shown until those renderers are let in (for a backend to upload ahead).</summary>
    public IReadOnlyList<StaticBatch> HeldBatches => _held;

    /// <summary>
    /// Takes the renderers named ahead (a new set when <paramref name="version"/> changes: the
    /// one before, if never let in, is dropped) and merges a share of their batches. Call every
    /// frame before <see cref="Update"/>, also on frames that draw no scene.
    /// </summary>
    public void PrepareAhead(ReadOnlySpan<MeshRenderer> renderers, int version)
    {
        if (version != _aheadVersion)
        {
            _aheadVersion = version;
            DropAhead();
            _aheadTaken = 0;
            _group++;
        }
        if (_aheadTaken < renderers.Length)
        {
            _aheadTaken = HoldAhead(renderers, _aheadTaken, AheadHoldPerFrame);
            if (_aheadTaken < renderers.Length) return;
        }
        if (_ahead.Count == 0) return;

        // A copy dropped before it was let in takes its renderers with it.
        for (int i = _ahead.Count - 1; i >= 0; i--)
        {
            Tracked tracked = _ahead[i];
            if (tracked.Renderer.IsAlive) continue;
            tracked.LeaveBatch();
            _tracked.Remove(tracked.Renderer);
            _ahead.RemoveAt(i);
        }
        int budget = AheadMergeBudgetPerFrame;
        // A merge spread over frames goes on first, so that smaller batches cannot start it again each frame.
        if (_aheadScratch.Owner is { Held: true, Dirty: true, MemberCount: > 0 } going) going.MergeSome(_aheadScratch, ref budget);
        foreach (StaticBatch batch in _held)
        {
            if (budget <= 0) break;
            if (!batch.Dirty || batch.MemberCount == 0) continue;
            batch.MergeSome(_aheadScratch, ref budget);
        }
    }

    // Takes up to count renderers of the set from start on into held batches; returns where the next slice starts.
    private int HoldAhead(ReadOnlySpan<MeshRenderer> renderers, int start, int count)
    {
        int end = Math.Min(renderers.Length, start + count);
        for (int i = start; i < end; i++)
        {
            MeshRenderer renderer = renderers[i];
            Mesh? mesh = renderer.Filter?.SharedMesh;
            if (mesh is null || renderer.MaterialCount == 0 || !renderer.IsAlive || _tracked.ContainsKey(renderer)) continue;
            var tracked = new Tracked(renderer) { Pending = true, StillFrames = StableFrames, SeenFrame = _frame };
            tracked.Capture(mesh);
            _tracked[renderer] = tracked;
            _ahead.Add(tracked);
            TryJoin(tracked, mesh, _group);
            if (tracked.Batch is { Held: false } batch)
            {
                batch.Held = true;
                _held.Add(batch);
            }
        }
        return end;
    }

    // Forgets a named set that was never let in.
    private void DropAhead()
    {
        foreach (Tracked tracked in _ahead)
        {
            tracked.LeaveBatch();
            _tracked.Remove(tracked.Renderer);
        }
        _ahead.Clear();
        foreach (StaticBatch batch in _held) batch.Held = false; // empty now: swept as any empty batch
        _held.Clear();
    }

    // The named set shows from this frame: what of it is not among the frame's renderers leaves
    // its batch (in DropUnseen), and its batches are drawn like any other.
    private void LetInAhead()
    {
        foreach (Tracked tracked in _ahead) tracked.Pending = false;
        _ahead.Clear();
        foreach (StaticBatch batch in _held) batch.Held = false;
        _held.Clear();
        _entryFrame = _frame;
    }

    /// <summary>Follows this frame's renderers: who stands still, who moved, which batches need merging.</summary>
    public void Update(ReadOnlySpan<MeshRenderer> renderers)
    {
        _frame++;
        _individual.Clear();
        bool letIn = false;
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
                _newcomers.Add(tracked);
            }
            else if (tracked.Pending)
            {
                letIn = true;
                tracked.Pending = false;
                // Letting a copy in re-parents it, which counts as a change of pose: compare the poses themselves.
                if (!tracked.Matches(mesh) && tracked.SamePlace(mesh)) tracked.Capture(mesh);
                if (!tracked.Matches(mesh))
                {
                    // Placed elsewhere as it was let in: a newcomer at its new pose, not a mover.
                    tracked.LeaveBatch();
                    tracked.Capture(mesh);
                    tracked.StillFrames = 0;
                    _newcomers.Add(tracked);
                }
            }
            tracked.SeenFrame = _frame;
            if (!tracked.Matches(mesh))
            {
                if (tracked.Batch is not null)
                {
                    tracked.LeaveBatch();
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

        if (letIn) LetInAhead();
        // What first shows as a named set is let in was placed with it: one still frame will do.
        if (_frame - _entryFrame <= EntryFrames)
        {
            foreach (Tracked tracked in _newcomers)
            {
                if (!tracked.Moving && tracked.StillFrames < StableFrames - 1) tracked.StillFrames = StableFrames - 1;
            }
        }
        _newcomers.Clear();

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

    private void TryJoin(Tracked tracked, Mesh mesh, int group = 0)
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
        var key = new BatchKey(material, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), group, 0);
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
            if (batch.Held) continue; // not yet shown: its members are not meant to be among the frame's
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
        if (_scratch.Owner is { Held: false, Dirty: true, MemberCount: > 0 } going) going.MergeSome(_scratch, ref budget);
        _batches.Clear();
        foreach (StaticBatch batch in _batchesByKey.Values)
        {
            if (batch.Held) continue;
            if (batch.Dirty && budget > 0 && batch.MemberCount > 0) batch.MergeSome(_scratch, ref budget);
            if (batch.Ready) _batches.Add(batch);
        }
    }

    private void ForgetGone()
    {
        foreach ((MeshRenderer renderer, Tracked tracked) in _tracked)
        {
            if (_frame - tracked.SeenFrame > ForgetAfterFrames && !tracked.Pending) _forget.Add(renderer);
        }
        foreach (MeshRenderer renderer in _forget) _tracked.Remove(renderer);
        _forget.Clear();
        // Batches of a level that is gone hold its materials; let them go too.
        foreach ((BatchKey key, StaticBatch batch) in _batchesByKey)
        {
            if (batch.MemberCount == 0 && !batch.Held) _emptyBatches.Add(key);
        }
        foreach (BatchKey key in _emptyBatches) _batchesByKey.Remove(key);
        _emptyBatches.Clear();
    }

    // Group: 0 for renderers that joined as they stood still; each set named ahead has its own,
    // so its batches are not shared with what shows before it is let in.
    private readonly record struct BatchKey(Material Material, int CellX, int CellZ, int Group, int Overflow);

    /// <summary>What the batcher remembers of one renderer.</summary>
    internal sealed class Tracked(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Mesh? Mesh;
        public Mesh? FarMesh;
        public int MeshVersion;
        public int PoseStamp;
        public Matrix4x4 Pose;
        public Material? FirstMaterial;
        public int MaterialCount;
        public int StillFrames;
        public bool Moving;
        public bool Pending; // named ahead, not yet among a frame's renderers
        public long SeenFrame;
        public StaticBatch? Batch;

        /// <summary>Leaves the batch it is in, if any (the batch merges again without it).</summary>
        public void LeaveBatch()
        {
            Batch?.Remove(this);
            Batch = null;
        }

        public void Capture(Mesh mesh)
        {
            Mesh = mesh;
            FarMesh = Renderer.Filter?.FarMesh;
            MeshVersion = mesh.Version;
            _ = Renderer.Transform.LocalToWorld; // brings the stamp up to date
            PoseStamp = Renderer.Transform.ChangeStamp;
            Pose = Renderer.Transform.LocalToWorld;
            FirstMaterial = Renderer.MaterialFor(0);
            MaterialCount = Renderer.MaterialCount;
        }

        /// <summary>The same mesh and materials at the same world pose, however its transform got there.</summary>
        public bool SamePlace(Mesh mesh) =>
            ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion
            && Renderer.MaterialCount == MaterialCount && ReferenceEquals(Renderer.MaterialFor(0), FirstMaterial)
            && Near(Renderer.Transform.LocalToWorld, Pose);

        private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
        {
            const float Tolerance = 1e-4f;
            for (int r = 0; r < 4; r++)
            {
                for (int c = 0; c < 4; c++)
                {
                    if (MathF.Abs(a[r, c] - b[r, c]) > Tolerance) return false;
                }
            }
            return true;
        }

        public bool Matches(Mesh mesh) =>
            ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion && ReferenceEquals(Renderer.Filter?.FarMesh, FarMesh)
            && Renderer.Transform.ChangeStamp == PoseStamp
            && Renderer.MaterialCount == MaterialCount && ReferenceEquals(Renderer.MaterialFor(0), FirstMaterial);
    }
}
