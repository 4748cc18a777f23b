/*
 * Holds character joints to the solver as three constraints each: a ball socket, a twist limit and
 * a swing cone. Registering a joint only lists it and marks it dirty; SyncJoints later compares
 * what each joint was built for with its present bodies, and tears down and rebuilds where they
 * differ. Pairs that must not collide are kept by key in a set, filled on building and emptied on
 * removal, and the broad phase filter rejects the pairs whose key is in the set it was given.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Griddle.Engine.Physics;

// Character joints: a ball socket with twist and swing limits per joint, rebuilt when either body changes.
public sealed partial class PhysicsWorld
{
    /// <summary>Swing limits below this are treated as this (the cone solver cannot hold an exactly zero cone).</summary>
    internal const float MinSwingDegrees = 0.5f;

    // Joint limits hold harder than the solver's defaults: a ragdoll's limbs are hit hard.
    private const float LimitSoftness = 1e-4f;
    private const float LimitBias = 0.3f;

    private readonly List<CharacterJoint?> _joints = new();
    private int _jointHoles;
    private readonly HashSet<long> _jointedBodies = new();
    private readonly JointFilter _broadPhaseFilter;

    internal void Register(CharacterJoint joint)
    {
        if (joint.Owner == this && joint.Slot >= 0) return;
        joint.Owner = this;
        joint.Dirty = true;
        joint.Slot = _joints.Count;
        _joints.Add(joint);
    }

    internal void Unregister(CharacterJoint joint)
    {
        if (joint.Owner != this || joint.Slot < 0) return;
        // The entry is blanked, not taken out, because every later joint's Slot is its index in
        // this list; loops over the list must therefore skip nulls.
        _joints[joint.Slot] = null;
        _jointHoles++;
        joint.Slot = -1;
        RemoveConstraints(joint);
    }

    private void MarkJointsDirty()
    {
        for (var i = 0; i < _joints.Count; i++)
            if (_joints[i] is { } j) j.Dirty = true;
    }

    private void SyncJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint is null) continue;
            var own = joint.GetComponent<Rigidbody>();
            var connected = joint.ConnectedBody;
            // A connected body that is not in the world counts as none, so the joint holds to the
            // world's null body meanwhile. When the body gets its slot and solver body, BuiltTo no
            // longer matches and the joint is rebuilt.
            if (connected is not null && (connected.Slot < 0 || connected.Body is null)) connected = null;
            // BuiltFor and BuiltTo hold components, not solver bodies: a component given another
            // solver body is noticed only through Dirty. A null Socket means nothing was built, so
            // such a joint is tried again on each pass.
            if (!joint.Dirty && joint.BuiltFor == own && joint.BuiltTo == connected && joint.Socket is not null) continue;
            RemoveConstraints(joint);
            joint.Dirty = false;
            if (own?.Body is null || own.Slot < 0) continue;
            BuildConstraints(joint, own, connected);
        }
    }

    private void BuildConstraints(CharacterJoint joint, Rigidbody own, Rigidbody? connected)
    {
        var world = Dynamics;
        var b1 = own.Body!;
        var b2 = connected?.Body ?? world.NullBody;
        if (b1 == b2) return;
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        var twistAxis = Vector3.Normalize(t.TransformDirection(joint.Axis));
        var swingAxis = t.TransformDirection(joint.SwingAxis);
        // Only the part across the twist axis is kept: twist (1,0,0) with swing (1,1,0) gives
        // (0,1,0). Parallel axes leave nearly nothing, which could not be normalized, hence the
        // fallback below.
        swingAxis -= twistAxis * Vector3.Dot(swingAxis, twistAxis);
        if (swingAxis.LengthSquared() < 1e-10f) swingAxis = AnyPerpendicular(twistAxis);
        swingAxis = Vector3.Normalize(swingAxis);
        // Swinging about the swing axis tilts the twist axis toward swing × twist.
        var tiltDirection = Vector3.Normalize(Vector3.Cross(swingAxis, twistAxis));

        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchor.ToJ());
        // Initialize put both anchors at one world point; this moves only the connected body's.
        if (!joint.AutoConfigureConnectedAnchor && connected is not null)
            socket.Anchor2 = connected.Transform.TransformPoint(joint.ConnectedAnchor).ToJ();

        // The two limits may be given in either order. Limits of -20 and 70 reach the solver as
        // -70 to 20.
        var low = MathF.Min(joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit);
        var high = MathF.Max(joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit);
        var twist = world.CreateConstraint<TwistAngle>(b1, b2);
        // The solver measures the connected body against this one: the limits swap sides.
        twist.Initialize(twistAxis.ToJ(), twistAxis.ToJ(), AngularLimit.FromDegree(-high, -low));
        twist.Softness = LimitSoftness;
        twist.Bias = LimitBias;

        // The sign is dropped and the range held: -30 becomes 30, and 0 becomes 0.5.
        var swing1 = Math.Clamp(MathF.Abs(joint.Swing1Limit.Limit), MinSwingDegrees, 179f);
        var swing2 = Math.Clamp(MathF.Abs(joint.Swing2Limit.Limit), MinSwingDegrees, 179f);
        var swing = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
        swing.Initialize(twistAxis.ToJ(), tiltDirection.ToJ(),
            AngularLimit.FromDegree(0f, swing1), AngularLimit.FromDegree(0f, swing2));
        swing.Softness = LimitSoftness;
        swing.Bias = LimitBias;

        joint.Socket = socket;
        joint.Twist = twist;
        joint.Swing = swing;
        joint.BuiltFor = own;
        joint.BuiltTo = connected;
        if (!joint.EnableCollision && connected is not null)
        {
            joint.NoCollisionKey = BodyPairKey(b1, b2);
            _jointedBodies.Add(joint.NoCollisionKey);
        }
    }

    /// <summary>
    /// Expects a unit vector. Crossing with an axis it nearly follows would give almost zero, so
    /// (1,0,0) is crossed with Y. The result is not unit length; the caller normalizes it.
    /// </summary>
    private static Vector3 AnyPerpendicular(Vector3 v) =>
        MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitY);

    private void RemoveConstraints(CharacterJoint joint)
    {
        if (_dynamics is not null)
        {
            if (joint.Socket is { IsValid: true } s) _dynamics.Remove(s);
            if (joint.Twist is { IsValid: true } tw) _dynamics.Remove(tw);
            if (joint.Swing is { IsValid: true } sw) _dynamics.Remove(sw);
        }
        // The bodies may be gone already (removing a body removes its constraints): forget the pair by its key.
        if (joint.NoCollisionKey != 0) _jointedBodies.Remove(joint.NoCollisionKey);
        joint.NoCollisionKey = 0;
        joint.Socket = null;
        joint.Twist = null;
        joint.Swing = null;
        joint.BuiltFor = null;
        joint.BuiltTo = null;
    }

    /// <summary>
    /// The smaller id goes in the upper half, so the order of the bodies does not matter: ids 3 and
    /// 5 give 12884901893 both ways.
    /// </summary>
    private static long BodyPairKey(RigidBody a, RigidBody b)
    {
        var x = (long)a.RigidBodyId;
        var y = (long)b.RigidBodyId;
        return x < y ? (x << 32) ^ y : (y << 32) ^ x;
    }

    /// <summary>Keeps the solver from colliding two bodies joined by a joint.</summary>
    private sealed class JointFilter(HashSet<long> jointed) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (jointed.Count == 0) return true;
            if (proxyA is not RigidBodyShape { RigidBody: { } a } || proxyB is not RigidBodyShape { RigidBody: { } b }) return true;
            return !jointed.Contains(BodyPairKey(a, b));
        }
    }
}
