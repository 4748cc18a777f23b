namespace Griddle;

/// <summary>The two phases of a run: collecting patties, then building burgers.</summary>
public enum Phases
{
    beefPhase = 0,
    burgerPhase = 1,
}
