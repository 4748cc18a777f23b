using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

/// <summary>
/// A shape on a scene object, solid or a trigger, on the object's layer. It follows its transform
/// wherever that moves (tweens, re-parenting, physics) and takes part in the physics world while
/// it is enabled on an active object. A collider under a <see cref="Rigidbody"/> (on the same
/// object or an ancestor) moves with that body; any other collider is static or moved by its
/// transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    // Runtime state, owned by the physics world. Never copied by a clone.
    [NotCloned] internal PhysicsWorld? Owner;
    private const int InitialTouchingCapacity = 8;
    private const int InitialNeighbourCapacity = 32;

    [NotCloned] internal ColliderProxy? Proxy;
    [NotCloned] internal int Id;
    [NotCloned] internal int Slot = -1;
    [NotCloned] internal int PoseStamp = int.MinValue;
    [NotCloned] internal bool ShapeDirty = true;
    [NotCloned] internal bool WarnedBadPose;
    [NotCloned] internal bool QueuedForCheck;
    // Sized when the collider is made (a level's copy, a pool's clone), so the overlaps of a run
    // fill them without growing them: a stack of patties on the hand overlaps every patty of it.
    [NotCloned] internal readonly List<Collider> Touching = new(InitialTouchingCapacity);
    [NotCloned] internal readonly List<Collider> Neighbours = new(InitialNeighbourCapacity);
    [NotCloned] internal Rigidbody? BoundBody;
    [NotCloned] internal RigidBody? StaticBody;
    [NotCloned] internal RigidBodyShape? SolidShape;
    [NotCloned] internal ColliderSupport Support;

    // The broad-phase entry is made with the collider (a level's copy, a pool's clone), not when it
    // first joins the world, which for a pooled object is the middle of a run.
    protected Collider() => Proxy = new ColliderProxy(this);
    [NotCloned] internal JBoundingBox Box;
    [NotCloned] internal JVector WorldPosition;
    [NotCloned] internal JQuaternion WorldOrientation = JQuaternion.Identity;
    [NotCloned] internal JVector BodyLocalPosition;
    [NotCloned] internal JQuaternion BodyLocalOrientation = JQuaternion.Identity;

    /// <summary>
    /// How many colliders this one can touch at once before its contact lists grow (its
    /// neighbour list gets four times as much room, at least the default). A wide trigger that a
    /// whole stack or row crosses together, or the ground the loose patties lie on, needs more
    /// than the default; the room is made when the collider is made or copied
    /// (<see cref="ReserveContacts"/>), not when it is first switched on, which for a part of a
    /// level that starts switched off is the middle of a run.
    /// </summary>
    public int ContactCapacity { get; set; } = InitialTouchingCapacity;

    /// <summary>
    /// Makes the room <see cref="ContactCapacity"/> asks for now. A copy does this as it is made;
    /// code that sets the capacity of a collider already made calls it.
    /// </summary>
    public void ReserveContacts()
    {
        Touching.EnsureCapacity(ContactCapacity);
        Neighbours.EnsureCapacity(Math.Max(InitialNeighbourCapacity, 4 * ContactCapacity));
    }

    protected internal override void OnCloned(Component original) => ReserveContacts();

    protected internal override void OnCreate() => ReserveContacts();

    /// <summary>A trigger reports contacts and lets everything pass; a solid collider blocks dynamic bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(Center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any (a switched-off one moves nothing).</summary>
    public Rigidbody? AttachedRigidbody =>
        BoundBody ?? (IsAlive && GetComponentInParent<Rigidbody>() is { Enabled: true } body ? body : null);

    /// <summary>The world-space bounding box of the shape as of the last physics update.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Proxy is null) return (Vector3.Zero, Vector3.Zero);
            return (Box.Min.ToNumerics(), Box.Max.ToNumerics());
        }
    }

    internal bool IsSolid => !_isTrigger;

    /// <summary>The shape in its own frame, with the transform's scale applied.</summary>
    internal abstract ColliderSupport BuildSupport(Vector3 lossyScale);

    /// <summary>The extra rotation from the object's frame to the shape's frame (a capsule lies along local Y).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected void ShapeChanged()
    {
        ShapeDirty = true;
        Owner?.MarkShapeChanged(this);
    }

    protected static void CheckFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{what} must be finite (was {value})", what);
    }

    protected static void CheckSize(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be finite and not negative");
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisable() => Owner?.Unregister(this);

    protected internal override void OnDestroyed() => Owner?.Unregister(this);
}
