namespace Griddle.Levels;

/// <summary>A machine or hazard of a level layout: its type, where it stands and how wide it is.</summary>
internal readonly record struct TrackFeature(string Type, float X, float Z, float Width)
{
    /// <summary>Presses that add a part to every burger driven through them; their trigger carries the type as its tag.</summary>
    public static readonly string[] ToppingTypes =
        ["TopBread", "Cheese", "Bacon", "Lettuce", "Onion", "Tomato", "Pickle", "Ketchup", "Mayonnaise", "Mustard"];

    /// <summary>
    /// Every machine of the burger phase: the presses, the bottom-bun pile, the second-layer door
    /// ("Upgrade"), the tray stack, the sell zone that pays, the grabbing hand and the slicing machine.
    /// </summary>
    public static readonly string[] MachineTypes =
        ["BottomBread", "TopBread", "Cheese", "Bacon", "Lettuce", "Onion", "Tomato", "Pickle", "Ketchup", "Mayonnaise", "Mustard", "Upgrade", "Tray", "Sell", "Grab", "Slicing"];

    /// <summary>Hazards and track marks laid on the road.</summary>
    public static readonly string[] HazardTypes = ["Spike", "Bump", "Axe", "Bat", "Buzz", "Slicer", "Fall"];

    /// <summary>Scenery beside the road.</summary>
    public static readonly string[] DecorTypes = ["Float", "Mascot"];
}
