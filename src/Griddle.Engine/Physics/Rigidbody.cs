using System.Numerics;
using Jitter2.Dynamics;

namespace Griddle.Engine.Physics;

/// <summary>
/// Puts its object under physics. A dynamic body falls under gravity, is pushed by forces and
/// solid colliders and writes its pose back into the transform every step; a kinematic body
/// follows its transform and pushes dynamic bodies. The colliders of the object and of its
/// children (down to the next rigid body) are the body's shape. Adding one at run time makes the
/// object drop from where it is.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;

    [NotCloned] internal PhysicsWorld? Owner;
    [NotCloned] internal RigidBody? Body;
    [NotCloned] internal int Slot = -1;
    [NotCloned] internal int PoseStamp = int.MinValue;
    [NotCloned] internal bool MassDirty = true;
    [NotCloned] internal bool SettingsDirty = true;
    [NotCloned] internal Vector3 PendingVelocityChange;
    [NotCloned] internal Vector3 PendingAcceleration;
    [NotCloned] internal Vector3 PendingAngularVelocityChange;
    [NotCloned] internal int ShapeCount;
    [NotCloned] internal bool WrittenThisStep;
    [NotCloned] internal bool WarnedBadPose;
    [NotCloned] private Vector3 _velocity;
    [NotCloned] private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (above 0).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"mass of the rigid body on '{SafeName}' must be above 0");
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag: the velocity loses this fraction per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNotNegative(value, nameof(Drag));
            _drag = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Angular drag: the spin loses this fraction per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNotNegative(value, nameof(AngularDrag));
            _angularDrag = value;
            SettingsDirty = true;
        }
    }

    /// <summary>A kinematic body is moved only by its transform; forces do nothing to it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            SettingsDirty = true;
            // A body that becomes dynamic starts from where its transform is now.
            PoseStamp = int.MinValue;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToNumerics() + PendingVelocityChange : _velocity + PendingVelocityChange;
        set
        {
            PendingVelocityChange = Vector3.Zero;
            _velocity = value;
            if (Body is { } b) b.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToNumerics() + PendingAngularVelocityChange : _angularVelocity + PendingAngularVelocityChange;
        set
        {
            PendingAngularVelocityChange = Vector3.Zero;
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive && b.MotionType == MotionType.Dynamic;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act
    /// over the next physics step; impulses and velocity changes act at once. Kinematic bodies
    /// ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"force on '{SafeName}' must be finite (was {force})", nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with
    /// <paramref name="explosionForce"/>, falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 reaches everywhere at full force). The
    /// upwards modifier moves the explosion's centre down for the direction, lifting the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || explosionRadius < 0f)
            throw new ArgumentException($"explosion on '{SafeName}' needs a finite force and a radius of at least 0 (force {explosionForce}, radius {explosionRadius})");
        var bodyPosition = Body is { } b ? b.Position.ToNumerics() : Transform.Position;
        var offset = bodyPosition - explosionPosition;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = bodyPosition - centre;
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body (and its transform) at once.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    private string SafeName => IsAlive ? Name : "(destroyed)";

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void RememberVelocities(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    private static void CheckNotNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be finite and not negative");
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisable() => Owner?.Unregister(this);

    protected internal override void OnDestroyed() => Owner?.Unregister(this);
}
