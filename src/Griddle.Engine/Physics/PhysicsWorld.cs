using System.Numerics;
using Griddle.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Griddle.Engine.Physics;

/// <summary>
/// The physics of one <see cref="World"/>: colliders, rigid bodies and joints, trigger contacts,
/// queries and pointer picking. It runs once per frame in the physics phase:
/// <list type="number">
/// <item>colliders whose transform moved (tweens, parenting, game code) update their pose;</item>
/// <item>rigid bodies moved by their transform are teleported, forces are applied and the
/// dynamics are stepped (Jitter2); dynamic bodies write their pose back to their transforms;</item>
/// <item>trigger contacts are found among the colliders that moved or were enabled, and each new
/// touching pair is delivered once to both objects, in a fixed order;</item>
/// <item>a pointer press casts a ray and tells the nearest collider's object.</item>
/// </list>
/// Nothing in a step allocates once the scene is warm.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Largest time step handed to the solver; longer frames are split into equal sub-steps.</summary>
    public const float MaxStep = 1f / 60f;

    /// <summary>Most solver steps in one frame; a longer frame simulates only this much time.</summary>
    public const int MaxSubSteps = 8;

    /// <summary>Swing limits below this are treated as this (the cone solver cannot hold an exactly zero cone).</summary>
    internal const float MinSwingDegrees = 0.5f;

    /// <summary>How far (world units, plus a tenth of its size) a collider may move before the tree has to move its entry.</summary>
    private const float TreePadding = 0.5f;

    // Joint limits hold harder than the solver's defaults: a ragdoll's limbs are hit hard.
    private const float LimitSoftness = 1e-4f;
    private const float LimitBias = 0.3f;

    private readonly World _world;
    private readonly DynamicTree _tree;
    private JitterWorld? _dynamics;
    private bool _disposed;
    private readonly List<Collider?> _colliders = new();
    private readonly List<Rigidbody?> _bodies = new();
    private readonly List<CharacterJoint?> _joints = new();
    private int _colliderHoles, _bodyHoles, _jointHoles;
    private int _nextId = 1;

    private readonly HashSet<long> _touching = new();
    private readonly List<Collider> _toCheck = new();
    private readonly List<ContactPair> _newContacts = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly HashSet<long> _jointedBodies = new();
    private readonly List<IPointerRaySource> _raySources = new();
    private readonly JointFilter _broadPhaseFilter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _delivering;

    // Query state read by the cached filter delegates (queries run on the main thread only).
    private int _queryMask;
    private bool _queryTriggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    private PhysicsWorld(World world)
    {
        _world = world;
        _tree = new DynamicTree(static (_, _) => true);
        _rayPre = proxy => Accepts(proxy);
        _rayPost = static result => !(result.Lambda <= 0f);
        _sweepPre = proxy => Accepts(proxy);
        _sweepPost = static result => !(result.Lambda <= 0f);
        _broadPhaseFilter = new JointFilter(_jointedBodies);
    }

    /// <summary>The physics of <paramref name="world"/>, made and registered on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w =>
        {
            var physics = new PhysicsWorld(w);
            w.AddSystem(FramePhase.Physics, physics);
            return physics;
        });
    }

    /// <summary>Acceleration of every body that uses gravity (world units per second squared).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_dynamics is not null) _dynamics.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries report triggers when they are asked to follow this setting (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count - _colliderHoles;

    /// <summary>Number of touching pairs with at least one trigger.</summary>
    public int TouchingPairCount => _touching.Count;

    public void AddPointerRaySource(IPointerRaySource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_raySources.Contains(source)) _raySources.Add(source);
    }

    public void RemovePointerRaySource(IPointerRaySource source) => _raySources.Remove(source);

    private JitterWorld Dynamics
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_dynamics is null)
            {
                _dynamics = new JitterWorld { Gravity = _gravity.ToJ(), BroadPhaseFilter = _broadPhaseFilter };
                _dynamics.SubstepCount = 1;
                // More solver passes than the default keep chains of jointed bones within their limits.
                _dynamics.SolverIterations = (12, 4);
            }
            return _dynamics;
        }
    }

    // ------------------------------------------------------------------ registration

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

    internal void Register(Rigidbody rb)
    {
        if (rb.Owner == this && rb.Slot >= 0) return;
        rb.Owner = this;
        var body = Dynamics.CreateRigidBody();
        body.Tag = rb;
        if (PoseIsFinite(rb.Transform))
        {
            body.Position = rb.Transform.Position.ToJ();
            body.Orientation = rb.Transform.Rotation.ToJ();
        }
        body.Velocity = rb.StoredVelocity.ToJ();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        rb.Body = body;
        rb.PoseStamp = int.MinValue;
        rb.MassDirty = true;
        rb.SettingsDirty = true;
        rb.ShapeCount = 0;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        RebindCollidersBelow(rb.Transform);
        MarkJointsDirty();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Owner != this || rb.Slot < 0) return;
        _bodies[rb.Slot] = null;
        _bodyHoles++;
        rb.Slot = -1;
        if (rb.Body is { } body)
        {
            rb.RememberVelocities(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is not null && c.BoundBody == rb)
                {
                    c.BoundBody = null;
                    c.SolidShape = null;
                    c.ShapeDirty = true;
                    QueueCheck(c);
                }
            }
            _dynamics?.Remove(body);
            rb.Body = null;
        }
        MarkJointsDirty();
    }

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
        _joints[joint.Slot] = null;
        _jointHoles++;
        joint.Slot = -1;
        RemoveConstraints(joint);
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

    private void MarkJointsDirty()
    {
        for (var i = 0; i < _joints.Count; i++)
            if (_joints[i] is { } j) j.Dirty = true;
    }

    // ------------------------------------------------------------------ the frame step

    /// <summary>The dynamics' native memory has been released; the world no longer steps.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>
    /// Releases the rigid-body world (Jitter2 keeps its bodies and contacts in native memory). Colliders
    /// and bodies that go away afterwards leave quietly; making a new body throws.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Nothing may reach into the native memory once it is freed: bodies keep their last
        // velocities, and every handle into the dynamics is dropped before the release.
        foreach (var rb in _bodies)
        {
            if (rb?.Body is not { } body) continue;
            rb.RememberVelocities(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
            rb.Body = null;
        }
        foreach (var c in _colliders)
        {
            if (c is null) continue;
            c.StaticBody = null;
            c.SolidShape = null;
            c.BoundBody = null;
        }
        foreach (var joint in _joints)
        {
            if (joint is null) continue;
            joint.Socket = null;
            joint.Twist = null;
            joint.Swing = null;
        }
        _dynamics?.Dispose();
        _dynamics = null;
    }

    public void Step(World world)
    {
        if (_disposed) return;
        // A paused world's bodies hold, and nothing new touches or is picked until it runs again.
        if (world.IsPaused) return;
        Compact();
        SyncColliders();
        var dt = world.Clock.DeltaTime;
        if (_dynamics is not null)
        {
            SyncBodies();
            SyncJoints();
            if (dt > 0f && _bodies.Count > _bodyHoles) Simulate(dt);
            WriteBack();
            SyncColliders();
        }
        FindContacts();
        DeliverContacts();
        PickWithPointer(world);
    }

    private void Compact()
    {
        if (_colliderHoles > 0 && !_delivering) CompactList(_colliders, ref _colliderHoles, static (c, i) => c.Slot = i);
        if (_bodyHoles > 0) CompactList(_bodies, ref _bodyHoles, static (b, i) => b.Slot = i);
        if (_jointHoles > 0) CompactList(_joints, ref _jointHoles, static (j, i) => j.Slot = i);
    }

    private static void CompactList<T>(List<T?> list, ref int holes, Action<T, int> setSlot) where T : class
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var item = list[read];
            if (item is null) continue;
            list[write] = item;
            setSlot(item, write);
            write++;
        }
        list.RemoveRange(write, list.Count - write);
        holes = 0;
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

    private void SyncSolid(Collider c)
    {
        if (!c.IsSolid)
        {
            RemoveSolid(c);
            c.ShapeDirty = false;
            return;
        }
        var rb = FindBody(c);
        if (rb is null)
        {
            if (c.BoundBody is not null) RemoveSolid(c);
            if (c.StaticBody is null || c.ShapeDirty)
            {
                RemoveSolid(c);
                var body = Dynamics.CreateRigidBody();
                body.Tag = c;
                body.AddShape(MakeShape(c.Support), MassInertiaUpdateMode.Preserve);
                body.Position = c.WorldPosition;
                body.Orientation = c.WorldOrientation;
                body.MotionType = MotionType.Static;
                c.StaticBody = body;
            }
            else
            {
                // Each set makes Jitter2 refresh the body's bounds: skip the ones that did not change.
                var body = c.StaticBody;
                if (!Same(body.Position, c.WorldPosition)) body.Position = c.WorldPosition;
                if (!Same(body.Orientation, c.WorldOrientation)) body.Orientation = c.WorldOrientation;
            }
        }
        else
        {
            if (c.StaticBody is not null) RemoveSolid(c);
            RelativePose(c, rb.Transform, out var relativePosition, out var relativeRotation);
            var localPosition = relativePosition.ToJ();
            var localOrientation = relativeRotation.ToJ();
            if (c.BoundBody != rb || c.ShapeDirty || c.SolidShape is null
                || !Near(localPosition, c.BodyLocalPosition) || !Near(localOrientation, c.BodyLocalOrientation))
            {
                RemoveSolid(c);
                var matrix = JMatrix.CreateFromQuaternion(localOrientation);
                var shape = new TransformedShape(MakeShape(c.Support), localPosition, matrix);
                rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rb.ShapeCount++;
                rb.MassDirty = true;
                c.SolidShape = shape;
                c.BoundBody = rb;
                c.BodyLocalPosition = localPosition;
                c.BodyLocalOrientation = localOrientation;
            }
        }
        c.ShapeDirty = false;
    }

    /// <summary>
    /// The collider's shape pose in its body's frame, composed from the local poses between them
    /// (not from world positions, whose rounding far from the origin would look like a change).
    /// </summary>
    private static void RelativePose(Collider c, Transform bodyTransform, out Vector3 position, out Quaternion rotation)
    {
        var p = c.Center;
        var q = c.ShapeRotation;
        for (var t = c.Transform; t != bodyTransform && t.Parent is not null; t = t.Parent)
        {
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            q = t.LocalRotation * q;
        }
        position = p * bodyTransform.LossyScale;
        rotation = Quaternion.Normalize(q);
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    private static bool Near(in JVector a, in JVector b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private static bool Near(in JQuaternion a, in JQuaternion b) =>
        MathF.Abs(a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W) > 1f - 1e-6f;

    private Rigidbody? FindBody(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        return rb is { Slot: >= 0 } && rb.Owner == this ? rb : null;
    }

    /// <summary>How many solver shapes have been made (a moving body should not make new ones).</summary>
    internal int ShapesMade { get; private set; }

    private RigidBodyShape MakeShape(in ColliderSupport s)
    {
        ShapesMade++;
        const float min = 1e-4f;
        return s.Kind switch
        {
            ShapeKind.Box => new BoxShape(MathF.Max(min, 2f * s.HalfExtents.X), MathF.Max(min, 2f * s.HalfExtents.Y), MathF.Max(min, 2f * s.HalfExtents.Z)),
            ShapeKind.Sphere => new SphereShape(MathF.Max(min, s.Radius)),
            _ => new CapsuleShape(MathF.Max(min, s.Radius), MathF.Max(min, 2f * s.HalfLength)),
        };
    }

    private void RemoveSolid(Collider c)
    {
        if (c.StaticBody is { } staticBody)
        {
            _dynamics?.Remove(staticBody);
            c.StaticBody = null;
        }
        if (c.SolidShape is { } shape && c.BoundBody is { Body: { } body } rb)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.ShapeCount--;
            rb.MassDirty = true;
        }
        c.SolidShape = null;
        c.BoundBody = null;
    }

    private void SyncBodies()
    {
        var n = _bodies.Count;
        for (var i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            if (rb?.Body is not { } body) continue;
            if (rb.SettingsDirty)
            {
                var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                if (body.MotionType != type)
                {
                    var v = body.Velocity;
                    var w = body.AngularVelocity;
                    body.MotionType = type;
                    if (type == MotionType.Dynamic)
                    {
                        body.Velocity = v;
                        body.AngularVelocity = w;
                    }
                    else
                    {
                        body.Velocity = JVector.Zero;
                        body.AngularVelocity = JVector.Zero;
                    }
                }
                body.AffectedByGravity = rb.UseGravity;
                rb.SettingsDirty = false;
                rb.MassDirty = true;
            }
            if (rb.MassDirty)
            {
                if (rb.ShapeCount > 0)
                {
                    body.SetMassInertia(rb.Mass);
                }
                else
                {
                    // No shape: the inertia of a solid ball of radius 0.5 and the body's mass.
                    var inertia = rb.Mass * 0.1f;
                    var tensor = new JSymmetricMatrix(inertia, 0f, 0f, inertia, 0f, inertia);
                    body.SetMassInertia(tensor, rb.Mass);
                }
                rb.MassDirty = false;
            }
            var t = rb.Transform;
            if (t.ChangeStamp != rb.PoseStamp && !PoseIsFinite(t))
            {
                rb.PoseStamp = t.ChangeStamp;
                WarnBadPose(rb.SceneObject, ref rb.WarnedBadPose);
            }
            if (t.ChangeStamp != rb.PoseStamp)
            {
                rb.WarnedBadPose = false;
                var position = t.Position.ToJ();
                var orientation = t.Rotation.ToJ();
                if (!Same(body.Position, position)) body.Position = position;
                if (!Same(body.Orientation, orientation)) body.Orientation = orientation;
                rb.PoseStamp = t.ChangeStamp;
            }
        }
    }

    private void SyncJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint is null) continue;
            var own = joint.GetComponent<Rigidbody>();
            var connected = joint.ConnectedBody;
            if (connected is not null && (connected.Slot < 0 || connected.Body is null)) connected = null;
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
        swingAxis -= twistAxis * Vector3.Dot(swingAxis, twistAxis);
        if (swingAxis.LengthSquared() < 1e-10f) swingAxis = AnyPerpendicular(twistAxis);
        swingAxis = Vector3.Normalize(swingAxis);
        // Swinging about the swing axis tilts the twist axis toward swing × twist.
        var tiltDirection = Vector3.Normalize(Vector3.Cross(swingAxis, twistAxis));

        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchor.ToJ());
        if (!joint.AutoConfigureConnectedAnchor && connected is not null)
            socket.Anchor2 = connected.Transform.TransformPoint(joint.ConnectedAnchor).ToJ();

        var low = MathF.Min(joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit);
        var high = MathF.Max(joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit);
        var twist = world.CreateConstraint<TwistAngle>(b1, b2);
        // The solver measures the connected body against this one: the limits swap sides.
        twist.Initialize(twistAxis.ToJ(), twistAxis.ToJ(), AngularLimit.FromDegree(-high, -low));
        twist.Softness = LimitSoftness;
        twist.Bias = LimitBias;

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

    private static long BodyPairKey(RigidBody a, RigidBody b)
    {
        var x = (long)a.RigidBodyId;
        var y = (long)b.RigidBodyId;
        return x < y ? (x << 32) ^ y : (y << 32) ^ x;
    }

    private void Simulate(float dt)
    {
        var world = _dynamics!;
        // A long hitch (a debugger pause, a slow load) is simulated as at most MaxSubSteps steps.
        dt = MathF.Min(dt, MaxStep * MaxSubSteps);
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep - 1e-3f));
        var h = dt / steps;
        var n = _bodies.Count;
        for (var i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            if (rb?.Body is not { } body) continue;
            if (body.MotionType == MotionType.Dynamic)
            {
                var linear = Math.Clamp(rb.Drag * h, 0f, 1f);
                var angular = Math.Clamp(rb.AngularDrag * h, 0f, 1f);
                body.Damping = (linear, angular);
                var change = rb.PendingVelocityChange + rb.PendingAcceleration * dt;
                if (change != Vector3.Zero || rb.PendingAngularVelocityChange != Vector3.Zero)
                {
                    body.Velocity += change.ToJ();
                    body.AngularVelocity += rb.PendingAngularVelocityChange.ToJ();
                    body.SetActivationState(true);
                }
            }
            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            rb.PendingAngularVelocityChange = Vector3.Zero;
        }
        for (var s = 0; s < steps; s++) world.Step(h, false);
    }

    /// <summary>
    /// Writes every awake dynamic body's pose into its transform. A body under another body's
    /// transform is moved again when its ancestor is written after it, until every body shows its
    /// own pose (one pass when parents come first).
    /// </summary>
    private void WriteBack()
    {
        var n = _bodies.Count;
        for (var i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            if (rb?.Body is not { } body || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            Write(rb, body);
        }
        for (var pass = 0; pass < 16; pass++)
        {
            var rewrote = false;
            for (var i = 0; i < n; i++)
            {
                var rb = _bodies[i];
                if (rb?.Body is not { } body || body.MotionType != MotionType.Dynamic) continue;
                if (rb.Transform.ChangeStamp == rb.PoseStamp) continue;
                if (!rb.WrittenThisStep) continue;
                Write(rb, body);
                rewrote = true;
            }
            if (!rewrote) break;
        }
        for (var i = 0; i < n; i++)
            if (_bodies[i] is { } rb) rb.WrittenThisStep = false;
    }

    private static void Write(Rigidbody rb, RigidBody body)
    {
        var t = rb.Transform;
        t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        _ = t.LocalToWorld; // settle the cached matrix so that the next change bumps the stamp
        rb.PoseStamp = t.ChangeStamp;
        rb.WrittenThisStep = true;
    }

    // ------------------------------------------------------------------ trigger contacts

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

    // ------------------------------------------------------------------ pointer picking

    private void PickWithPointer(World world)
    {
        if (!world.Input.PointerPressed || _raySources.Count == 0) return;
        var point = world.Input.PointerPosition;
        for (var i = 0; i < _raySources.Count; i++)
        {
            if (!_raySources[i].TryGetPointerRay(point, out var ray)) continue;
            if (Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.Everything))
            {
                CollectReceivers(hit.Collider.SceneObject);
                for (var k = 0; k < _receivers.Count; k++)
                {
                    var b = _receivers[k];
                    if (!b.IsActiveAndEnabled) continue;
                    try
                    {
                        b.OnPointerPressed();
                    }
                    catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
                    {
                        _world.Log.Exception(e, b.SceneObject);
                    }
                }
                _receivers.Clear();
            }
            return;
        }
    }

    // ------------------------------------------------------------------ queries

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderProxy { Collider: var c } || c.Slot < 0) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that a ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Colliders
    /// that contain the origin are not reported. Poses are those of the last physics step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        BeginQuery(layerMask, triggers);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_tree.RayCast(origin.ToJ(), unit.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderProxy { Collider: var c }) return false;
        hit = new RaycastHit(c, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The first collider on <paramref name="layerMask"/> that a sphere of <paramref name="radius"/>
    /// swept from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>. Colliders the sphere overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "sphere cast radius must be finite and not negative");
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        BeginQuery(layerMask, triggers);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var o = origin.ToJ();
        var d = unit.ToJ();
        if (!_tree.SweepCastSphere(MathF.Max(radius, 1e-6f), o, d, max, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
        {
            return false;
        }

        if (proxy is not ColliderProxy { Collider: var c }) return false;
        // The contact point is reported where the swept sphere first touches the collider.
        var point = pointB.ToNumerics() + unit * lambda;
        hit = new RaycastHit(c, point, -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider on <paramref name="layerMask"/> that overlaps the sphere, in a fixed order; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "overlap radius must be finite and not negative");
        BeginQuery(layerMask, triggers);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _tree.Query(_candidates, box);
        var sphere = ColliderSupport.Sphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var start = results.Count;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i])) continue;
            var other = ((ColliderProxy)_candidates[i]).Collider;
            if (NarrowPhase.Overlap(sphere, other.Support, identity, other.WorldOrientation, c, other.WorldPosition))
                results.Add(other);
        }
        _candidates.Clear();
        SortById(results, start);
        return results.Count - start;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> that overlaps the sphere (a new array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Brings every collider up to its transform's current pose now, instead of at the next physics step.</summary>
    public void SyncTransforms() => SyncColliders();

    private readonly record struct ContactPair(long Key, Collider A, Collider B);

    // A cached comparison: sorting with an IComparer would make a delegate on every call.
    private static readonly Comparison<ContactPair> ContactPairOrder = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Insertion sort by collider id: query results are short and this allocates nothing.</summary>
    private static void SortById(List<Collider> list, int start)
    {
        for (var i = start + 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= start && list[j].Id > item.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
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
