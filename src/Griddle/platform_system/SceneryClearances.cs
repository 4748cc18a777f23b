using Griddle.Engine;

namespace Griddle.PlatformSystem;

/// <summary>
/// Every scenery clearance made in a world, so that laying a level's scenery finds those in play
/// without searching every object of the scene in the frame the level is entered.
/// </summary>
public sealed class SceneryClearances
{
    private readonly List<SceneryClearance> _all = [];

    public static SceneryClearances Of(World world) => world.GetOrAddService(static _ => new SceneryClearances());

    internal void Add(SceneryClearance clearance) => _all.Add(clearance);

    /// <summary>
    /// Adds to <paramref name="into"/> each clearance in play: alive, in a scene's hierarchy (switched
    /// on or off, not a template, not a copy still held out of the scene) and not on its way out.
    /// Destroyed ones are forgotten.
    /// </summary>
    public void Gather(List<SceneryClearance> into)
    {
        int write = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var clearance = _all[i];
            if (!clearance.IsAlive) continue;
            _all[write++] = clearance;
            if (clearance.SceneObject.IsTemplate || clearance.IsLeaving || !InScene(clearance.Transform.Root.SceneObject)) continue;
            into.Add(clearance);
        }
        _all.RemoveRange(write, _all.Count - write);
    }

    private static bool InScene(SceneObject root)
    {
        var scene = root.Scene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            if (ReferenceEquals(scene.GetRoot(i), root)) return true;
        }
        return false;
    }
}
