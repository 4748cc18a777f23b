namespace Griddle.Levels.Track;

/// <summary>The kinds of scenery template the track content can build.</summary>
internal enum SceneryKind
{
    RoundTree,
    PineTree,
    Rock,
    House,
    Bush,
    Cloud,
    Cactus,
    Tower,
    Palm,
}
