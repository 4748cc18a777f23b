using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;

/// <summary>
/// Helpers used as if they were operations of the engine's own types: a name search through a
/// transform hierarchy and in-place setters for one component of a vector or a colour.
/// </summary>
public static partial class ExtensionMethods
{
    public enum GraphSearchType
    {
        BreadFirstSearch = 0,
        DepthFirstSearch = 1,
    }

    /// <summary>
    /// The first transform named exactly <paramref name="aName"/> below <paramref name="aParent"/>.
    /// Breadth-first starts with the parent itself and prefers shallower matches; depth-first takes
    /// the direct children one after another, searching each child's subtree breadth-first.
    /// </summary>
    public static Transform? FindDeepChild(this Transform aParent, string aName, GraphSearchType type = GraphSearchType.BreadFirstSearch)
    {
        ArgumentNullException.ThrowIfNull(aParent);
        if (type == GraphSearchType.DepthFirstSearch)
        {
            for (int i = 0; i < aParent.ChildCount; i++)
            {
                var child = aParent.GetChild(i);
                if (string.Equals(child.Name, aName, StringComparison.Ordinal)) return child;
                var found = child.FindDeepChild(aName);
                if (found is not null) return found;
            }
            return null;
        }

        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            if (string.Equals(current.Name, aName, StringComparison.Ordinal)) return current;
            for (int i = 0; i < current.ChildCount; i++) queue.Enqueue(current.GetChild(i));
        }
        return null;
    }

    public static void SetX(ref this Vector3 target, float x) => target.X = x;

    public static void SetY(ref this Vector3 target, float y) => target.Y = y;

    public static void SetZ(ref this Vector3 target, float z) => target.Z = z;

    public static void SetX(ref this Vector2 target, float x) => target.X = x;

    public static void SetY(ref this Vector2 target, float y) => target.Y = y;

    /// <summary>Replaces the colour by the same red, green and blue with alpha <paramref name="a"/>.</summary>
    public static void SetAlpha(ref this Color target, float a) => target = new Color(target.R, target.G, target.B, a);

    /// <summary>Scales red, green and blue by <paramref name="v"/>; the alpha becomes 1.</summary>
    public static void SetValue(ref this Color target, float v) => target = new Color(target.R * v, target.G * v, target.B * v, 1f);
}
