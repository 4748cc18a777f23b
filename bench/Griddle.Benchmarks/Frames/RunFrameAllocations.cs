using System.Numerics;
using System.Runtime;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Frames;

/// <summary>
/// Counts the bytes each frame of a played level allocates on the main thread, headless: the
/// autoplay bot (or a scripted weave across the road) plays level after level of the shipped game,
/// straight or curved, and every frame in which the game state is PLAY is measured around the
/// host's frame alone (the bot's own thinking is left out); the frame the level ends in, which
/// moves on to an end screen, is counted apart. Prints per level the run frames, the
/// frames that allocated, their bytes and the largest, then the collections and the longest pause
/// over the whole run. Run: dotnet run -c Release --project bench/Griddle.Benchmarks -- alloc
/// [levels] [--curved] [--weave] [--low-latency] [--ticks] (--ticks: the runtime's allocation samples in run frames after the first level, by type)
/// </summary>
public static class RunFrameAllocations
{
    public static int Run(string[] args)
    {
        int levels = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3;
        bool curved = args.Contains("--curved");
        bool weave = args.Contains("--weave");
        bool lowLatency = args.Contains("--low-latency");
        var dir = Path.Combine(Path.GetTempPath(), "griddle-bench-alloc", Guid.NewGuid().ToString("N"));
        using var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 7, LogToConsole = false });
        if (curved) host.World.AddService(new GameSceneOptions { LevelFiles = [CurvedLevel] });
        // As the window does: saves (one per coin) are handed to the writer thread.
        SaveLoadManager.WriteInBackground(host.World);
        using var ticks = new AllocationTicks();
        host.Start();
        var bot = new AutoplayBot(host.World);
        host.StepUntil(bot, () => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.PLAY, 6000);

        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var pauseBefore = GC.GetTotalPauseDuration();
        var longestPause = TimeSpan.Zero;
        var longestPlayPause = TimeSpan.Zero;
        int lastIndex = GC.CollectionCount(0);
        var oldMode = GCSettings.LatencyMode;
        long totalRunFrames = 0, totalAllocating = 0, totalBytes = 0;
        for (int level = 0; level < levels; level++)
        {
            host.StepUntil(bot, () => GameManager.Instance.CurrentGameState == GameState.PLAY, 6000);
            var levelName = LevelManager.Instance.CurrentLevel!.Name;
            int frames = 0, allocating = 0;
            long endFrameBytes = 0;
            long bytes = 0, largest = 0;
            var firstAllocating = new List<int>();
            if (lowLatency) GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            ticks.On = args.Contains("--ticks") && level > 0;
            while (GameManager.Instance.CurrentGameState == GameState.PLAY && frames < 20000)
            {
                Steer(host, bot, weave, frames);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // The frame the level ends in (it moves to an end screen) is not a run frame.
                if (GameManager.Instance.CurrentGameState != GameState.PLAY)
                {
                    endFrameBytes += used;
                    break;
                }
                frames++;
                bytes += used;
                largest = Math.Max(largest, used);
                if (used > 0)
                {
                    allocating++;
                    if (firstAllocating.Count < 12) firstAllocating.Add(frames);
                }
                longestPlayPause = Max(longestPlayPause, ref lastIndex);
            }
            ticks.On = false;
            GCSettings.LatencyMode = oldMode;
            totalRunFrames += frames;
            totalAllocating += allocating;
            totalBytes += bytes;
            Console.WriteLine($"level {levelName}: {frames} run frames, {allocating} allocated ({bytes} B in all, the most {largest} B)"
                + (firstAllocating.Count > 0 ? "; frames " + string.Join(", ", firstAllocating) : "")
                + $"; the level's end frame {endFrameBytes} B");
            // On through the end screens to the next run.
            for (int i = 0; i < 6000 && GameManager.Instance.CurrentGameState != GameState.PLAY; i++)
            {
                host.Step(bot);
                longestPause = Max(longestPause, ref lastIndex);
            }
        }
        Console.WriteLine($"all levels: {totalRunFrames} run frames, {totalAllocating} allocated, {totalBytes} B");
        Console.WriteLine($"collections: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; "
            + $"pause {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F1} ms in all, longest {Math.Max(longestPause.TotalMilliseconds, longestPlayPause.TotalMilliseconds):F1} ms, in run frames {longestPlayPause.TotalMilliseconds:F1} ms; "
            + $"server {GCSettings.IsServerGC}, concurrent {System.AppContext.GetData("System.GC.Concurrent") ?? "default"}, low latency in play {lowLatency}");
        foreach (var pair in ticks.Types.OrderByDescending(p => p.Value)) Console.WriteLine($"  tick {pair.Key}: {pair.Value}");
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    public const string CurvedLevel = "level-29.json";

    // The bot's finger, or a steady weave across the road (held from the first run frame).
    private static void Steer(GameHost host, AutoplayBot bot, bool weave, int frame)
    {
        if (!weave)
        {
            bool wasHeld = bot.Held;
            bot.Think();
            if (bot.Held) host.PointerDown(bot.Position);
            else if (wasHeld) host.PointerUp();
            return;
        }
        float x = 640f + 300f * MathF.Sin(frame * 0.05f);
        if (frame == 0) host.PointerDown(new Vector2(x, 700f));
        else host.PointerMove(new Vector2(x, 700f));
    }

    // The longest single pause among the collections since the last look.
    private static TimeSpan Max(TimeSpan longest, ref int lastIndex)
    {
        int seen = GC.CollectionCount(0);
        if (seen == lastIndex) return longest;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        lastIndex = seen;
        for (int i = 0; i < info.PauseDurations.Length; i++)
            if (info.PauseDurations[i] > longest) longest = info.PauseDurations[i];
        return longest;
    }
}
