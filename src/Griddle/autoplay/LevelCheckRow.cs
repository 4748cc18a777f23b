namespace Griddle;

/// <summary>One level of a <see cref="LevelCheck"/>: what its file holds and how the bot played it.</summary>
public sealed record LevelCheckRow(
    int Level,
    string File,
    string Name,
    string Theme,
    float TrackLength,
    int Patties,
    int Burgers,
    int Machines,
    int Hazards,
    string Result,
    int Value,
    int? Stars,
    float RunSeconds,
    string? Problem)
{
    /// <summary>The file is valid and the bot completed the level.</summary>
    public bool Passed => Problem is null;
}
