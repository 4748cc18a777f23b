/*
 * Checks the interstitial timer and the rewarded call of AdManager by running a world in frames of
 * chosen length. Start writes the optional remote configuration first, then creates the world and
 * calls Init, so the settings are on disk before they can be read. RunSeconds samples the running
 * request count after each simulated second, and RequestTimes turns those samples into the seconds
 * at which the count rose.
 */
using Griddle.Engine;

namespace Griddle.Tests.Services;

public sealed class AdManagerTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private (World World, AdManager Ads) Start(string? remoteConfig = null)
    {
        if (remoteConfig is not null)
            File.WriteAllText(_dir.File(LanternSDK.RemoteConfig.FileName), remoteConfig);
        var world = _dir.CreateWorld();
        var ads = world.CreateObject("AdManager").AddComponent<AdManager>();
        ads.Init();
        return (world, ads);
    }

    // Runs whole seconds of game time and records the request count after each.
    private static List<int> RunSeconds(World world, AdManager ads, int seconds)
    {
        var counts = new List<int>();
        for (var i = 0; i < seconds; i++)
        {
            world.RunFrame(1f);
            counts.Add(ads.InterstitialRequests);
        }
        return counts;
    }

    /// <summary>
    /// Sample i belongs to second i + 1 and the first is compared with 0, so counts of 0, 1, 1, 2
    /// give seconds 2 and 4. A rise of two within one second still gives one entry.
    /// </summary>
    private static List<int> RequestTimes(List<int> counts) =>
        counts.Select((count, i) => (count, second: i + 1)).Where((c, i) => c.count > (i == 0 ? 0 : counts[i - 1])).Select(c => c.second).ToList();

    [Fact]
    public void WithTheDefaults_TheFirstRequestComesAt160SecondsAndThenEvery80()
    {
        var (world, ads) = Start();
        Assert.Equal((80, 80), (ads.IgnoredInterstitialSeconds, ads.LoopInterstitialSeconds));
        Assert.True(ads.inIgnoredTime);

        var counts = RunSeconds(world, ads, 79);
        Assert.True(ads.inIgnoredTime);
        counts.AddRange(RunSeconds(world, ads, 1));
        Assert.False(ads.inIgnoredTime);
        Assert.True(ads.IsInterstitialTimerRunning);
        // The run totals 79 + 1 + 340 = 420 seconds. The 80 quiet seconds pass before the first
        // interval of 80 starts, and a fifth request would fall at 480.
        counts.AddRange(RunSeconds(world, ads, 340));

        Assert.Equal(new[] { 160, 240, 320, 400 }, RequestTimes(counts));
    }

    [Fact]
    public void RemoteLengths_SetTheQuietPeriodAndTheInterval()
    {
        var (world, ads) = Start("""{ "_IgnoredInterstitial": 0, "_TrashInterstitial": "30" }""");

        // A very short frame ends the zero-length quiet period, so the seconds counted below start
        // almost together with the interval.
        world.RunFrame(0.01f);
        Assert.False(ads.inIgnoredTime);

        var counts = RunSeconds(world, ads, 100);
        Assert.Equal(new[] { 30, 60, 90 }, RequestTimes(counts));
    }

    [Fact]
    public void AZeroInterval_RequestsOncePerFrameRatherThanLockingUp()
    {
        var (world, ads) = Start("""{ "_IgnoredInterstitial": 0, "_TrashInterstitial": 0 }""");

        for (var i = 0; i < 5; i++)
            world.RunFrame(0.1f);

        Assert.InRange(ads.InterstitialRequests, 3, 5);
    }

    [Fact]
    public void PlayRewarded_KeepsTheCallbacksAndCallsNeither()
    {
        var (_, ads) = Start();
        var called = false;
        // Both callbacks set the same flag, so a call to either one fails the test.
        Action finished = () => called = true, failed = () => called = true;

        ads.PlayRewarded(finished, failed);

        Assert.Equal((finished, failed), ads.HeldRewardedCallbacks);
        Assert.False(called);
        Assert.Equal(0, ads.InterstitialRequests);
    }
}
