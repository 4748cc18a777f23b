namespace Griddle.Engine;

/// <summary>A loaded set of root objects, built from a <see cref="SceneDefinition"/> or made by the engine.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for the engine's own scenes (default, persistent, templates).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    internal List<Transform> RootList { get; } = new();

    public int RootCount => RootList.Count;

    public SceneObject GetRoot(int index) => RootList[index].SceneObject;

    /// <summary>The root objects, copied into a new list (for tests and tools, not for per-frame code).</summary>
    public List<SceneObject> GetRootObjects()
    {
        var list = new List<SceneObject>(RootList.Count);
        foreach (var t in RootList) list.Add(t.SceneObject);
        return list;
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
