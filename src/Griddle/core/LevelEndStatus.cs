namespace Griddle;

/// <summary>How a level ended.</summary>
public enum LevelEndStatus
{
    NotEnded = 0,
    Fail = 1,
    Complete = 2,
}
