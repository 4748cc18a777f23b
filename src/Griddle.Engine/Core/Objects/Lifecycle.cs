using System.Collections.Concurrent;
using System.Reflection;

namespace Griddle.Engine;

/// <summary>
/// Delivers the behaviour hooks: creation, enable and disable as the hierarchy changes, the start
/// queue, the per-frame update lists and destruction. All lists are kept between frames so that a
/// running scene allocates nothing here.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, HookFlags> FlagsByType = new();

    private readonly World _world;
    private readonly List<Behaviour?> _running = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<SceneObject> _changed = new();
    private readonly List<SceneObject> _subtree = new();
    // Room for a busy frame's destructions from the start: the first object a world destroys (a
    // patty landing on the grill) may be in the middle of a run.
    private const int DestroyRoom = 64;

    private readonly List<object> _destroyQueue = new(DestroyRoom);
    private readonly List<(object Target, double Due)> _delayedDestroys = new(DestroyRoom);
    private readonly List<SceneObject> _leaving = new();
    private readonly List<SceneObject> _leftThisFrame = new();
    private int _holes;
    private List<Behaviour>? _holdInto;

    public Lifecycle(World world) => _world = world;

    [Flags]
    private enum HookFlags
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
    }

    public void AddComponent(SceneObject obj, Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A scene object has exactly one Transform, made with it.");
        component.Attach(obj);
        obj.ComponentList.Add(component);
        component.OnAdded();
        if (component is not Behaviour b) return;
        // Which per-frame hooks a type has is found by reflection once per type: learn it as the
        // first one is made (templates included), not when one is first switched on mid-run.
        FlagsOf(b.GetType());
        if (obj.IsTemplate) return;
        if (obj.ActiveInHierarchy)
        {
            Create(b);
            Refresh(b);
        }
    }

    /// <summary>Runs the creation hook once and queues the first-frame call.</summary>
    public void Create(Behaviour b)
    {
        if (b.Created) return;
        b.Created = true;
        if (_holdInto is not null)
        {
            b.Held = true;
            _holdInto.Add(b);
        }
        if (!b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _startQueue.Add(b);
        }
        Invoke(b, static x => x.OnCreate());
    }

    /// <summary>Brings a behaviour's running state in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Behaviour b)
    {
        // A held behaviour stays off until its scene's build releases it.
        if (b.Held) return;
        var obj = b.SceneObject;
        var want = b.Enabled && b.Created && !b.Destroyed && obj.IsAlive && obj.ActiveInHierarchy;
        if (want == b.Running) return;
        b.Running = want;
        if (want)
        {
            var flags = FlagsOf(b.GetType());
            if (flags != HookFlags.None)
            {
                b.UpdateSlot = _running.Count;
                _running.Add(b);
            }
            Invoke(b, static x => x.OnEnable());
        }
        else
        {
            RemoveFromUpdates(b);
            Invoke(b, static x => x.OnDisable());
        }
    }

    /// <summary>
    /// Holds every behaviour created from now until <see cref="EndHold"/>: it gets its creation
    /// hook as usual, but is not enabled, started or updated until <see cref="Release"/>. Returns
    /// the hold that was in place, to be given back to <see cref="EndHold"/>.
    /// </summary>
    public List<Behaviour>? BeginHold(List<Behaviour> into)
    {
        var previous = _holdInto;
        _holdInto = into;
        return previous;
    }

    public void EndHold(List<Behaviour>? previous) => _holdInto = previous;

    /// <summary>
    /// Lets the held behaviours run, in the order they were created: each is enabled now if it is
    /// enabled and active (those from <paramref name="enabledAhead"/> on; the ones before were
    /// enabled by <see cref="EnableAhead"/>), and every one of them may start from now on.
    /// </summary>
    public void Release(List<Behaviour> held, int enabledAhead = 0)
    {
        for (var i = enabledAhead; i < held.Count; i++) held[i].Held = false;
        for (var i = enabledAhead; i < held.Count; i++)
        {
            var b = held[i];
            if (!b.Destroyed && b.SceneObject.IsAlive) Refresh(b);
        }
        for (var i = 0; i < held.Count; i++) held[i].StartHeld = false;
        held.Clear();
    }

    /// <summary>
    /// Enables up to <paramref name="budget"/> held behaviours from <paramref name="next"/> on, in
    /// creation order, ahead of their <see cref="Release"/>: their enable hooks run now, but they
    /// neither start nor update until released. Behaviours that these hooks make join the held
    /// list. Returns the position of the next one to enable.
    /// </summary>
    public int EnableAhead(List<Behaviour> held, int next, int budget)
    {
        var previous = BeginHold(held);
        try
        {
            for (; budget > 0 && next < held.Count; budget--)
            {
                var b = held[next++];
                b.Held = false;
                b.StartHeld = true;
                if (!b.Destroyed && b.SceneObject.IsAlive) Refresh(b);
            }
        }
        finally
        {
            EndHold(previous);
        }
        return next;
    }

    /// <summary>
    /// Runs the creation hook of <paramref name="b"/> now, holding it (and whatever its hook makes)
    /// in <paramref name="held"/> until <see cref="Release"/>: for a copy made ahead of its entry.
    /// </summary>
    public void CreateHeld(Behaviour b, List<Behaviour> held)
    {
        var previous = BeginHold(held);
        try
        {
            Create(b);
        }
        finally
        {
            EndHold(previous);
        }
    }

    /// <summary>Recomputes activity below <paramref name="root"/> after SetActive or a re-parenting, with callbacks.</summary>
    public void HierarchyChanged(SceneObject root)
    {
        _changed.Clear();
        Recompute(root, root.ParentActiveInHierarchy);
        // Work on a copy of the changed list: callbacks may change the hierarchy again.
        var count = _changed.Count;
        if (count == 0) return;
        var changed = ListPool<SceneObject>.Rent();
        changed.AddRange(_changed);
        _changed.Clear();
        // Which objects own a routine, looked up once: scanning every routine for each of a
        // level's hundreds of deactivated objects cost more than their disable hooks.
        HashSet<SceneObject>? routineObjects = null;
        for (var i = 0; i < count; i++)
        {
            var obj = changed[i];
            if (!obj.IsAlive) continue;
            var components = obj.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Behaviour b || b.Destroyed) continue;
                if (obj.ActiveInHierarchy && !b.Created) Create(b);
                Refresh(b);
            }
            if (obj.ActiveInHierarchy || !_world.Scheduler.HasRoutines) continue;
            if (routineObjects is null)
            {
                routineObjects = SetPool<SceneObject>.Rent();
                _world.Scheduler.CollectRoutineObjects(routineObjects);
            }
            if (routineObjects.Contains(obj)) _world.Scheduler.StopRoutines(obj);
        }
        if (routineObjects is not null) SetPool<SceneObject>.Return(routineObjects);
        ListPool<SceneObject>.Return(changed);
    }

    public void RunStarts()
    {
        var q = _startQueue;
        var n = q.Count;
        var write = 0;
        var paused = _world.IsPaused;
        for (var i = 0; i < n; i++)
        {
            var b = q[i];
            var keep = false;
            if (!b.Destroyed && !b.Started)
            {
                // While paused, a pausable behaviour's first frame waits for the world to run again.
                if (b.Running && !b.StartHeld && (!paused || b.SceneObject.RunsWhilePaused))
                {
                    b.Started = true;
                    b.QueuedForStart = false;
                    Invoke(b, static x => x.OnStart());
                }
                else
                {
                    keep = true;
                }
            }
            else
            {
                b.QueuedForStart = false;
            }
            if (keep) q[write++] = b;
        }
        for (var i = n; i < q.Count; i++) q[write++] = q[i];
        q.RemoveRange(write, q.Count - write);
    }

    public void RunUpdates()
    {
        var n = _running.Count;
        var paused = _world.IsPaused;
        for (var i = 0; i < n; i++)
        {
            var b = _running[i];
            if (b is null || !b.Started || !b.Running) continue;
            if (paused && !b.SceneObject.RunsWhilePaused) continue;
            if ((FlagsOf(b.GetType()) & HookFlags.Update) != 0) Invoke(b, static x => x.OnUpdate());
        }
    }

    public void RunLateUpdates()
    {
        var n = _running.Count;
        var paused = _world.IsPaused;
        for (var i = 0; i < n; i++)
        {
            var b = _running[i];
            if (b is null || !b.Started || !b.Running) continue;
            if (paused && !b.SceneObject.RunsWhilePaused) continue;
            if ((FlagsOf(b.GetType()) & HookFlags.LateUpdate) != 0) Invoke(b, static x => x.OnLateUpdate());
        }
    }

    public void QueueDestroy(object target, float delay)
    {
        if (delay > 0f) _delayedDestroys.Add((target, _world.Clock.PreciseTime + delay));
        else _destroyQueue.Add(target);
        if (target is SceneObject obj && delay <= 0f) obj.IsBeingDestroyed = true;
        if (target is Component c && delay <= 0f) c.PendingDestroy = true;
    }

    /// <summary>End-of-frame destruction: due delayed destroys, then everything queued (also what handlers queue meanwhile).</summary>
    public void RunDestroys()
    {
        var now = _world.Clock.PreciseTime;
        for (var i = 0; i < _delayedDestroys.Count;)
        {
            if (_delayedDestroys[i].Due <= now + 1e-9)
            {
                _destroyQueue.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj: DestroyObjectNow(obj); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        DestroyLeavingSlice(_world.DestroyedObjectsPerFrame);
        // What left the game in this frame is taken apart from the next one on.
        _leaving.AddRange(_leftThisFrame);
        _leftThisFrame.Clear();
        Compact();
    }

    public int PendingSlicedDestroys => _leaving.Count + _leftThisFrame.Count;

    /// <summary>Deactivates <paramref name="obj"/>, takes it out of its scene and queues it to be destroyed a slice a frame.</summary>
    public void DestroyOverFrames(SceneObject obj)
    {
        if (!obj.IsAlive || obj.DestroyInProgress || obj.IsOutOfPlay) return;
        // The disable hooks run while it is still in its scene, as for any deactivation.
        obj.SetActive(false);
        if (!obj.IsAlive) return;
        CutOut(obj);
        MarkOutOfPlay(obj);
        _leftThisFrame.Add(obj);
    }

    // Takes obj out of its parent's children, or out of its scene's roots.
    private static void CutOut(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildInternal(obj.Transform);
            obj.Transform.ClearParentInternal();
        }
        else
        {
            obj.Scene.RootList.Remove(obj.Transform);
        }
    }

    private static void MarkOutOfPlay(SceneObject obj)
    {
        obj.IsOutOfPlay = true;
        obj.IsBeingDestroyed = true;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) MarkOutOfPlay(children[i].SceneObject);
    }

    // Destroys up to budget objects of the hierarchies out of play, each time the last leaf of
    // the oldest one, so that a hierarchy goes from its deepest objects up to its root.
    private void DestroyLeavingSlice(int budget)
    {
        while (budget > 0 && _leaving.Count > 0)
        {
            var root = _leaving[0];
            if (!root.IsAlive)
            {
                _leaving.RemoveAt(0);
                continue;
            }
            var node = root;
            while (node.Transform.ChildList.Count > 0) node = node.Transform.ChildList[^1].SceneObject;
            DestroyObjectNow(node);
            budget--;
        }
    }

    public void DestroyObjectNow(SceneObject obj)
    {
        if (!obj.IsAlive || obj.DestroyInProgress) return;
        var subtree = ListPool<SceneObject>.Rent();
        Collect(obj, subtree);
        foreach (var o in subtree) o.DestroyInProgress = true;
        foreach (var o in subtree) o.IsBeingDestroyed = true;
        // Disable first (deepest state change), then the destroyed hooks, then cut the object out.
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is Behaviour { Running: true } b)
                {
                    b.Running = false;
                    RemoveFromUpdates(b);
                    Invoke(b, static x => x.OnDisable());
                }
            }
        }
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
                if (c is Behaviour { Created: true, Destroyed: false } b) Invoke(b, static x => x.OnDestroyed());
        }
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Destroyed) continue;
                c.Destroyed = true;
                c.OnRemovedInternal();
                if (c is Behaviour b) _world.Scheduler.Forget(b);
            }
        }
        CutOut(obj);
        foreach (var o in subtree) o.MarkGone();
        ListPool<SceneObject>.Return(subtree);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.Destroyed || !c.SceneObject.IsAlive) return;
        if (c is Transform) throw new InvalidOperationException($"The Transform of '{c.SceneObject.Name}' cannot be removed; destroy the object instead.");
        if (c is Behaviour b)
        {
            if (b.Running)
            {
                b.Running = false;
                RemoveFromUpdates(b);
                Invoke(b, static x => x.OnDisable());
            }
            if (b.Created) Invoke(b, static x => x.OnDestroyed());
            _world.Scheduler.Forget(b);
        }
        c.Destroyed = true;
        c.OnRemovedInternal();
        c.SceneObject.ComponentList.Remove(c);
    }

    /// <summary>Every live behaviour, in hierarchy order (for the quit hook).</summary>
    public void CollectLiveBehaviours(List<Behaviour> into)
    {
        for (var s = 0; s < _world.Scenes.LiveSceneCount; s++)
        {
            var scene = _world.Scenes.LiveScene(s);
            _subtree.Clear();
            foreach (var root in scene.RootList) Collect(root.SceneObject, _subtree);
            foreach (var o in _subtree)
            {
                foreach (var c in o.ComponentList)
                    if (c is Behaviour { Destroyed: false, Created: true } b) into.Add(b);
            }
        }
        _subtree.Clear();
    }

    internal static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList) Collect(child.SceneObject, into);
    }

    private void Recompute(SceneObject obj, bool parentActive)
    {
        var active = parentActive && obj.ActiveSelf && !obj.IsTemplate && obj.IsAlive;
        if (active != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = active;
            _changed.Add(obj);
        }
        else if (!active)
        {
            // Inactive before and after: so is everything below it (nothing is active under an
            // inactive parent), which spares the walk of a level's pooled and hidden subtrees.
            return;
        }
        foreach (var child in obj.Transform.ChildList) Recompute(child.SceneObject, active);
    }

    private void RemoveFromUpdates(Behaviour b)
    {
        if (b.UpdateSlot < 0) return;
        _running[b.UpdateSlot] = null;
        b.UpdateSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var b = _running[i];
            if (b is null) continue;
            b.UpdateSlot = write;
            _running[write++] = b;
        }
        _running.RemoveRange(write, _running.Count - write);
        _holes = 0;
    }

    private void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
        {
            _world.Log.Exception(e, b.SceneObject);
        }
    }

    private static HookFlags FlagsOf(Type type) => FlagsByType.GetOrAdd(type, static t =>
    {
        var flags = HookFlags.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) flags |= HookFlags.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) flags |= HookFlags.LateUpdate;
        return flags;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
