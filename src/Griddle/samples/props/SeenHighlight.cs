using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Samples.Props;

/// <summary>
/// Colours the props sample's target while a watcher's last scan lists it, and writes a log line
/// each time it is spotted or lost, so the console has something to show.
/// </summary>
public sealed class SeenHighlight : Behaviour
{
    public FieldOfView? watcher;
    /// <summary>How the log lines name the watcher.</summary>
    public string watcherName = "Watcher";
    public MeshRenderer? look;
    public Material? seenMaterial;
    public Material? unseenMaterial;

    [NotCloned] private bool _seen;

    protected override void OnUpdate()
    {
        if (watcher is null || !watcher.IsAlive) return;
        bool seen = watcher.visibleTargets.Contains(Transform);
        if (seen == _seen) return;
        _seen = seen;
        if (look is not null) look.SharedMaterial = seen ? seenMaterial : unseenMaterial;
        if (seen) World.Log.Warning($"{watcherName} sees {Name}");
        else World.Log.Info($"{watcherName} lost sight of {Name}");
    }
}
