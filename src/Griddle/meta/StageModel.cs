using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>
/// A display object of the collection's stage that builds its item's mesh the first time it is
/// shown: the stage holds all 54 items, but a player looks at a few of them.
/// </summary>
public sealed class StageModel : Behaviour
{
    public ItemDefinition? item;

    protected override void OnEnable()
    {
        var filter = GetComponent<MeshFilter>();
        if (item is null || filter is null || filter.SharedMesh is not null) return;
        filter.SharedMesh = ItemModels.Build(item);
    }
}
