namespace Griddle.PlatformSystem;

/// <summary>What scenery a straight platform gets.</summary>
public enum GenerationType
{
    /// <summary>A grid of scenery at a fixed spot beside the track.</summary>
    Area = 0,

    /// <summary>Two rows of scenery along both sides of the platform.</summary>
    Surrounding = 1,
}
