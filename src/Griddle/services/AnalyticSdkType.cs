using System.Text.Json.Serialization;

namespace Griddle;

/// <summary>Analytics back ends that may receive level reports; several can be combined.</summary>
// Data files may name the flags ("Lantern", "Adjust, Lantern") or give the number.
[Flags]
[JsonConverter(typeof(JsonStringEnumConverter<AnalyticSdkType>))]
public enum AnalyticSdkType
{
    Adjust = 1,
    Lantern = 2,
    GameAnalytics = 4,
}
