using Griddle.Desktop.Backend;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Backend.Text;
using Griddle.Desktop.Backend.Windowing;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Native;
using Griddle.Desktop.Recording;
using Griddle.Desktop.Runtime;
using Griddle.Engine;
using Griddle.Engine.Hosting;

namespace Griddle.Desktop;

/// <summary>Starts the run the command line asked for and turns its outcome into an exit code.</summary>
public static class Launcher
{
    public const int FailureExitCode = 1;

    /// <summary>Threads the code warm-up compiles on once the world is made (one before).</summary>
    public const int WarmupWorkers = 4;

    public static int Run(LaunchOptions options)
    {
        RunPlan plan;
        try
        {
            plan = RunPlan.From(options, fallbackSeed: Environment.TickCount);
        }
        catch (InputRecordingException e)
        {
            Console.Error.WriteLine($"griddle: {e.Message}");
            return CommandLine.UsageExitCode;
        }

        try
        {
            using ProgressCopy? copy = ProgressCopy.Make(plan);
            if (copy is not null && plan.ProgressSource is not null)
                Console.Out.WriteLine($"Sample scene '{plan.SceneName}' plays on a copy of the progress in {plan.ProgressSource}; that folder is left as it is.");
            else if (copy is not null)
                Console.Out.WriteLine($"The replay plays on the progress it was recorded from, in a throwaway folder ({copy.Path}).");
            // What the recorded run starts from, read before anything of the run touches the folder.
            List<RecordedFile>? recordedStart = plan.RecordPath is null ? null : StartingProgress.Capture(plan.DataDirectory);
            return RunPlanned(plan, recordedStart);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A file the run needs or writes (data directory, assets, screenshot, recording): one
            // clear line; the world has already quit and saved where it got that far.
            Console.Error.WriteLine($"griddle: {e.Message}");
            return FailureExitCode;
        }
    }

    private static int RunPlanned(RunPlan plan, List<RecordedFile>? recordedStart)
    {
        using var quit = new QuitSignal();
        if (plan.Headless) return new HeadlessRunner(plan, quit).Run();

        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return DisplayProbe.NoDisplayExitCode;
        }
        // While the world is made and the window opens (a tenth of a second of native work on
        // this thread), a worker compiles the program's, the engine's and the game's code (the
        // window's first frames and the first build steps most of all), and others paint the
        // loading screen's pictures, synthesize the sound effects (the build waited for them) and
        // rasterise the font, so the first frame and the build's steps come that much sooner.
        CodeWarmup.Start(typeof(Launcher).Assembly, typeof(World).Assembly, typeof(Griddle.GameManager).Assembly);
        Griddle.LoadingScene.PaintAhead();
        Griddle.Art.Sounds.SoundLibrary.SynthesizeAhead();
        using FontLoad fonts = FontLoad.Start(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        // The world comes first: the window's place and its multisampling are in the preferences.
        World world = WorldFactory.Create(plan);
        StartupTimeline.Process.Mark("world");
        // While the window opens (native work on this thread), a worker reads the game scene's
        // content the way its first build steps will, so their reading code is compiled by then.
        Griddle.Scenes.GameBuild.RehearseAhead();
        // The code warm-up gets its other threads now: while the world was made they slowed its
        // compiles, but the window's opening is native work, and the build steps' code is then
        // compiled before those steps run.
        CodeWarmup.Widen(WarmupWorkers);
        int samples = Multisampling.Choose(plan.Msaa, world.Preferences,
            () => Multisampling.GuessSoftware(Environment.GetEnvironmentVariable, DisplayProbe.X11ServerExtensions()));
        using GameWindow? window = GameWindow.TryOpen(WindowPlacement.Load(world.Preferences), samples);
        if (window is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return DisplayProbe.NoDisplayExitCode;
        }
        StartupTimeline.Process.Mark("window");
        Multisampling.Remember(world.Preferences, world.Log, samples, window.Samples);
        return new WindowedRunner(plan, window, quit, world, recordedStart, fonts).Run();
    }
}
