/*
 * Checks how AnalyticsManager turns level and ad events into log lines for the publisher and the
 * social client. The constructor makes a world that can load the shipped assets, CreateManager
 * optionally registers settings over them and adds the component, and Events reads the log back as
 * short strings. Tests that send events directly call AppEvents.Init themselves, because the
 * manager does so only once a frame has run. A frame is run where start-up or the removal of a
 * second copy is the subject.
 */
using System.Text.Json;
using Griddle.Engine;
using LanternSDK;

namespace Griddle.Tests.Services;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly World _world;

    public AnalyticsManagerTests()
    {
        _world = _dir.CreateWorld();
        _world.Resources.AddAssembly(typeof(AnalyticsManager).Assembly);
    }

    public void Dispose() => _dir.Dispose();

    private AnalyticsManager CreateManager(AnalyticSdkType? sdkType)
    {
        // The settings are registered before the component is added, so they are in place however
        // early it looks them up. With null, whatever the world already offers under that name is
        // used.
        if (sdkType is { } type)
            _world.Resources.Register(AnalyticSettings.AssetName, new AnalyticSettings { isActivate = true, sdkType = type });
        return _world.CreateObject("Analytics").AddComponent<AnalyticsManager>();
    }

    /// <summary>
    /// Flattens each line to source, event, level and parameters, for example
    /// "lantern:level_started 3" or "social:Level_Start Level=Level 3". Parameter values must be
    /// strings, since GetString throws on a number. A log that was never created counts as no
    /// events.
    /// </summary>
    private List<string> Events()
    {
        var path = _dir.File(AnalyticsLog.FileName);
        if (!File.Exists(path))
            return new List<string>();
        return File.ReadAllLines(path).Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            var text = e.GetProperty("source").GetString() + ":" + e.GetProperty("event").GetString();
            if (e.TryGetProperty("level", out var level))
                text += " " + level.GetInt32();
            if (e.TryGetProperty("parameters", out var parameters))
                text += " " + string.Join(",", parameters.EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
            return text;
        }).ToList();
    }

    [Fact]
    public void TheShippedSettings_HaveTheLanternFlag()
    {
        var manager = CreateManager(null);

        Assert.NotNull(manager.AnalyticSettings);
        Assert.True(manager.AnalyticSettings!.SdkType.HasFlag(AnalyticSdkType.Lantern));
        Assert.Same(manager, AnalyticsManager.Instance);
    }

    /// <summary>
    /// The values 0 to 7 cover the combinations of three bits. The publisher is expected where the
    /// bit worth 2 is set: 6 = 4 + 2 has it, 5 = 4 + 1 does not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void LevelEvents_GoToThePublisherFirstOnlyWithTheLanternFlag(int sdkType, bool publisher)
    {
        var manager = CreateManager((AnalyticSdkType)sdkType);
        AppEvents.Init();

        manager.SendLevelStartEvent(3);
        manager.SendLevelCompleteEvent(3);
        manager.SendLevelFailEvent(4);

        // The order matters as well as the content: for each call the publisher's line must
        // precede the social one.
        var expected = new List<string>();
        if (publisher) expected.Add("lantern:level_started 3");
        expected.Add("social:Level_Start Level=Level 3");
        if (publisher) expected.Add("lantern:level_completed 3");
        expected.Add("social:fb_mobile_level_achieved fb_level=Level 3");
        if (publisher) expected.Add("lantern:level_failed 4");
        expected.Add("social:Level_Failed Level=Level 4");
        Assert.Equal(expected, Events());
    }

    [Fact]
    public void LevelEvents_WriteADebugLineOfEventParameterAndValue()
    {
        var manager = CreateManager(AnalyticSdkType.Lantern);
        AppEvents.Init();

        manager.SendLevelCompleteEvent(12);
        manager.SendInterstitialEvent();
        manager.SendRewardedEvent();

        Assert.Equal(new[] { "lantern:level_completed 12", "social:fb_mobile_level_achieved fb_level=Level 12", "social:ads_show", "social:rewarded_show" }, Events());
        // The message joins event, parameter name and value with underscores:
        // "fb_mobile_level_achieved", "fb_level" and "Level 12". The two ad events reach the log
        // file but add no such line.
        Assert.Equal(new[] { "fb_mobile_level_achieved_fb_level_Level 12" }, _dir.Log.Where(l => l.Kind == LogKind.Info).Select(l => l.Message));
    }

    [Fact]
    public void FirstFrame_InitialisesTheSocialClientAndActivatesTheApp()
    {
        CreateManager(AnalyticSdkType.Lantern);
        Assert.False(AppEvents.IsInitialized);

        _world.RunFrame(1 / 60f);

        Assert.True(AppEvents.IsInitialized);
        Assert.Equal(new[] { "social:" + AppEvents.ActivateAppEvent }, Events());
        Assert.Empty(_dir.Warnings);
    }

    [Fact]
    public void ALaterCopy_DestroysItsOwnObjectAndTheFirstStays()
    {
        var first = CreateManager(AnalyticSdkType.Lantern);
        var second = CreateManager(AnalyticSdkType.Lantern);
        // The second copy is checked after a frame, which gives its destruction time to take
        // effect and the surviving manager time to start the social client.
        _world.RunFrame(1 / 60f);

        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(first, AnalyticsManager.Instance);
        // Only the first one started the social client.
        Assert.Single(Events());
    }

    [Fact]
    public void WithoutTheSettingsAsset_OnlyTheSocialEventsAreSent()
    {
        // A string under the asset's name has the wrong type, so the lookup yields null settings
        // and one warning. Without settings there is no publisher flag, and the social line alone
        // remains.
        _world.Resources.Register(AnalyticSettings.AssetName, "not settings");
        var manager = CreateManager(null);
        AppEvents.Init();

        manager.SendLevelStartEvent(1);

        Assert.Null(manager.AnalyticSettings);
        Assert.Equal(new[] { "social:Level_Start Level=Level 1" }, Events());
        Assert.Contains(AnalyticSettings.AssetName, Assert.Single(_dir.Warnings));
    }
}
