using Griddle.Engine;

namespace Griddle;

/// <summary>Holds the player-icon data of the scene.</summary>
public sealed class VisualResources : Behaviour
{
    /// <summary>The visual resources of the current world, or null.</summary>
    public static VisualResources? Instance =>
        World.Current is { } world ? SingletonRegistry.Of(world).Get(typeof(VisualResources)) as VisualResources : null;

    public List<SimpleVisual> PlayerIcons = new();

    protected override void OnCreate() => SingletonRegistry.Of(World).Set(typeof(VisualResources), this);
}
