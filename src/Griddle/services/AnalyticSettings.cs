using System.Text.Json.Serialization;

namespace Griddle;

/// <summary>The data asset "Analytics Settings": which analytics back ends get the level reports.</summary>
public sealed class AnalyticSettings
{
    public const string AssetName = "Analytics Settings";

    public bool isActivate;

    public AnalyticSdkType sdkType;

    [JsonIgnore]
    public AnalyticSdkType SdkType => sdkType;
}
