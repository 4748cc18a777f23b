using System.Numerics;
using System.Reflection;

namespace Griddle.Engine;

/// <summary>
/// One running engine: its scenes and objects, clock, random source, input, log, storage and the
/// frame loop. Nothing here is global, so tests can run many worlds side by side; the world that
/// last ran a frame on a thread is that thread's <see cref="Current"/>.
/// </summary>
/// <remarks>
/// Frame order (<see cref="RunFrame"/>): input → finished scene loads → first-frame calls →
/// physics and trigger contacts → per-frame updates → scheduled calls, routines and delays →
/// tweens → animation → late updates → render → end-of-frame destruction. Systems that modules add
/// to a phase run after the engine's own work of that phase, in the order they were added.
/// Pausing (<see cref="Pause"/>) is settled once a frame, right after the input phase, so every
/// frame is wholly paused or wholly running.
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<IFrameSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Behaviour> _quitList = new();
    private bool _pauseWanted;
    private int _destroyedObjectsPerFrame = 400;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
        Clock = new GameClock();
        Random = new RandomSource(Options.Seed);
        Log = new Logger { WriteToConsole = Options.LogToConsole };
        Input = new InputState();
        Screen = new ScreenInfo();
        Layers = new Layers();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Application = new ApplicationInfo(this, Options.DataDirectory);
        Preferences = new PreferenceStore(() => Application.DataDirectory, Log);
        Resources = new ResourceLibrary();
        _current = this;
    }

    /// <summary>The world of this thread: the one most recently made or run here.</summary>
    public static World? Current => _current;

    public WorldOptions Options { get; }

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    public Logger Log { get; }

    public InputState Input { get; }

    public ScreenInfo Screen { get; }

    public Layers Layers { get; }

    public SceneManager Scenes { get; }

    public PreferenceStore Preferences { get; }

    public ApplicationInfo Application { get; }

    public ResourceLibrary Resources { get; }

    public Scheduler Scheduler { get; }

    /// <summary>The phase being run, or null between frames.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// True while this frame is paused: game time stands still and only objects whose
    /// <see cref="SceneObject.RunsWhilePaused"/> holds get their updates, first-frame calls, tweens
    /// and animation; physics and the scheduler (calls by name, routines, delays) wait.
    /// Input, the UI event system, scene loads, rendering and end-of-frame destruction go on.
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>The pause state asked for by the latest <see cref="Pause"/> or <see cref="Resume"/>.</summary>
    public bool IsPauseRequested => _pauseWanted;

    /// <summary>Raised, in the input phase, when the pause state of the frames changes (true: paused).</summary>
    public event Action<bool>? PausedChanged;

    /// <summary>Raised once, after every behaviour's quit hook, when the application quits.</summary>
    public event Action? Quitting;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    // ----- services and systems -----

    public T GetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service has been added to this world.");

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAddService<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var service = create(this);
        _services[typeof(T)] = service;
        return service;
    }

    public void AddService<T>(T service) where T : class => _services[typeof(T)] = service;

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    // ----- pausing -----

    /// <summary>
    /// Asks for the world to pause. Asked before a frame or in its input phase (a key, a button,
    /// a lost focus), the pause covers that whole frame; asked later in a frame, it begins with
    /// the next one.
    /// </summary>
    public void Pause() => _pauseWanted = true;

    /// <summary>Asks for the world to run again, settled like <see cref="Pause"/>.</summary>
    public void Resume() => _pauseWanted = false;

    private void SettlePause()
    {
        if (_pauseWanted == IsPaused) return;
        IsPaused = _pauseWanted;
        Clock.SettleGameTime(IsPaused);
        try
        {
            PausedChanged?.Invoke(IsPaused);
        }
        catch (Exception e) when (!Options.ThrowCallbackExceptions)
        {
            Log.Exception(e);
        }
    }

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> in the fixed phase order.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (CurrentPhase is not null) throw new InvalidOperationException("RunFrame was called from inside a frame.");
        _current = this;
        Clock.Advance(deltaSeconds, IsPaused);
        try
        {
            Run(FramePhase.Input);
            SettlePause();
            Run(FramePhase.SceneLoads);
            Run(FramePhase.Start);
            Run(FramePhase.Physics);
            Run(FramePhase.Update);
            Run(FramePhase.Scheduled);
            Run(FramePhase.Tweens);
            Run(FramePhase.Animation);
            Run(FramePhase.LateUpdate);
            Run(FramePhase.Render);
            Run(FramePhase.Destroy);
        }
        finally
        {
            CurrentPhase = null;
        }
    }

    private void Run(FramePhase phase)
    {
        CurrentPhase = phase;
        switch (phase)
        {
            case FramePhase.Input:
                Input.Commit();
                if (Input.FocusChanged) Application.RaiseFocusChanged(Input.HasFocus);
                break;
            case FramePhase.SceneLoads: Scenes.Step(); break;
            case FramePhase.Start: Lifecycle.RunStarts(); break;
            case FramePhase.Update: Lifecycle.RunUpdates(); break;
            case FramePhase.Scheduled: Scheduler.Step(); break;
            case FramePhase.LateUpdate: Lifecycle.RunLateUpdates(); break;
        }
        var systems = _systems[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Step(this);
            }
            catch (Exception e) when (!Options.ThrowCallbackExceptions)
            {
                Log.Exception(e);
            }
        }
        if (phase == FramePhase.Destroy) Lifecycle.RunDestroys();
    }

    // ----- objects -----

    /// <summary>A new, empty, active object under <paramref name="parent"/> or at the root of the target scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is { SceneObject.IsTemplate: true }) return CreateTemplateChild(name, parent);
        var scene = parent?.SceneObject.Scene ?? Scenes.TargetScene;
        var obj = new SceneObject(this, name, scene, isTemplate: false);
        if (parent is null) scene.RootList.Add(obj.Transform);
        else obj.Transform.SetParentForClone(parent);
        Lifecycle.HierarchyChanged(obj);
        return obj;
    }

    /// <summary>A new template root: a hierarchy kept out of every scene, to be cloned with <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = new SceneObject(this, name, Scenes.Templates, isTemplate: true);
        Scenes.Templates.RootList.Add(obj.Transform);
        return obj;
    }

    private SceneObject CreateTemplateChild(string name, Transform parent)
    {
        var obj = new SceneObject(this, name, Scenes.Templates, isTemplate: true);
        obj.Transform.SetParentForClone(parent);
        return obj;
    }

    /// <summary>Clones <paramref name="original"/> (a template or a live object) with its subtree. Under a parent it keeps its local pose.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        TemplateCloner.Clone(this, original, parent, keepWorldPose: false, null, null);

    /// <summary>Clones <paramref name="original"/>, keeping its world pose when parented if <paramref name="worldPositionStays"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays) =>
        TemplateCloner.Clone(this, original, parent, worldPositionStays, null, null);

    /// <summary>Clones <paramref name="original"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Clone(this, original, parent, keepWorldPose: true, position, rotation);

    /// <summary>Begins a clone of <paramref name="original"/> into the target scene, made a slice at a time (<see cref="Instantiation"/>).</summary>
    public Instantiation BeginInstantiate(SceneObject original) =>
        new(TemplateCloner.Begin(this, original, Scenes.TargetScene, createAhead: true), original);

    /// <summary>Clones the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        MatchingComponent(component, Instantiate(component.SceneObject, parent));

    public T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        MatchingComponent(component, Instantiate(component.SceneObject, position, rotation, parent));

    private static T MatchingComponent<T>(T original, SceneObject copy) where T : Component =>
        (T)copy.ComponentList[original.SceneObject.ComponentList.IndexOf(original)];

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        Lifecycle.QueueDestroy(obj, delay);
    }

    public void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || !component.IsAlive) return;
        if (component is Transform t)
        {
            Destroy(t.SceneObject, delay);
            return;
        }
        Lifecycle.QueueDestroy(component, delay);
    }

    /// <summary>
    /// Destroys a large hierarchy without a long frame: it leaves the game now (deactivated, so its
    /// behaviours get their disable hooks and it no longer draws, collides or updates; taken out
    /// of its scene or parent, so nothing finds it; its scheduled calls and tweens dropped), and is
    /// destroyed <see cref="DestroyedObjectsPerFrame"/> objects at the end of each of
    /// the following frames, deepest first, so every destroyed hook still finds its parents whole.
    /// </summary>
    public void DestroyOverFrames(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        Lifecycle.DestroyOverFrames(obj);
    }

    /// <summary>
    /// Objects that <see cref="DestroyOverFrames"/> destroys at the end of each frame, all of its
    /// hierarchies together (at least one).
    /// </summary>
    public int DestroyedObjectsPerFrame
    {
        get => _destroyedObjectsPerFrame;
        set => _destroyedObjectsPerFrame = Math.Max(1, value);
    }

    /// <summary>Hierarchies taken out of play by <see cref="DestroyOverFrames"/> whose destruction is not finished yet.</summary>
    public int PendingSlicedDestroys => Lifecycle.PendingSlicedDestroys;

    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null) return;
        Lifecycle.DestroyObjectNow(obj);
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is null) return;
        Lifecycle.DestroyComponentNow(component);
    }

    /// <summary>Keeps a root object alive when the scenes around it are unloaded.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        obj.ThrowIfDestroyed();
        Scenes.MoveToPersistent(obj);
    }

    // ----- finding -----

    /// <summary>The first component of type <typeparamref name="T"/> (or derived) in hierarchy order, on an active object unless asked otherwise.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s < Scenes.LiveSceneCount; s++)
        {
            var scene = Scenes.LiveScene(s);
            foreach (var root in scene.RootList)
            {
                var found = root.SceneObject.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var s = 0; s < Scenes.LiveSceneCount; s++)
            foreach (var root in Scenes.LiveScene(s).RootList) root.SceneObject.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with this name, in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        for (var s = 0; s < Scenes.LiveSceneCount; s++)
        {
            foreach (var root in Scenes.LiveScene(s).RootList)
            {
                var found = FindActive(root.SceneObject, o => o.Name == name);
                if (found is not null) return found;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (var s = 0; s < Scenes.LiveSceneCount; s++)
        {
            foreach (var root in Scenes.LiveScene(s).RootList)
            {
                var found = FindActive(root.SceneObject, o => o.CompareTag(tag));
                if (found is not null) return found;
            }
        }

        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var all = new List<SceneObject>();
        var list = new List<SceneObject>();
        for (var s = 0; s < Scenes.LiveSceneCount; s++)
            foreach (var root in Scenes.LiveScene(s).RootList) Lifecycle.Collect(root.SceneObject, all);
        foreach (var o in all)
            if (o.ActiveInHierarchy && o.CompareTag(tag)) list.Add(o);
        return list;
    }

    private static SceneObject? FindActive(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (match(obj)) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindActive(child.SceneObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    // ----- time-based helpers -----

    /// <summary>An awaitable delay on game time; see <see cref="FrameDelay"/>.</summary>
    public FrameDelay DelayAsync(float seconds) => new(Scheduler, seconds);

    // ----- quitting -----

    /// <summary>Quits: every live behaviour gets its quit hook once, then <see cref="Quitting"/> is raised.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        _quitList.Clear();
        Lifecycle.CollectLiveBehaviours(_quitList);
        foreach (var b in _quitList)
        {
            try
            {
                b.OnQuit();
            }
            catch (Exception e) when (!Options.ThrowCallbackExceptions)
            {
                Log.Exception(e, b.SceneObject);
            }
        }
        _quitList.Clear();
        Quitting?.Invoke();
        // The last change of the preferences is on the disk before the world reports it has quit.
        Preferences.Flush();
    }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Releases what the world's services hold (native memory, files), newest service first, once.
    /// Call after <see cref="Quit"/>, when nothing runs in the world any more.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Preferences.Flush();
        var services = new List<object>(_services.Values);
        for (int i = services.Count - 1; i >= 0; i--)
        {
            if (services[i] is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e) when (!Options.ThrowCallbackExceptions)
            {
                Log.Exception(e, null);
            }
        }
    }

    /// <summary>Registers the assemblies whose embedded data assets <see cref="Resources"/> can load.</summary>
    public void AddResourceAssembly(Assembly assembly) => Resources.AddAssembly(assembly);
}
