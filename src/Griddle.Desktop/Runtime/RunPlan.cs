using Griddle.Desktop.Cli;
using Griddle.Desktop.Recording;
using Griddle.Desktop.Scenes;
using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>Everything a run needs, worked out from the command line (and the recording it replays).</summary>
public sealed class RunPlan
{
    public const string GameSceneName = "game";

    /// <summary>Seconds per frame of the fixed step that recordings and headless runs use.</summary>
    public const float DefaultFixedStep = 1f / 60f;

    public required string SceneName { get; init; }
    public required IReadOnlyList<SceneDefinition> BuildList { get; init; }
    public required int Seed { get; init; }

    /// <summary>Seconds per frame, or null for real time.</summary>
    public float? FixedStep { get; init; }

    /// <summary>Where the run reads and writes the progress.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>
    /// The player's data directory that a sample scene's throwaway <see cref="DataDirectory"/> is
    /// copied from (<see cref="ProgressCopy"/>), or null when the run uses its data directory as it is.
    /// </summary>
    public string? ProgressSource { get; init; }

    /// <summary>
    /// The progress a replay starts from, put into <see cref="DataDirectory"/> before the run
    /// (<see cref="ProgressCopy"/>); null when the run does not replay one.
    /// </summary>
    public IReadOnlyList<RecordedFile>? StartingProgress { get; init; }

    /// <summary>The data directory is a folder of this run's own, removed when it ends.</summary>
    public bool ThrowawayData { get; init; }
    public int? Frames { get; init; }
    public int? Level { get; init; }
    public InputRecording? Replay { get; init; }

    /// <summary>Where to write the recording of this run, or null.</summary>
    public string? RecordPath { get; init; }

    public string? ScreenshotPath { get; init; }
    public string? LogFile { get; init; }
    /// <summary>Per-frame statistics are written here as CSV on quit.</summary>
    public string? StatsPath { get; init; }
    public bool Headless { get; init; }

    /// <summary>Multisampling from the command line (0, 4 or <see cref="LaunchOptions.MsaaAuto"/>), or null.</summary>
    public int? Msaa { get; init; }

    /// <summary>The 3-D scene's size from the command line (0.5..1 or <see cref="LaunchOptions.RenderScaleAuto"/>), or null.</summary>
    public float? RenderScale { get; init; }

    /// <summary>The autoplay bot plays instead of the player (a replay, when given, wins).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Screen size for runs without a window (a replay keeps the recorded one).</summary>
    public int HeadlessWidth { get; init; } = 1080;
    public int HeadlessHeight { get; init; } = 1920;

    /// <summary>Builds the plan; a recording that cannot be read throws <see cref="InputRecordingException"/>.</summary>
    public static RunPlan From(LaunchOptions options, int fallbackSeed)
    {
        InputRecording? replay = options.ReplayPath is null ? null : InputRecording.Load(options.ReplayPath);
        string scene = replay?.Scene ?? options.SceneName ?? GameSceneName;

        IReadOnlyList<SceneDefinition> buildList = scene == GameSceneName
            ? Griddle.Scenes.GameBuild.CreateBuildList()
            : TestScenes.Find(scene)?.CreateBuildList()
                ?? throw new InputRecordingException($"{options.ReplayPath}: unknown scene '{scene}' (known: {GameSceneName}, {string.Join(", ", TestScenes.Names)})");

        bool fixedStep = options.Headless || options.RecordPath is not null || replay is not null;
        string dataDirectory = Path.GetFullPath(options.DataDirectory ?? Engine.DataDirectory.Default());
        // A replay starts from the progress it was recorded from: in the folder the command line
        // names, else in a throwaway one, so the player's own progress is never replayed over.
        IReadOnlyList<RecordedFile>? startingProgress = replay is { HasProgress: true } ? replay.Progress : null;
        // A sample scene never touches the player's own progress: it plays on a copy, unless the
        // command line named the folder for it.
        string? progressSource = scene != GameSceneName && options.DataDirectory is null && startingProgress is null ? dataDirectory : null;
        bool throwaway = options.DataDirectory is null && (progressSource is not null || startingProgress is not null);
        return new RunPlan
        {
            SceneName = scene,
            BuildList = buildList,
            Seed = replay?.Seed ?? options.Seed ?? fallbackSeed,
            FixedStep = replay?.Step ?? (fixedStep ? DefaultFixedStep : null),
            DataDirectory = throwaway ? ProgressCopy.NewFolderPath(startingProgress is null ? "sample" : "replay") : dataDirectory,
            ProgressSource = progressSource,
            StartingProgress = startingProgress,
            ThrowawayData = throwaway,
            Frames = options.Frames ?? (replay is null ? null : (int)Math.Min(replay.FrameCount, int.MaxValue)),
            Level = replay?.Level ?? options.Level,
            Replay = replay,
            RecordPath = options.RecordPath,
            ScreenshotPath = options.ScreenshotPath,
            LogFile = options.LogFile,
            StatsPath = options.StatsPath,
            Headless = options.Headless,
            Msaa = options.Msaa,
            RenderScale = options.RenderScale,
            Autoplay = options.Autoplay && replay is null,
            HeadlessWidth = replay?.ScreenWidth ?? 1080,
            HeadlessHeight = replay?.ScreenHeight ?? 1920,
        };
    }
}
