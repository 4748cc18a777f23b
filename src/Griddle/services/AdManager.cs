namespace Griddle;

/// <summary>
/// Paces interstitial advertisements: a quiet period after start-up, then a request at a fixed
/// interval for as long as the manager lives, both lengths from the publisher's remote
/// configuration. The requests and the rewarded-ad entry are hooks: this game shows no ads.
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IManager
{
    public const string IgnoredInterstitialKey = "_IgnoredInterstitial";
    public const string LoopInterstitialKey = "_TrashInterstitial";
    public const int DefaultSeconds = 80;

    public event Action? OnShownAd;

    public bool inIgnoredTime;

    private int _ignoredInterstitial;
    private int _LoopInterstitial;
    private Action? onHoldFinished;
    private Action? onHoldFailed;

    // Ad-unit identifiers as the ad network would issue them; nothing reads them in this game.
    private readonly List<string> _bannerAdUnits = new() { "3f6c2a9e8b1d4c7f9a0e5b2d8c4f1a6e" };
    private readonly List<string> _interstitialAdUnits = new() { "b7e1d9c4a2f84e6b9c3d0a5f7e2b8c1d" };
    private readonly List<string> _rewardedVideoAdUnits = new() { "5d2a8f0c6e9b4d1a8f7c3e0b9a6d2c4f" };

    /// <summary>Interstitials asked for so far (each one a call of <see cref="PlayInterstitial"/>).</summary>
    public int InterstitialRequests { get; private set; }

    public int IgnoredInterstitialSeconds => _ignoredInterstitial;

    public int LoopInterstitialSeconds => _LoopInterstitial;

    public bool IsInterstitialTimerRunning => IsScheduled(nameof(PlayInterstitial));

    // The quiet period and the interval are scheduled calls looked up now: the first request
    // comes in the middle of some run, where a routine would make its iterator and waits.
    protected override void OnCreate()
    {
        base.OnCreate();
        PrepareSchedule(nameof(EndQuietPeriod));
        PrepareSchedule(nameof(PlayInterstitial));
    }

    public IReadOnlyList<string> BannerAdUnits => _bannerAdUnits;

    public IReadOnlyList<string> InterstitialAdUnits => _interstitialAdUnits;

    public IReadOnlyList<string> RewardedVideoAdUnits => _rewardedVideoAdUnits;

    public void Init()
    {
        var remote = LanternSDK.RemoteConfig.GetInstance();
        _ignoredInterstitial = remote.GetInt(IgnoredInterstitialKey, DefaultSeconds);
        _LoopInterstitial = remote.GetInt(LoopInterstitialKey, DefaultSeconds);
        inIgnoredTime = true;
        CancelSchedule(nameof(EndQuietPeriod));
        CancelSchedule(nameof(PlayInterstitial));
        Schedule(nameof(EndQuietPeriod), _ignoredInterstitial);
    }

    public void EndInit()
    {
    }

    /// <summary>Where an interstitial would be requested from the ad network.</summary>
    public void PlayInterstitial() => InterstitialRequests++;

    /// <summary>Keeps the callbacks of a rewarded-ad request; no ad is shown and neither is called.</summary>
    public void PlayRewarded(Action Finished, Action Failed)
    {
        onHoldFinished = Finished;
        onHoldFailed = Failed;
    }

    /// <summary>For an ad network to call once an advertisement has been shown; nothing in this game does.</summary>
    public void NotifyAdShown() => OnShownAd?.Invoke();

    private void EndQuietPeriod()
    {
        inIgnoredTime = false;
        // At most one request a frame, as with an interval of nothing.
        float interval = Math.Max(_LoopInterstitial, MinimumInterval);
        ScheduleRepeating(nameof(PlayInterstitial), interval, interval);
    }

    private const float MinimumInterval = 1e-3f;

    /// <summary>The callbacks of the last rewarded-ad request, kept for an ad network to call.</summary>
    internal (Action? Finished, Action? Failed) HeldRewardedCallbacks => (onHoldFinished, onHoldFailed);
}
