using Griddle.Engine;
using Griddle.Levels;

namespace Griddle.Scenes;

/// <summary>The game's scenes in build order: the loading scene, then the game scene.</summary>
public static class GameBuild
{
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static IReadOnlyList<SceneDefinition> CreateBuildList() =>
    [
        new SceneDefinition(LoadingScene.Name, LoadingScene.Build),
        new SceneDefinition(GameScene.Name, GameScene.BuildSteps),
    ];

    private static Task? s_rehearsal;

    /// <summary>
    /// Starts, once a process, a rehearsal of the game scene build's first reading on a worker:
    /// the level files and the track's settings are read and parsed there and thrown away, so the
    /// build's first steps (30-50 ms of code run for the first time) find that code compiled; then
    /// an analytics line is encoded and thrown away, for the frame the game starts in.
    /// Nothing of any world is touched; a window calls it while it opens. A failure is left for
    /// the build to report.
    /// </summary>
    public static Task RehearseAhead()
    {
        if (Volatile.Read(ref s_rehearsal) is Task started) return started;
        var rehearsal = new Task(static () =>
        {
            try
            {
                RunLevels.RehearseReading();
            }
            catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                // The build reads the same files and reports what is wrong with them.
            }
            // The first analytics line is encoded in the frame the game starts.
            LanternSDK.AnalyticsLog.RehearseEncoding();
        });
        if (Interlocked.CompareExchange(ref s_rehearsal, rehearsal, null) is Task other) return other;
        rehearsal.Start(TaskScheduler.Default);
        return rehearsal;
    }
}
