namespace Griddle.Art.Models;

/// <summary>Decorations a collection hand can wear on top of its glove.</summary>
public enum HandExtraKind
{
    /// <summary>A ring with a stone on one finger (0 is the outer finger on the thumb's side).</summary>
    ring,
    /// <summary>A five-pointed star on the back of the hand.</summary>
    star,
    /// <summary>A heart on the back of the hand.</summary>
    heart,
    /// <summary>Three bands across the back of the hand.</summary>
    stripes,
    /// <summary>Four screw heads on the back of the hand.</summary>
    bolts,
    /// <summary>A sticking plaster across the back of the hand.</summary>
    patch,
}
