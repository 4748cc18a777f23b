using System.Numerics;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

// Colliders: taking part, following their transforms and keeping their place in the tree.
public sealed partial class PhysicsWorld
{
    /// <summary>How far (world units, plus a tenth of its size) a collider may move before the tree has to move its entry.</summary>
    private const float TreePadding = 0.5f;

    private readonly List<Collider?> _colliders = new();

    /// <summary>
    /// Makes room now for <paramref name="colliders"/> more colliders and rigid bodies than the
    /// world holds: a game calls it when a run starts, so that what the run switches on (pooled
    /// pieces, a score collider, a falling piece's body) never doubles the world's lists mid-run.
    /// </summary>
    public void Reserve(int colliders)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(colliders);
        _colliders.EnsureCapacity(_colliders.Count + colliders);
        _bodies.EnsureCapacity(_bodies.Count + colliders);
        _toCheck.EnsureCapacity(_toCheck.Count + colliders);
    }
    private int _colliderHoles;
    private readonly List<Collider> _toCheck = new(ReservedPairs / 2);

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count - _colliderHoles;

    internal void Register(Collider c)
    {
        if (c.Owner == this && c.Slot >= 0) return;
        c.Owner = this;
        c.Id = _nextId++;
        c.Proxy ??= new ColliderProxy(c);
        c.ShapeDirty = true;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        // A collider whose transform is not sound enters the tree once it is (see SyncColliders).
        if (PoseIsFinite(c.Transform))
        {
            UpdatePose(c);
            _tree.AddProxy(c.Proxy, false);
            c.Proxy.InTree = true;
            FindNeighbours(c);
        }
        QueueCheck(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this || c.Slot < 0) return;
        if (c.Proxy is { InTree: true } proxy)
        {
            _tree.RemoveProxy(proxy);
            proxy.InTree = false;
        }
        ForgetNeighbours(c);
        _colliders[c.Slot] = null;
        _colliderHoles++;
        c.Slot = -1;
        for (var i = c.Touching.Count - 1; i >= 0; i--)
        {
            var other = c.Touching[i];
            other.Touching.Remove(c);
            _touching.Remove(PairKey(c, other));
        }
        c.Touching.Clear();
        RemoveSolid(c);
        c.PoseStamp = int.MinValue;
    }

    internal void MarkShapeChanged(Collider c)
    {
        if (c.Slot >= 0) QueueCheck(c);
    }

    private void QueueCheck(Collider c)
    {
        if (c.QueuedForCheck) return;
        c.QueuedForCheck = true;
        _toCheck.Add(c);
    }

    private void RebindCollidersBelow(Transform root)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null) continue;
            var t = c.Transform;
            if (t == root || t.IsChildOf(root))
            {
                c.ShapeDirty = true;
                QueueCheck(c);
            }
        }
    }

    /// <summary>
    /// Updates the pose of every collider whose transform changed (or whose shape or binding was
    /// edited), moves its solid part in the dynamics and queues it for the contact check.
    /// </summary>
    private void SyncColliders()
    {
        var n = _colliders.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c is null) continue;
            if (c.Transform.ChangeStamp == c.PoseStamp && !c.ShapeDirty) continue;
            if (!PoseIsFinite(c.Transform))
            {
                // A broken transform (NaN, infinity) would poison the tree and the solver: the
                // collider stays where it last was until its transform is sound again.
                c.PoseStamp = c.Transform.ChangeStamp;
                WarnBadPose(c.SceneObject, ref c.WarnedBadPose);
                continue;
            }
            c.WarnedBadPose = false;
            if (UpdatePose(c))
            {
                var proxy = c.Proxy!;
                if (proxy.InTree)
                {
                    _tree.Update(proxy);
                }
                else
                {
                    _tree.AddProxy(proxy, false);
                    proxy.InTree = true;
                }
                FindNeighbours(c);
            }
            if (c.IsSolid || c.StaticBody is not null || c.SolidShape is not null) SyncSolid(c);
            c.ShapeDirty = false;
            QueueCheck(c);
        }
    }

    private static bool PoseIsFinite(Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        var s = t.LossyScale;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
            && float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z);
    }

    private void WarnBadPose(SceneObject obj, ref bool warned)
    {
        if (warned) return;
        warned = true;
        _world.Log.Warning($"Physics: '{obj.Name}' has a transform that is not finite (position {obj.Transform.Position}); its physics keeps the last sound pose.", obj);
    }

    /// <summary>
    /// Reads the collider's world pose and shape. Returns true when its exact box has left the
    /// padded box the tree holds, so that the tree must move it (small moves cost no tree work).
    /// </summary>
    private static bool UpdatePose(Collider c)
    {
        var t = c.Transform;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var position = t.TransformPoint(c.Center);
        var shapeRotation = Quaternion.Normalize(rotation * c.ShapeRotation);
        var support = c.BuildSupport(scale);
        c.Support = support;
        c.WorldPosition = position.ToJ();
        c.WorldOrientation = shapeRotation.ToJ();
        var q = c.WorldOrientation;
        var ex = support.ExtentAlong(JVector.ConjugatedTransform(JVector.UnitX, q));
        var ey = support.ExtentAlong(JVector.ConjugatedTransform(JVector.UnitY, q));
        var ez = support.ExtentAlong(JVector.ConjugatedTransform(JVector.UnitZ, q));
        var extent = new JVector(ex, ey, ez);
        var tight = new JBoundingBox(c.WorldPosition - extent, c.WorldPosition + extent);
        c.Box = tight;
        c.PoseStamp = t.ChangeStamp;
        var proxy = c.Proxy!;
        if (proxy.InTree && JBoundingBox.Contains(proxy.WorldBoundingBox, tight)) return false;
        var pad = new JVector(TreePadding + 0.1f * MathF.Max(ex, MathF.Max(ey, ez)));
        proxy.WorldBoundingBox = new JBoundingBox(tight.Min - pad, tight.Max + pad);
        return true;
    }

    /// <summary>Brings every collider up to its transform's current pose now, instead of at the next physics step.</summary>
    public void SyncTransforms() => SyncColliders();
}
