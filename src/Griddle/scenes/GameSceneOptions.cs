namespace Griddle.Scenes;

/// <summary>
/// Choices for building the game scene, given as a world service before the scene loads (the
/// headless host and tests use it).
/// </summary>
public sealed class GameSceneOptions
{
    /// <summary>Use the example level for every level number instead of the run levels.</summary>
    public bool UseExampleLevel { get; init; }

    /// <summary>Scatter obstacles at random along every level's track (off: only what the level's layout places).</summary>
    public bool ScatterObstacles { get; init; } = true;

    /// <summary>Files of the levels folder played in turn as both level lists, in place of the level list's (null: the level list's).</summary>
    public IReadOnlyList<string>? LevelFiles { get; init; }
}
