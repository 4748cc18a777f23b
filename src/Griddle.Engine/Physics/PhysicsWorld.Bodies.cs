/*
 * Keeps one Jitter2 body for each registered Rigidbody and one solver shape for each solid
 * collider, in step with the scene's transforms. SyncSolid puts a collider either on a static body
 * of its own or on the body above it, and marks that body's mass dirty; SyncBodies then settles
 * settings, mass and moved poses. Simulate steps the solver, and WriteBack copies the results to
 * the transforms. Transform change stamps tell the two directions apart: a stamp that differs from
 * the stored PoseStamp means something other than the solver's own write moved the object.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

// Rigid bodies and solid colliders: what the solver moves and what it collides with.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Indexed by Rigidbody.Slot. Unregister leaves a null behind so that the other slots stay
    /// valid, and loops over the list must skip those entries.
    /// </summary>
    private readonly List<Rigidbody?> _bodies = new();
    /// <summary>
    /// Counts the null entries Unregister has left in the list.
    /// </summary>
    private int _bodyHoles;

    /// <summary>
    /// Registering twice does nothing. The dirty flags and the impossible stamp leave motion type,
    /// gravity, mass and pose to the next SyncBodies; the shape count starts at zero because
    /// SyncSolid adds the shapes.
    /// </summary>
    internal void Register(Rigidbody rb)
    {
        if (rb.Owner == this && rb.Slot >= 0) return;
        rb.Owner = this;
        var body = TakeBody();
        body.Tag = rb;
        // A pose that is not finite never reaches the solver here; SyncBodies finds the same pose
        // by its stamp and warns.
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
            // Must run before the body is parked or removed, while its velocities can still be
            // read.
            rb.RememberVelocities(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is not null && c.BoundBody == rb)
                {
                    // The shape is forgotten, not removed from the body, since the body itself is
                    // given up below. The dirty flag makes SyncSolid build a new shape, on another
                    // body or as a static one.
                    c.BoundBody = null;
                    c.SolidShape = null;
                    c.ShapeDirty = true;
                    QueueCheck(c);
                }
            }
            // Parking is tried first; the body is removed from the solver only when TryPark
            // refuses it.
            if (_dynamics is not null && !TryPark(body)) _dynamics.Remove(body);
            rb.Body = null;
        }
        MarkJointsDirty();
    }

    /// <summary>
    /// Brings one collider's solver shape up to date, rebuilding only on a real change. A trigger
    /// gets no solver shape, so nothing can collide with it there.
    /// </summary>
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
                // Preserve skips the mass update, which a static body has no use for.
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
            // The pose is compared with the one the shape was built at, not with last frame's, so
            // slow drift adds up until it passes the tolerance and forces a rebuild. A body moving
            // as a whole changes nothing here.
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
        // Climbs from the collider to the body, applying scale, rotation and then position at each
        // level. A centre of (1, 0, 0) on a child with scale 2 and position (0, 3, 0) becomes (2,
        // 3, 0).
        for (var t = c.Transform; t != bodyTransform && t.Parent is not null; t = t.Parent)
        {
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            q = t.LocalRotation * q;
        }
        // A solver body has no scale, so the body object's own is multiplied in: with scale 2, (2,
        // 3, 0) ends as (4, 6, 0).
        position = p * bodyTransform.LossyScale;
        rotation = Quaternion.Normalize(q);
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    private static bool Near(in JVector a, in JVector b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. The dot product is the
    /// cosine of half the angle between them, so the limit allows about 0.16 degrees.
    /// </summary>
    private static bool Near(in JQuaternion a, in JQuaternion b) =>
        MathF.Abs(a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W) > 1f - 1e-6f;

    /// <summary>
    /// A body that is not registered in this world counts as none, which makes the collider static.
    /// </summary>
    private Rigidbody? FindBody(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        return rb is { Slot: >= 0 } && rb.Owner == this ? rb : null;
    }

    /// <summary>How many solver shapes have been made (a moving body should not make new ones).</summary>
    internal int ShapesMade { get; private set; }

    /// <summary>
    /// Supports hold half sizes while Jitter2's box and capsule take full lengths, so 0.5 becomes
    /// 1. A size of zero is allowed on a collider and is raised to 0.0001 here, keeping every
    /// dimension positive.
    /// </summary>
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

    /// <summary>
    /// Handles both homes of a shape and does nothing for a collider with neither. Taking a shape
    /// off a body marks its mass dirty, because the inertia depends on the shapes left.
    /// </summary>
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
            // Settings come before mass because they mark the mass dirty, and both are then
            // settled in the same pass.
            if (rb.SettingsDirty)
            {
                var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                if (body.MotionType != type)
                {
                    // Read before the type changes, so that a body turning dynamic keeps its
                    // motion; one turning kinematic is stopped.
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
                // Storing the stamp skips the pose update below, so the body keeps its last pose
                // and the check waits for the next transform change.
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

    /// <summary>
    /// Needs the solver world to exist already. Forces gathered since the last call are applied
    /// once, before the first step.
    /// </summary>
    private void Simulate(float dt)
    {
        var world = _dynamics!;
        // A long hitch (a debugger pause, a slow load) is simulated as at most MaxSubSteps steps.
        dt = MathF.Min(dt, MaxStep * MaxSubSteps);
        // The small allowance stops rounding from adding a step: a ratio of 2.0005 gives 2 steps,
        // 2.5 gives 3. A dt of zero still gives one step.
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep - 1e-3f));
        var h = dt / steps;
        var n = _bodies.Count;
        for (var i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            if (rb?.Body is not { } body) continue;
            if (body.MotionType == MotionType.Dynamic)
            {
                // Drag times the step length is the fraction for one step: drag 0.5 at 0.01 s
                // gives 0.005. The clamp keeps a large drag from going past 1, which would reverse
                // the motion.
                var linear = Math.Clamp(rb.Drag * h, 0f, 1f);
                var angular = Math.Clamp(rb.AngularDrag * h, 0f, 1f);
                body.Damping = (linear, angular);
                // Acceleration is multiplied by the whole dt, not by h, since it is added only
                // once: 10 over 0.02 s adds 0.2.
                var change = rb.PendingVelocityChange + rb.PendingAcceleration * dt;
                if (change != Vector3.Zero || rb.PendingAngularVelocityChange != Vector3.Zero)
                {
                    body.Velocity += change.ToJ();
                    body.AngularVelocity += rb.PendingAngularVelocityChange.ToJ();
                    // Wakes a sleeping body, which would otherwise ignore its new velocity.
                    body.SetActivationState(true);
                }
            }
            // Cleared for kinematic bodies too, so pushes on them are dropped and do not burst out
            // when they turn dynamic.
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
        // If a child is listed before its parent, the parent's write moves it; the first pass here
        // writes the child again and the second finds nothing to do. The limit of 16 bounds the
        // work.
        for (var pass = 0; pass < 16; pass++)
        {
            var rewrote = false;
            for (var i = 0; i < n; i++)
            {
                var rb = _bodies[i];
                if (rb?.Body is not { } body || body.MotionType != MotionType.Dynamic) continue;
                if (rb.Transform.ChangeStamp == rb.PoseStamp) continue;
                // A sleeping body was not written, so it follows its moved ancestor, and its
                // changed stamp makes SyncBodies move the body to match.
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
        // Without this, SyncBodies would take the solver's own result for an outside move.
        rb.PoseStamp = t.ChangeStamp;
        rb.WrittenThisStep = true;
    }
}
