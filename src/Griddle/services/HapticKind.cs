namespace Griddle;

/// <summary>The kinds of haptic pulse the game asks for; how each one feels is set in the haptics data file.</summary>
public enum HapticKind
{
    SelectionChange = 0,
    ImpactLight = 1,
    ImpactMedium = 2,
    ImpactHeavy = 3,
    Success = 4,
    Warning = 5,
    Failure = 6,
    None = 7,
}
