using System.Diagnostics;

namespace Griddle.Engine;

/// <summary>
/// The build list and the loaded scenes. Loads and unloads are asynchronous: asked for during a
/// frame, they happen in the scene-load phase of the next frame and then call back. A scene built
/// in steps (<see cref="SceneDefinition.BuildSteps"/>) runs one step in each frame's scene-load
/// phase (more where <see cref="StepBudgetMilliseconds"/> leaves room); its behaviours are held
/// (created, but not enabled, started or updated) until the last step has run and the load is allowed to activate, so nothing of a half-built scene runs, draws
/// or takes input. A load may enable them ahead, a slice a frame, while it waits
/// (<see cref="SceneLoadOperation.EnablesPerFrame"/>); they still start only when it is let in.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly List<SceneLoadOperation> _running = new();
    private readonly List<SceneLoadOperation> _inProgress = new();
    private Scene? _active;
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Templates = new Scene("Templates", -1);
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>The scene that objects made without a parent go into.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_active is null)
            {
                _active = new Scene("Untitled", -1) { IsLoaded = true };
                _loaded.Add(_active);
            }
            return _active;
        }
    }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Objects marked to survive scene unloads.</summary>
    public Scene Persistent { get; }

    internal Scene Templates { get; }

    /// <summary>The scene that receives new root objects: the one being built, else the active one.</summary>
    internal Scene TargetScene => _building ?? ActiveScene;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) throw new ArgumentException($"{scene} is not loaded.", nameof(scene));
        _active = scene;
    }

    /// <summary>Builds the scene at <paramref name="buildIndex"/> now and makes it active (for start-up).</summary>
    public Scene LoadNow(int buildIndex)
    {
        var scene = Build(buildIndex);
        _active = scene;
        return scene;
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> beside the loaded ones; it is built in the next frame's scene-load phase.</summary>
    public SceneLoadOperation LoadAdditiveAsync(int buildIndex, Action<Scene>? completed = null)
    {
        CheckIndex(buildIndex);
        var op = new SceneLoadOperation(buildIndex, null, completed);
        _pending.Add(op);
        return op;
    }

    /// <summary>Unloads <paramref name="scene"/> in the next frame's scene-load phase: its objects go, persisted ones stay.</summary>
    public SceneLoadOperation UnloadAsync(Scene scene, Action<Scene>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_loaded.Contains(scene)) throw new ArgumentException($"{scene} is not loaded.", nameof(scene));
        var op = new SceneLoadOperation(-1, scene, completed);
        _pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadActiveSceneAsync(Action<Scene>? completed = null) => UnloadAsync(ActiveScene, completed);

    internal void Step()
    {
        if (_pending.Count == 0 && _inProgress.Count == 0) return;
        _running.AddRange(_inProgress);
        _inProgress.Clear();
        _running.AddRange(_pending);
        _pending.Clear();
        try
        {
            foreach (var op in _running)
            {
                if (op.IsUnload)
                {
                    Unload(op.Target!);
                }
                else if (!Advance(op))
                {
                    _inProgress.Add(op);
                    continue;
                }
                op.IsDone = true;
                op.Completed?.Invoke(op.Target!);
            }
        }
        finally
        {
            _running.Clear();
        }
    }

    /// <summary>
    /// Milliseconds of wall time a frame's scene-load phase may spend on a stepped load. Every
    /// frame runs one step (or one slice of enabling ahead) as ever; with a budget above 0 it runs
    /// further ones in the same frame while the load's work this frame is still under the budget,
    /// so that a build of many cheap steps is not stretched over as many frames. 0 (the default):
    /// one a frame, the same frames in every run, as headless runs and replays need; a window on
    /// a real-time clock sets it.
    /// </summary>
    public double StepBudgetMilliseconds { get; set; }

    /// <summary>The wall clock the step budget is measured on (stopwatch ticks); replaced in tests.</summary>
    internal Func<long> Timestamp { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>Runs the next steps of a load; true once the scene is built and let in.</summary>
    private bool Advance(SceneLoadOperation op)
    {
        var definition = _buildList[op.BuildIndex];
        // A scene built in one call and free to activate is built and let in at once, as ever.
        if (op.Target is null && definition.BuildSteps is null && op.AllowSceneActivation && op.EnablesPerFrame == 0)
        {
            op.Target = Build(op.BuildIndex);
            return true;
        }
        long started = StepBudgetMilliseconds > 0 ? Timestamp() : 0;
        while (true)
        {
            // A step that leaves more to do ends the frame's work unless the budget has room;
            // the build's end and the last slice of enabling go straight on, as they always did.
            if (!op.IsBuilt && RunBuildStep(op, definition))
            {
                if (OutOfBudget(started)) return false;
                continue;
            }
            // Enabling ahead, a slice at a time, from the frame that finds the build done (its
            // last step has already run in an earlier frame, or earlier in this one).
            if (op.EnablesPerFrame > 0 && op.EnabledAhead < op.Held.Count)
            {
                op.EnabledAhead = _world.Lifecycle.EnableAhead(op.Held, op.EnabledAhead, op.EnablesPerFrame);
                if (op.EnabledAhead < op.Held.Count)
                {
                    if (OutOfBudget(started)) return false;
                    continue;
                }
            }
            break;
        }
        if (!op.AllowSceneActivation && !(op.ActivationTime is double at && _world.Clock.PreciseTime >= at)) return false;
        op.Target!.IsLoaded = true;
        _world.Lifecycle.Release(op.Held, op.EnabledAhead);
        op.EnabledAhead = 0;
        return true;
    }

    private bool OutOfBudget(long started) =>
        StepBudgetMilliseconds <= 0 || Stopwatch.GetElapsedTime(started, Timestamp()).TotalMilliseconds >= StepBudgetMilliseconds;

    /// <summary>Runs one step of the build; true when it yielded (more to come), false once the build is done.</summary>
    private bool RunBuildStep(SceneLoadOperation op, SceneDefinition definition)
    {
        if (op.Target is null)
        {
            op.Target = new Scene(definition.Name, op.BuildIndex);
            _loaded.Add(op.Target);
        }
        var previous = _building;
        _building = op.Target;
        var previousHold = _world.Lifecycle.BeginHold(op.Held);
        try
        {
            op.Steps ??= (definition.BuildSteps ?? (w => Once(definition.Build, w)))(_world).GetEnumerator();
            if (op.Steps.MoveNext())
            {
                op.BuildProgress = Math.Clamp(op.Steps.Current, 0f, 1f);
                return true;
            }
            op.IsBuilt = true;
            op.Steps.Dispose();
            op.Steps = null;
            return false;
        }
        finally
        {
            _world.Lifecycle.EndHold(previousHold);
            _building = previous;
        }
    }

    private static IEnumerable<float> Once(Action<World> build, World world)
    {
        build(world);
        yield return 1f;
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) throw new InvalidOperationException($"Only root objects can persist across scene loads; '{obj.Name}' has a parent.");
        if (ReferenceEquals(obj.Scene, Persistent)) return;
        obj.Scene.RootList.Remove(obj.Transform);
        Persistent.RootList.Add(obj.Transform);
        obj.SetSceneRecursive(Persistent);
    }

    /// <summary>Every scene whose objects live: the loaded scenes, then the persistent one.</summary>
    internal int LiveSceneCount => _loaded.Count + 1;

    internal Scene LiveScene(int i) => i < _loaded.Count ? _loaded[i] : Persistent;

    private Scene Build(int buildIndex)
    {
        CheckIndex(buildIndex);
        var definition = _buildList[buildIndex];
        var scene = new Scene(definition.Name, buildIndex) { IsLoaded = true };
        _loaded.Add(scene);
        var previous = _building;
        _building = scene;
        try
        {
            definition.Build(_world);
        }
        finally
        {
            _building = previous;
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        while (scene.RootList.Count > 0) _world.DestroyImmediate(scene.RootList[^1].SceneObject);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[0] : null;
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene at build index {buildIndex}; the build list holds {_buildList.Count}.");
    }
}
