/*
 * Each report becomes one line in the current world's analytics log, so a call throws
 * InvalidOperationException when no world is running.
 */
namespace LanternSDK;

/// <summary>The publisher's level reports, written to the analytics log with the source "lantern".</summary>
public static class Lantern
{
    public const string Source = "lantern";

    /// <summary>
    /// The null is the event's value, so the line has no "value" field; empty parameters are left
    /// out too.
    /// </summary>
    public static void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters = null) =>
        AnalyticsLog.Current.Append(Source, "level_started", level, null, parameters);

    public static void LevelCompleted(int level, IReadOnlyDictionary<string, object>? parameters = null) =>
        AnalyticsLog.Current.Append(Source, "level_completed", level, null, parameters);

    /// <summary>
    /// With the background writer on, this can return before the line is on disk;
    /// AnalyticsLog.Flush waits for it.
    /// </summary>
    public static void LevelFailed(int level, IReadOnlyDictionary<string, object>? parameters = null) =>
        AnalyticsLog.Current.Append(Source, "level_failed", level, null, parameters);
}
