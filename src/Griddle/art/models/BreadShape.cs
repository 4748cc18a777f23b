namespace Griddle.Art.Models;

/// <summary>The outline of a bun: how its top rises and how its footprint looks from above.</summary>
public enum BreadShape
{
    /// <summary>A classic soft dome.</summary>
    round,
    /// <summary>A high brioche dome.</summary>
    tall,
    /// <summary>A low, wide ciabatta-like top.</summary>
    flat,
    /// <summary>A square bun with rounded corners.</summary>
    square,
    /// <summary>A dark glossy dome scored with a cross and salted.</summary>
    pretzel,
}
