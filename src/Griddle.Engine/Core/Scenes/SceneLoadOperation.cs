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

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene once done, or the scene being unloaded.</summary>
    public Scene? Scene => Target;

    internal Scene? Target { get; set; }

    internal Action<Scene>? Completed { get; }

    internal bool IsUnload => BuildIndex < 0;

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;
}
