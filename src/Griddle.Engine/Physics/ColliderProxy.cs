using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

/// <summary>
/// A collider's entry in the physics world's bounding-box tree: the box the broad phase sorts,
/// and the exact ray and sweep tests the queries run on the collider's current world pose.
/// </summary>
internal sealed class ColliderProxy : IDynamicTreeProxy, IPartitionedSetIndex, IRayCastable, ISweepTestable
{
    public ColliderProxy(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; set; }

    public bool InTree { get; set; }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var c = Collider;
        return NarrowPhase.RayCast(c.Support, c.WorldOrientation, c.WorldPosition, origin, direction, out lambda, out normal);
    }

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        var c = Collider;
        var still = JVector.Zero;
        return NarrowPhase.Sweep(support, c.Support, orientation, c.WorldOrientation, position, c.WorldPosition,
            sweep, still, out pointA, out pointB, out normal, out lambda);
    }
}
