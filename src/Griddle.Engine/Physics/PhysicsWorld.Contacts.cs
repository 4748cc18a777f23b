using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

// Trigger contacts: which touching pairs are new this step, and telling both objects once.
public sealed partial class PhysicsWorld
{
    // Sized for a full level (a stack, a row, the loose pieces on the ground and every trigger
    // they cross), so that a level busier than those before it grows nothing in its run.
    private readonly HashSet<long> _touching = new(ReservedPairs);
    private readonly List<ContactPair> _newContacts = new(ReservedPairs / 4);

    /// <summary>Touching pairs the world has room for from the start.</summary>
    public const int ReservedPairs = 2048;
    private readonly List<Behaviour> _receivers = new();
    private bool _delivering;

    /// <summary>Number of touching pairs with at least one trigger.</summary>
    public int TouchingPairCount => _touching.Count;

    private static long PairKey(Collider a, Collider b)
    {
        var x = (long)a.Id;
        var y = (long)b.Id;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (JBoundingBox.Disjoint(a.Box, b.Box)) return false;
        return NarrowPhase.Overlap(a.Support, b.Support, a.WorldOrientation, b.WorldOrientation, a.WorldPosition, b.WorldPosition);
    }

    private static bool MayTouch(Collider a, Collider b) =>
        a != b && (a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject;

    private void FindContacts()
    {
        var count = _toCheck.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _toCheck[i];
            c.QueuedForCheck = false;
            if (c.Slot < 0 || c.Proxy is not { InTree: true }) continue;

            // Pairs that stopped overlapping separate.
            for (var k = c.Touching.Count - 1; k >= 0; k--)
            {
                var other = c.Touching[k];
                if (Overlaps(c, other) && MayTouch(c, other)) continue;
                c.Touching.RemoveAt(k);
                other.Touching.Remove(c);
                _touching.Remove(PairKey(c, other));
            }

            // New overlaps become contacts; only neighbours (padded boxes overlapping) can overlap.
            var neighbours = c.Neighbours;
            for (var k = 0; k < neighbours.Count; k++)
            {
                var other = neighbours[k];
                if (other.Slot < 0 || !MayTouch(c, other)) continue;
                var key = PairKey(c, other);
                if (_touching.Contains(key) || !Overlaps(c, other)) continue;
                _touching.Add(key);
                c.Touching.Add(other);
                other.Touching.Add(c);
                _newContacts.Add(c.Id < other.Id ? new ContactPair(key, c, other) : new ContactPair(key, other, c));
            }
        }
        _toCheck.RemoveRange(0, count);
    }

    /// <summary>
    /// Recomputes which colliders' padded boxes overlap <paramref name="c"/>'s, on both sides.
    /// The lists change only when a padded box moves in the tree, so a collider moving inside its
    /// padding checks its neighbours without asking the tree again.
    /// </summary>
    private void FindNeighbours(Collider c)
    {
        ForgetNeighbours(c);
        _candidates.Clear();
        _tree.Query(_candidates, c.Proxy!.WorldBoundingBox);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderProxy { Collider: var other } || other == c) continue;
            if (JBoundingBox.Disjoint(c.Proxy.WorldBoundingBox, other.Proxy!.WorldBoundingBox)) continue;
            c.Neighbours.Add(other);
            other.Neighbours.Add(c);
        }
        _candidates.Clear();
    }

    private static void ForgetNeighbours(Collider c)
    {
        var neighbours = c.Neighbours;
        for (var i = 0; i < neighbours.Count; i++) neighbours[i].Neighbours.Remove(c);
        neighbours.Clear();
    }

    private void DeliverContacts()
    {
        if (_newContacts.Count == 0) return;
        _newContacts.Sort(ContactPairOrder);
        _delivering = true;
        try
        {
            for (var i = 0; i < _newContacts.Count; i++)
            {
                var pair = _newContacts[i];
                // A pair that an earlier handler separated (disabled, deactivated, destroyed) is not delivered.
                if (!_touching.Contains(pair.Key)) continue;
                if (!pair.A.IsAlive || !pair.B.IsAlive) continue;
                Send(pair.A, pair.B);
                // The second side hears of the contact even if the first side's handler switched a collider off.
                if (pair.A.IsAlive && pair.B.IsAlive) Send(pair.B, pair.A);
            }
        }
        finally
        {
            _delivering = false;
            _newContacts.Clear();
        }
    }

    private void Send(Collider to, Collider other)
    {
        CollectReceivers(to.SceneObject);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsAlive || !other.IsAlive) continue;
            try
            {
                b.OnTriggerContact(other);
            }
            catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
            {
                _world.Log.Exception(e, to.SceneObject);
            }
        }
        _receivers.Clear();
    }

    private void CollectReceivers(SceneObject obj)
    {
        _receivers.Clear();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b and not Collider and not Rigidbody and not CharacterJoint) _receivers.Add(b);
    }

    private readonly record struct ContactPair(long Key, Collider A, Collider B);

    // A cached comparison: sorting with an IComparer would make a delegate on every call.
    private static readonly Comparison<ContactPair> ContactPairOrder = static (x, y) => x.Key.CompareTo(y.Key);
}
