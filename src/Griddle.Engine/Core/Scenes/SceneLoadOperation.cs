namespace Griddle.Engine;

/// <summary>A scene load or unload in progress; it finishes in the scene-load phase of a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, Scene? target, Action<Scene>? completed)
    {
        BuildIndex = buildIndex;
        Target = target;
        Completed = completed;
    }

    public int BuildIndex { get; }

    /// <summary>True once the scene is built and activated (its callback has run), or unloaded.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>
    /// While false, a load that has built its scene waits before activating it: the new objects
    /// stay held (no enable, first-frame or update calls, unless <see cref="EnablesPerFrame"/> lets
    /// them be enabled ahead) and the callback waits. Set it to true to let the scene in at the
    /// next scene-load phase.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>
    /// A clock time (<see cref="GameClock.PreciseTime"/>) from which the scene may be let in as if
    /// <see cref="AllowSceneActivation"/> were set: the let-in falls in the first frame at or past
    /// it, where a callback setting the flag at that time would only let it in a frame later (the
    /// scene-load phase comes before the frame's updates and schedules). Null: the flag alone decides.
    /// </summary>
    public double? ActivationTime { get; set; }

    /// <summary>
    /// Behaviours of the built scene enabled a frame before it is let in; 0 (the default) enables
    /// them all in the let-in frame. When above 0, the scene's behaviours are enabled this many a
    /// frame, in creation order, once the build is done (also while the load waits for
    /// <see cref="AllowSceneActivation"/>); none of them starts or updates before the scene is let
    /// in, which happens once every one is enabled and activation is allowed. Their renderers draw
    /// and their colliders take part from their enabling on, so a loading screen meant to hide
    /// them has to sort above them.
    /// </summary>
    public int EnablesPerFrame { get; set; }

    /// <summary>The loaded scene once done, or the scene being unloaded.</summary>
    public Scene? Scene => IsUnload || IsDone ? Target : null;

    internal Scene? Target { get; set; }

    internal Action<Scene>? Completed { get; }

    internal bool IsUnload => BuildIndex < 0;

    internal IEnumerator<float>? Steps { get; set; }

    internal bool IsBuilt { get; set; }

    /// <summary>Behaviours made by the build so far, held until the scene is activated.</summary>
    internal List<Behaviour> Held { get; } = new();

    /// <summary>How many of <see cref="Held"/> have been enabled ahead of the let-in.</summary>
    internal int EnabledAhead { get; set; }

    internal float BuildProgress { get; set; }

    /// <summary>The part of the build done: 0 while waiting, the latest step's figure while building, 1 when built.</summary>
    public float Progress => IsDone || IsBuilt ? 1f : BuildProgress;
}
