namespace Griddle.Content.Levels;

/// <summary>A machine or hazard of a level layout: its type (the tag its trigger carries), where it stands and how wide it is.</summary>
internal readonly record struct TrackFeature(string Type, float X, float Z, float Width)
{
    /// <summary>Machines that add a part to every burger driven through them, and the second layer.</summary>
    public static readonly string[] MachineTypes =
        ["BottomBread", "TopBread", "Cheese", "Bacon", "Lettuce", "Onion", "Tomato", "Pickle", "Ketchup", "Mayonnaise", "Mustard", "Upgrade"];

    /// <summary>Hazards and track marks laid on the road.</summary>
    public static readonly string[] HazardTypes = ["Spike", "Bump"];
}
