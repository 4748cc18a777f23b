using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

// Solver bodies made ahead: a rigid body switched on in the middle of a run (a piece that falls
// off the road) takes one instead of making a new one, and gives it back when it goes away.
public sealed partial class PhysicsWorld
{
    private readonly Stack<RigidBody> _parked = new();
    private int _parkCapacity;

    /// <summary>Ready solver bodies waiting for a rigid body.</summary>
    internal int ParkedBodies => _parked.Count;

    /// <summary>
    /// Makes sure at least <paramref name="count"/> solver bodies are ready, so that as many rigid
    /// bodies switched on later (a level's falling pieces) cost nothing then. A body that leaves
    /// the world goes back to the ready ones, up to the largest count asked for. The ready bodies
    /// are static, shapeless and asleep: the solver and the broad phase never see them.
    /// </summary>
    public void ReserveBodies(int count) => ReserveBodies(count, int.MaxValue);

    /// <summary>
    /// As <see cref="ReserveBodies(int)"/>, making at most <paramref name="budget"/> new bodies in
    /// this call, so that idle frames can get them ready a share at a time; true once
    /// <paramref name="count"/> are ready.
    /// </summary>
    public bool ReserveBodies(int count, int budget)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegative(budget);
        _parkCapacity = Math.Max(_parkCapacity, count);
        _bodies.EnsureCapacity(_bodies.Count - _bodyHoles + count);
        if (_parked.Count >= count) return true;
        var world = Dynamics;
        _parked.EnsureCapacity(count);
        for (; budget > 0 && _parked.Count < count; budget--)
        {
            var body = world.CreateRigidBody();
            Park(body);
            _parked.Push(body);
        }
        return _parked.Count >= count;
    }

    /// <summary>A ready body set as a new one would be, or a new one when none is ready.</summary>
    private RigidBody TakeBody()
    {
        var world = Dynamics;
        if (!_parked.TryPop(out var body)) return world.CreateRigidBody();
        body.MotionType = MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>
    /// Keeps a body that leaves the world for the next one when there is room and nothing is
    /// jointed to it (its constraints go with the body); false: the caller removes it.
    /// </summary>
    private bool TryPark(RigidBody body)
    {
        if (_parked.Count >= _parkCapacity || body.Constraints.Count > 0) return false;
        Park(body);
        _parked.Push(body);
        return true;
    }

    // Back to what a new body is: no shapes, contacts, velocity, forces or settings of its last use.
    private static void Park(RigidBody body)
    {
        body.Tag = null;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = true;
        body.Damping = (DefaultLinearDamping, DefaultAngularDamping);
        body.Position = JVector.Zero;
        body.Orientation = JQuaternion.Identity;
        body.SetMassInertia(JSymmetricMatrix.Identity, 1f);
        body.ClearContactCache();
    }

    // A new solver body's damping (its mass and inertia, 1 and the identity, are set above; a rigid
    // body's own are set on its first step in the world).
    private const float DefaultLinearDamping = 0.002f;
    private const float DefaultAngularDamping = 0.005f;
}
