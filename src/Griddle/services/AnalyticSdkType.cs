namespace Griddle;

/// <summary>Analytics back ends that may receive level reports; several can be combined.</summary>
[Flags]
public enum AnalyticSdkType
{
    Adjust = 1,
    Lantern = 2,
    GameAnalytics = 4,
}
