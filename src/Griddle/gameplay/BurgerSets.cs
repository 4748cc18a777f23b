namespace Griddle;

/// <summary>The first five bread styles; a style's index picks the matching child of each bread part.</summary>
public enum BurgerSets
{
    set01 = 0,
    set02 = 1,
    set03 = 2,
    set04 = 3,
    set05 = 4,
}
