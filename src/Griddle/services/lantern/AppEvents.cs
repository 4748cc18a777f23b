using Griddle.Engine;

namespace LanternSDK;

/// <summary>
/// The social network's app-event client, kept locally: events go to the analytics log with the
/// source "social". It must be initialised before events are logged; events logged before that
/// are still written (nothing is lost) but a warning says so once.
/// </summary>
public static class AppEvents
{
    public const string Source = "social";
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    public static bool IsInitialized => State.Initialized;

    /// <summary>Initialises the client and then calls <paramref name="onInitComplete"/>.</summary>
    public static void Init(Action? onInitComplete = null)
    {
        State.Initialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>Marks the start of a session of the app.</summary>
    public static void ActivateApp() => Log(ActivateAppEvent, null, null);

    /// <summary>Logs one app event with an optional value to sum and optional parameters.</summary>
    public static void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Log(eventName, valueToSum, parameters);
    }

    private static void Log(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var state = State;
        if (!state.Initialized && !state.WarnedUninitialized)
        {
            state.WarnedUninitialized = true;
            CurrentWorld.Log.Warning($"App event \"{eventName}\" was logged before the app-event client was initialised.");
        }
        AnalyticsLog.Current.Append(Source, eventName, null, valueToSum, parameters);
    }

    private static World CurrentWorld =>
        World.Current ?? throw new InvalidOperationException("LanternSDK needs a running world (World.Current is null).");

    private static ClientState State => CurrentWorld.GetOrAddService(static _ => new ClientState());

    private sealed class ClientState
    {
        public bool Initialized;
        public bool WarnedUninitialized;
    }
}
