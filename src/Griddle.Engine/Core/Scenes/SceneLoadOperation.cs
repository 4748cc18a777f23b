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
    /// stay held (no enable, first-frame or update calls) and the callback waits. Set it to true to
    /// let the scene in at the next scene-load phase.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene once done, or the scene being unloaded.</summary>
    public Scene? Scene => IsUnload || IsDone ? Target : null;

    internal Scene? Target { get; set; }

    internal Action<Scene>? Completed { get; }

    internal bool IsUnload => BuildIndex < 0;

    internal IEnumerator<float>? Steps { get; set; }

    internal bool IsBuilt { get; set; }

    /// <summary>Behaviours made by the build so far, held until the scene is activated.</summary>
    internal List<Behaviour> Held { get; } = new();

    internal float BuildProgress { get; set; }

    /// <summary>The part of the build done: 0 while waiting, the latest step's figure while building, 1 when built.</summary>
    public float Progress => IsDone || IsBuilt ? 1f : BuildProgress;
}
