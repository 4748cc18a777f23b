using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.UI;

/// <summary>Containers the shop panels make for themselves when none was set up.</summary>
internal static class ShopLayout
{
    /// <summary>An empty UI object filling <paramref name="parent"/>, laid out as a grid when a spacing is given.</summary>
    public static Transform CreateContainer(World world, Transform parent, string name, Vector2? gridSpacing)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = parent.SceneObject.Layer;
        var rect = obj.AddComponent<RectTransform>();
        rect.StretchToParent();
        if (gridSpacing is { } spacing)
        {
            var grid = obj.AddComponent<GridLayout>();
            grid.Spacing = spacing;
        }
        return obj.Transform;
    }
}
