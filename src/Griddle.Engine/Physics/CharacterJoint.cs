using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Griddle.Engine.Physics;

/// <summary>
/// A ball joint with limits, as used for ragdoll bones: it ties this object's rigid body to
/// <see cref="ConnectedBody"/> (or to the world when none) at <see cref="Anchor"/>. The body may
/// twist about <see cref="Axis"/> between the low and high twist limits, and swing the axis by
/// up to <see cref="Swing1Limit"/> about <see cref="SwingAxis"/> and <see cref="Swing2Limit"/>
/// about the third axis. Angles are in degrees; the pose when the joint is made is its rest pose.
/// A rigid body is added to the object if it has none.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _swingAxis = Vector3.UnitY;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enablePreprocessing = true;
    private bool _enableCollision;
    private SoftJointLimit _lowTwistLimit = new(-20f);
    private SoftJointLimit _highTwistLimit = new(70f);
    private SoftJointLimit _swing1Limit = new(40f);
    private SoftJointLimit _swing2Limit = new(40f);

    [NotCloned] internal PhysicsWorld? Owner;
    [NotCloned] internal int Slot = -1;
    [NotCloned] internal bool Dirty = true;
    [NotCloned] internal BallSocket? Socket;
    [NotCloned] internal TwistAngle? Twist;
    [NotCloned] internal EllipticalConeLimit? Swing;
    [NotCloned] internal Rigidbody? BuiltFor;
    [NotCloned] internal Rigidbody? BuiltTo;
    [NotCloned] internal long NoCollisionKey;

    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Dirty = true; } }

    /// <summary>Twist axis in the object's local space.</summary>
    public Vector3 Axis { get => _axis; set { _axis = CheckAxis(value, nameof(Axis)); Dirty = true; } }

    /// <summary>First swing axis in the object's local space.</summary>
    public Vector3 SwingAxis { get => _swingAxis; set { _swingAxis = CheckAxis(value, nameof(SwingAxis)); Dirty = true; } }

    /// <summary>The joint's point in the object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Dirty = true; } }

    /// <summary>The joint's point in the connected body's local space; computed from <see cref="Anchor"/> while <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor && _connectedBody is { IsAlive: true } c
            ? c.Transform.InverseTransformPoint(Transform.TransformPoint(_anchor))
            : _connectedAnchor;
        set { _connectedAnchor = value; Dirty = true; }
    }

    public bool AutoConfigureConnectedAnchor { get => _autoConfigureConnectedAnchor; set { _autoConfigureConnectedAnchor = value; Dirty = true; } }

    /// <summary>Kept for set-up code; the solver here needs no pre-processing pass, so it changes nothing.</summary>
    public bool EnablePreprocessing { get => _enablePreprocessing; set => _enablePreprocessing = value; }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Dirty = true; } }

    public SoftJointLimit LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = CheckLimit(value, nameof(LowTwistLimit)); Dirty = true; } }
    public SoftJointLimit HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = CheckLimit(value, nameof(HighTwistLimit)); Dirty = true; } }
    public SoftJointLimit Swing1Limit { get => _swing1Limit; set { _swing1Limit = CheckLimit(value, nameof(Swing1Limit)); Dirty = true; } }
    public SoftJointLimit Swing2Limit { get => _swing2Limit; set { _swing2Limit = CheckLimit(value, nameof(Swing2Limit)); Dirty = true; } }

    /// <summary>The twist angle in degrees as the solver last saw it (0 before the joint is built).</summary>
    public float CurrentTwist => Twist is { } t ? t.Angle.Degree : 0f;

    private static Vector3 CheckAxis(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.LengthSquared() < 1e-12f)
            throw new ArgumentException($"joint {what} must be a finite, non-zero vector (was {value})", what);
        return value;
    }

    private static SoftJointLimit CheckLimit(SoftJointLimit value, string what)
    {
        if (!float.IsFinite(value.Limit) || value.Limit < -180f || value.Limit > 180f)
            throw new ArgumentOutOfRangeException(what, value.Limit, $"joint {what} must be between -180 and 180 degrees");
        if (!float.IsFinite(value.Bounciness) || value.Bounciness < 0f || value.Bounciness > 1f)
            throw new ArgumentOutOfRangeException(what, value.Bounciness, $"joint {what} bounciness must be between 0 and 1");
        return value;
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<Rigidbody>() is null) SceneObject.AddComponent<Rigidbody>();
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisable() => Owner?.Unregister(this);

    protected internal override void OnDestroyed() => Owner?.Unregister(this);
}
