using Griddle.Engine;

namespace Griddle;

/// <summary>One row of a <see cref="PrefabCreator"/>'s table: an identifier and the template cloned for it.</summary>
public struct PrefabItem
{
    public PrefabId Id;
    public SceneObject? Prefab;

    public PrefabItem(PrefabId id, SceneObject? prefab)
    {
        Id = id;
        Prefab = prefab;
    }
}
