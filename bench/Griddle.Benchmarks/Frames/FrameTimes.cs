using System.Diagnostics;
using System.Runtime;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Frames;

/// <summary>
/// A headless measurement of the frames a player feels as a hitch: every frame of start-up (the
/// loading scene, its wait and the game scene's build, up to the first main-menu frame), then the
/// entry into each next level as the autoplay bot plays a few levels and presses Continue. Each
/// frame is timed on the wall clock and its allocation counted; the figures are the longest frame
/// and its bytes. Run: dotnet run -c Release --project bench/Griddle.Benchmarks -- frames [levels] [--low-latency]
/// </summary>
public static class FrameTimes
{
    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "bare") return BareWindow.Run();
        int levels = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 5;
        bool lowLatency = args.Contains("--low-latency");
        var dir = Path.Combine(Path.GetTempPath(), "griddle-bench-frames", Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 1, LogToConsole = false });
        host.Start();
        double started = clock.Elapsed.TotalMilliseconds;

        // Start-up: every frame to the first one in the main menu.
        var startup = new List<(double Ms, long Bytes)>();
        while (!(GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU))
        {
            startup.Add(TimedStep(host, null));
            if (startup.Count > 600) throw new InvalidOperationException("the main menu never came up");
        }
        double computed = startup.Sum(f => f.Ms);
        var worst = startup.Select((f, i) => (f.Ms, f.Bytes, Frame: i + 1)).MaxBy(f => f.Ms);
        Console.WriteLine($"start-up: {startup.Count} frames to the first main-menu frame ({startup.Count * host.Options.FixedStep:F2} s of game time); "
            + $"host start {started:F1} ms, frame work {computed:F1} ms in all; longest frame {worst.Ms:F1} ms (frame {worst.Frame}, {worst.Bytes / 1024.0:F0} KB); "
            + $"frames over 50 ms: {startup.Count(f => f.Ms > 50)}; over 16.7 ms: {startup.Count(f => f.Ms > 16.7)}");
        Console.WriteLine("  frames over 8 ms: " + string.Join(", ", startup.Select((f, i) => (f, i)).Where(x => x.f.Ms > 8).Select(x => $"#{x.i + 1} {x.f.Ms:F1} ms")));

        var bot = new AutoplayBot(host.World);
        if (lowLatency) GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var pauseBefore = GC.GetTotalPauseDuration();
        for (int level = 0; level < levels; level++)
        {
            // Play the level out, then through the end screens to the next level's first playing frame.
            host.StepUntil(bot, () => GameManager.Instance.CurrentGameState == GameState.PLAY, 6000);
            host.StepUntil(bot, () => GameManager.Instance.CurrentGameState != GameState.PLAY, 20000);
            var between = new List<(double Ms, long Bytes, GameState State)>();
            while (GameManager.Instance.CurrentGameState != GameState.PLAY && between.Count < 6000)
            {
                var (ms, bytes) = TimedStep(host, bot);
                between.Add((ms, bytes, GameManager.Instance.CurrentGameState));
            }
            var longest = between.MaxBy(f => f.Ms);
            int entry = between.FindIndex(f => f.State == GameState.MAIN_MENU);
            var entered = entry >= 0 ? between[entry] : default;
            Console.WriteLine($"level {LevelManager.Instance.LevelIndex - 1} -> {LevelManager.Instance.LevelIndex}: {between.Count} frames between the run and the next; "
                + $"entering frame {entered.Ms:F1} ms, {entered.Bytes / 1024.0:F0} KB; longest {longest.Ms:F1} ms ({longest.State}, {longest.Bytes / 1024.0:F0} KB); "
                + $"allocated between runs {between.Sum(f => f.Bytes) / 1024.0:F0} KB; frames over 16.7 ms: {between.Count(f => f.Ms > 16.7)}");
        }
        Console.WriteLine($"collections while playing: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; "
            + $"pause {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F1} ms in all; latency mode {GCSettings.LatencyMode}");
        host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static (double Ms, long Bytes) TimedStep(GameHost host, AutoplayBot? bot)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        if (bot is null) host.Step();
        else host.Step(bot);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
