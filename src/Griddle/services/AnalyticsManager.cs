using Griddle.Content;
using Griddle.Engine;
using LanternSDK;

namespace Griddle;

/// <summary>
/// Reports the start, completion and failure of every level to the publisher (when the settings
/// asset has the <see cref="AnalyticSdkType.Lantern"/> flag) and, always, to the social app-event
/// client. One per world: a later copy destroys its own scene object when it is created.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>The analytics manager of the current world, or null.</summary>
    public static AnalyticsManager? Instance =>
        World.Current is { } world ? SingletonRegistry.Of(world).Get(typeof(AnalyticsManager)) as AnalyticsManager : null;

    public AnalyticSettings? AnalyticSettings { get; private set; }

    // A later copy is gone at the end of its first frame; until then it must do nothing.
    [NotCloned] private bool _isDuplicate;

    protected override void OnCreate()
    {
        var registry = SingletonRegistry.Of(World);
        if (registry.Get(typeof(AnalyticsManager)) is { } existing && !ReferenceEquals(existing, this))
        {
            _isDuplicate = true;
            SceneObject.Destroy();
            return;
        }
        registry.Set(typeof(AnalyticsManager), this);
        AnalyticSettings = World.Resources.Load(AnalyticSettings.AssetName, DataAssetJson.Default.AnalyticSettings);
        if (AnalyticSettings is null)
            World.Log.Warning($"The data asset \"{AnalyticSettings.AssetName}\" is missing: level reports go to the social client only.");
    }

    protected override void OnStart()
    {
        if (_isDuplicate)
            return;
        if (AppEvents.IsInitialized)
            AppEvents.ActivateApp();
        else
            AppEvents.Init(AppEvents.ActivateApp);
    }

    public void SendLevelStartEvent(int levelIndex)
    {
        if (SendsToLantern)
            Lantern.LevelStarted(levelIndex);
        SendEvent("Level_Start", "Level", LevelText(levelIndex));
    }

    public void SendLevelCompleteEvent(int levelIndex)
    {
        if (SendsToLantern)
            Lantern.LevelCompleted(levelIndex);
        SendEvent("fb_mobile_level_achieved", "fb_level", LevelText(levelIndex));
    }

    public void SendLevelFailEvent(int levelIndex)
    {
        if (SendsToLantern)
            Lantern.LevelFailed(levelIndex);
        SendEvent("Level_Failed", "Level", LevelText(levelIndex));
    }

    public void SendInterstitialEvent() => AppEvents.LogAppEvent("ads_show");

    public void SendRewardedEvent() => AppEvents.LogAppEvent("rewarded_show");

    // Read on every call, so a settings change applies to the next report. Without the asset
    // no flag is set: the publisher gets nothing, the social client still gets every event.
    private bool SendsToLantern => AnalyticSettings is { } settings && (settings.SdkType & AnalyticSdkType.Lantern) != 0;

    private static string LevelText(int levelIndex) => "Level " + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void SendEvent(string eventName, string parameterName, string parameterValue)
    {
        var parameters = new Dictionary<string, object> { [parameterName] = parameterValue };
        AppEvents.LogAppEvent(eventName, null, parameters);
        World.Log.Info(eventName + "_" + parameterName + "_" + parameterValue);
    }
}
