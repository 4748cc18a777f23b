namespace Griddle.Art.Models;

/// <summary>What can stand beside the burger on a serving board.</summary>
public enum SideKind
{
    fries,
    drink,
    shake,
    nuggets,
    onionRings,
    salad,
    dip,
}
