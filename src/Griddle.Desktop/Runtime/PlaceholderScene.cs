using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>Stands in for the game while its scenes do not exist yet: an empty scene and one log line.</summary>
public static class PlaceholderScene
{
    public const string Name = "placeholder";

    public const string Message = "The game's scenes are not built yet; try --scene sampler.";

    public static IReadOnlyList<SceneDefinition> BuildList() =>
        [new SceneDefinition(Name, world => world.Log.Warning(Message))];
}
