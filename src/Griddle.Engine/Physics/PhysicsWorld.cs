using System.Numerics;
using Jitter2.Collision;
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
/// Nothing in a step allocates once the scene is warm. This file holds the frame step and the
/// disposal; each concern has its own part: <c>Colliders</c>, <c>Bodies</c>, <c>Joints</c>,
/// <c>Contacts</c> and <c>Queries</c>.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Largest time step handed to the solver; longer frames are split into equal sub-steps.</summary>
    public const float MaxStep = 1f / 60f;

    /// <summary>Most solver steps in one frame; a longer frame simulates only this much time.</summary>
    public const int MaxSubSteps = 8;

    private readonly World _world;
    private readonly DynamicTree _tree;
    private JitterWorld? _dynamics;
    private bool _disposed;
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId = 1;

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
        _parked.Clear();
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
}
