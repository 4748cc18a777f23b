namespace Griddle.Levels.Track;

/// <summary>The kinds of obstacle template the track content can build.</summary>
internal enum ObstacleKind
{
    Spike,
    HalfRoad,
    Axe,
    RotatingBat,
    RotatingBuzz,
}
