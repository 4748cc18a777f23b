using System.Collections;
using System.Reflection;
using Griddle.Engine.Physics;

namespace Griddle.Engine;

/// <summary>
/// A component with an enabled flag that the world drives through its hooks. Every hook is empty
/// by default; override only the ones a behaviour needs (the world skips the per-frame hooks of
/// types that do not override them).
/// </summary>
/// <remarks>
/// Life cycle: <see cref="OnCreate"/> once, inside AddComponent or the clone that made it (or at the
/// object's first activation if it was made inactive); <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// whenever the behaviour starts or stops being enabled on an object active in the hierarchy;
/// <see cref="OnStart"/> once, in the first frame's start phase after creation while enabled and
/// active; then <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while enabled
/// and active; <see cref="OnDestroyed"/> once when it goes.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private Dictionary<string, Action>? _namedActions;

    /// <summary>Whether the behaviour wants its hooks called. It runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            ThrowIfDestroyed();
            _enabled = value;
            World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy (and not a template).</summary>
    public bool IsActiveAndEnabled => Running;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    // --- engine bookkeeping (owned by Lifecycle) ---
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Running { get; set; }
    internal bool QueuedForStart { get; set; }
    internal int UpdateSlot { get; set; } = -1;

    /// <summary>Made by a scene build that has not finished: enabled (and so started and updated) only when it has.</summary>
    internal bool Held { get; set; }

    /// <summary>Enabled ahead of its scene's let-in: it runs its enable hooks but neither starts nor updates until then.</summary>
    internal bool StartHeld { get; set; }

    // --- hooks ---

    /// <summary>Runs once when the behaviour is created, before anything else can see the object.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Runs once before the first <see cref="OnUpdate"/>, on the frame after creation.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs on every live behaviour when the application quits.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>Runs once when a collider of this object starts to touch <paramref name="other"/> and one of them is a trigger.</summary>
    protected internal virtual void OnTriggerContact(Collider other) { }

    /// <summary>Runs when a pointer press hits a collider of this object.</summary>
    protected internal virtual void OnPointerPressed() { }

    // --- calls scheduled by name ---

    /// <summary>Calls this behaviour's own parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Schedule(string methodName, float delay) =>
        World.Scheduler.Schedule(this, methodName, ResolveNamedAction(methodName), delay, -1f);

    /// <summary>Like <see cref="Schedule"/>, then again every <paramref name="interval"/> seconds until cancelled.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs an interval above 0 seconds.");
        World.Scheduler.Schedule(this, methodName, ResolveNamedAction(methodName), delay, interval);
    }

    /// <summary>
    /// Looks <paramref name="methodName"/> up for <see cref="Schedule"/> now (from the constructor or
    /// a creation hook), so that the first call to schedule it, later in a run, makes nothing.
    /// </summary>
    protected void PrepareSchedule(string methodName) => ResolveNamedAction(methodName, whileAlive: false);

    public void CancelSchedule(string methodName) => World.Scheduler.Cancel(this, methodName);

    public void CancelAllSchedules() => World.Scheduler.Cancel(this, null);

    public bool IsScheduled(string methodName) => World.Scheduler.IsScheduled(this, methodName);

    // --- timed routines ---

    /// <summary>
    /// Starts an iterator routine owned by this behaviour. It runs at once up to its first yield,
    /// then in the scheduled phase of later frames. Yield <c>null</c> to wait a frame, a
    /// <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, or another
    /// iterator to run it to its end first. It ends when the object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ThrowIfDestroyed();
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {this}: its object is not active.");
        return World.Scheduler.StartRoutine(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null) World.Scheduler.StopRoutine(handle);
    }

    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);

    /// <summary>An awaitable that resumes on the main thread, in the scheduled phase, once <paramref name="seconds"/> of game time have passed.</summary>
    public FrameDelay DelayAsync(float seconds) => World.DelayAsync(seconds);

    private Action ResolveNamedAction(string methodName, bool whileAlive = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (whileAlive) ThrowIfDestroyed();
        _namedActions ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_namedActions.TryGetValue(methodName, out var action)) return action;
        var method = NamedMethodCache.Find(GetType(), methodName)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method named '{methodName}' to schedule.", nameof(methodName));
        action = method.CreateDelegate<Action>(this);
        _namedActions[methodName] = action;
        return action;
    }

    private static class NamedMethodCache
    {
        private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

        public static MethodInfo? Find(Type type, string name)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name), out var m)) return m;
                m = null;
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                    if (m is not null && m.ReturnType != typeof(void)) m = null;
                }
                Cache[(type, name)] = m;
                return m;
            }
        }
    }
}
