using System.Numerics;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Makes fresh copies of object templates by a small identifier, so that code can ask for the
/// player or an enemy without holding the template. The table is set when the scene is built;
/// the first row with an identifier wins when identifiers repeat. The most recently created
/// creator is reachable as <see cref="Instance"/>.
/// </summary>
public sealed class PrefabCreator : Behaviour
{
    /// <summary>The most recently created creator; a later one replaces it and nothing clears it.</summary>
    public static PrefabCreator? Instance;

    public List<PrefabItem> PrefabItems = new();

    protected override void OnCreate() => Instance = this;

    /// <summary>A copy of the template for <paramref name="prefabId"/> at the template's own pose, at the top of the scene.</summary>
    public SceneObject CreatePrefab(PrefabId prefabId)
    {
        var template = TemplateFor(prefabId);
        return World.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
    }

    /// <summary>
    /// A copy of the template for <paramref name="prefabId"/> at the world position
    /// <paramref name="position"/>, unrotated, under <paramref name="parent"/> (keeping that world position).
    /// </summary>
    public SceneObject CreatePrefab(PrefabId prefabId, Vector3 position, Transform? parent)
    {
        var template = TemplateFor(prefabId);
        return World.Instantiate(template, position, Quaternion.Identity, parent);
    }

    private SceneObject TemplateFor(PrefabId prefabId)
    {
        for (var i = 0; i < PrefabItems.Count; i++)
        {
            if (PrefabItems[i].Id != prefabId) continue;
            var prefab = PrefabItems[i].Prefab;
            if (prefab is null || !prefab.IsAlive)
                throw new InvalidOperationException($"PrefabCreator on '{Name}': the entry for '{prefabId}' has no template.");
            return prefab;
        }
        throw new InvalidOperationException($"PrefabCreator on '{Name}': no entry for '{prefabId}' in PrefabItems.");
    }
}
