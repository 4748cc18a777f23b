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
/// [levels] [--curved] [--weave] [--low-latency] [--ticks] [--gc] [--pace KB] [--large] [--raw-counter] (--raw-counter: read the thread's counter without first emptying its allocation context, as the harness once did, so that a background collection ending in a frame shows as bytes; --pace: the between-runs collection budget, 0 for none; --gc: each collection's generation, reason, promoted bytes and pause, where the pause went (waiting for the threads to stop, marking from each kind of root, the rest) and the frame it came in, and for each frame that read as allocating the collections running then; --ticks: the runtime's allocation samples in run frames after the first level, by type; --large: the samples of the large-object heap by type and size, and those that came while a run was played, with their thread)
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
        host.World.Preferences.WriteInBackground();
        using var ticks = new AllocationTicks();
        using var gcLog = args.Contains("--gc") ? new GcEventLog() : null;
        var gcWhere = new Dictionary<int, string>();
        host.Start();
        var bot = new AutoplayBot(host.World);
        host.StepUntil(bot, () => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.PLAY, 6000);

        // --pace KB: the between-runs collection budget instead of the content's (0: off).
        int paceAt = Array.IndexOf(args, "--pace");
        if (paceAt > 0 && paceAt + 1 < args.Length && long.TryParse(args[paceAt + 1], out long paceKb))
            Griddle.Engine.CollectionPacer.Of(host.World).BudgetBytes = paceKb * 1024;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var pauseBefore = GC.GetTotalPauseDuration();
        var longestPause = TimeSpan.Zero;
        var longestPlayPause = TimeSpan.Zero;
        int lastIndex = GC.CollectionCount(0);
        int lastTagged = lastIndex;
        var oldMode = GCSettings.LatencyMode;
        long totalRunFrames = 0, totalAllocating = 0, totalBytes = 0;
        // Each run frame's wall time, kept in an array made before the first level so that
        // measuring adds nothing to the heap the collections work on.
        var frameTicks = new long[levels * 20000];
        var allocatingFrames = new (int Level, int Frame, long Bytes, DateTime From, DateTime To)[4096];
        int allocatingCount = 0;
        long insideBytes = 0;
        bool rawCounter = args.Contains("--raw-counter");
        var harnessPause = TimeSpan.Zero;
        var harnessCollections = new int[1024];
        int harnessCount = 0, harnessTotal = 0;
        var levelNames = new List<string>();
        var runWindows = new List<(string Level, DateTime From, DateTime To)>();
        int timed = 0;
        for (int level = 0; level < levels; level++)
        {
            host.StepUntil(bot, () => GameManager.Instance.CurrentGameState == GameState.PLAY, 6000);
            var levelName = LevelManager.Instance.CurrentLevel!.Name;
            levelNames.Add(levelName);
            int frames = 0, allocating = 0;
            long endFrameBytes = 0;
            long bytes = 0, largest = 0;
            int firstOfLevel = allocatingCount;
            if (lowLatency) GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            int runGcFirst = GC.CollectionCount(0) + 1;
            var runStarted = DateTime.UtcNow;
            ticks.On = args.Contains("--ticks") && level > 0;
            long outsideBefore = GC.GetAllocatedBytesForCurrentThread();
            // The thread's counter counts the unused rest of its allocation context as allocated
            // when a background collection takes the context away (an ephemeral one accounts for
            // it), so a background collection ending inside a frame reads as up to 8 KB the frame
            // never allocated. So before a frame, whenever anything was allocated on this thread
            // since the last frame that read 0 B (the menus, the bot's first thought in a run, a
            // frame that did allocate), a young collection empties the context: with no rest
            // left, the counter reads only what the frame allocates.
            long clean = -1;
            long harnessOutside = 0;
            while (GameManager.Instance.CurrentGameState == GameState.PLAY && frames < 20000)
            {
                Steer(host, bot, weave, frames);
                if (!rawCounter && GC.GetAllocatedBytesForCurrentThread() != clean)
                {
                    var harnessFrom = GC.GetTotalPauseDuration();
                    long counterFrom = GC.GetAllocatedBytesForCurrentThread();
                    GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                    harnessPause += GC.GetTotalPauseDuration() - harnessFrom;
                    if (harnessCount < harnessCollections.Length) harnessCollections[harnessCount++] = GC.CollectionCount(0);
                    harnessOutside += GC.GetAllocatedBytesForCurrentThread() - counterFrom;
                }
                var spanFrom = DateTime.UtcNow;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                var pause0 = GC.GetTotalPauseDuration();
                host.Step();
                long took = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                long after = GC.GetAllocatedBytesForCurrentThread();
                long used = after - before;
                var paused = GC.GetTotalPauseDuration() - pause0;
                clean = used == 0 ? after : -1;
                // The frame the level ends in (it moves to an end screen) is not a run frame.
                if (GameManager.Instance.CurrentGameState != GameState.PLAY)
                {
                    endFrameBytes += used;
                    break;
                }
                frames++;
                if (timed < frameTicks.Length) frameTicks[timed++] = took;
                bytes += used;
                insideBytes += used;
                if (used > largest) largest = used;
                if (paused > longestPlayPause) longestPlayPause = paused;
                if (used > 0)
                {
                    allocating++;
                    // Kept in arrays made before the first level: recording a frame allocates nothing.
                    if (allocatingCount < allocatingFrames.Length)
                    {
                        allocatingFrames[allocatingCount] = (level, frames, used, spanFrom, DateTime.UtcNow);
                        allocatingCount++;
                    }
                }
            }
            long outside = GC.GetAllocatedBytesForCurrentThread() - outsideBefore - insideBytes - endFrameBytes - harnessOutside;
            insideBytes = 0;
            // Collections during the run, tagged by number only now that the run is over.
            for (int k = runGcFirst; k <= GC.CollectionCount(0); k++) gcWhere[k] = $"{levelName} run";
            for (int k = 0; k < harnessCount; k++) gcWhere[harnessCollections[k]] = HarnessCollection;
            harnessTotal += harnessCount;
            harnessCount = 0;
            lastTagged = GC.CollectionCount(0);
            lastIndex = lastTagged;
            if (outside > 0 && rawCounter) Console.WriteLine($"  (the bot or the harness allocated {outside} B on this thread between the run's frames: a background collection may make a frame read up to 8 KB it did not allocate)");
            ticks.On = false;
            if (lowLatency) GCSettings.LatencyMode = oldMode;
            runWindows.Add((levelName, runStarted, DateTime.UtcNow));
            totalRunFrames += frames;
            totalAllocating += allocating;
            totalBytes += bytes;
            Console.WriteLine($"level {levelName}: {frames} run frames, {allocating} allocated ({bytes} B in all, the most {largest} B)"
                + (allocatingCount > firstOfLevel ? "; frames " + string.Join(", ", allocatingFrames.Skip(firstOfLevel).Take(Math.Min(12, allocatingCount - firstOfLevel)).Select(f => $"{f.Frame} ({f.Bytes} B)")) : "")
                + $"; the level's end frame {endFrameBytes} B");
            // On through the end screens to the next run.
            ticks.On = args.Contains("--ticks-between") && level > 0;
            for (int i = 0; i < 6000 && GameManager.Instance.CurrentGameState != GameState.PLAY; i++)
            {
                var state = GameManager.Instance.CurrentGameState;
                host.Step(bot);
                Tag(gcWhere, ref lastTagged, $"after {levelName}, {state} frame {i}");
                longestPause = Max(longestPause, ref lastIndex);
            }
            ticks.On = false;
        }
        Console.WriteLine($"all levels: {totalRunFrames} run frames, {totalAllocating} allocated, {totalBytes} B");
        Console.WriteLine($"collections: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; "
            + $"pause {(GC.GetTotalPauseDuration() - pauseBefore - harnessPause).TotalMilliseconds:F1} ms in all{(rawCounter ? "" : $" (and the harness's {harnessTotal} young collections that empty its thread's allocation context, {harnessPause.TotalMilliseconds:F1} ms)")}, longest {Math.Max(longestPause.TotalMilliseconds, longestPlayPause.TotalMilliseconds):F1} ms, in run frames {longestPlayPause.TotalMilliseconds:F1} ms; "
            + $"paced {Griddle.Engine.CollectionPacer.Of(host.World).Collected} (budget {Griddle.Engine.CollectionPacer.Of(host.World).BudgetBytes / 1024} KB); server {GCSettings.IsServerGC}, concurrent {System.AppContext.GetData("System.GC.Concurrent") ?? "default"}, low latency in play {lowLatency}");
        Array.Sort(frameTicks, 0, timed);
        double Ms(double q) => timed == 0 ? 0 : frameTicks[Math.Min(timed - 1, (int)(q * timed))] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
        {
            Console.WriteLine($"run frame time: median {Ms(0.5):F3} ms, p99 {Ms(0.99):F3} ms, longest {Ms(1):F3} ms; "
                + $"working set {self.WorkingSet64 / 1048576.0:F0} MB (peak {self.PeakWorkingSet64 / 1048576.0:F0} MB); managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F0} MB, "
                + $"committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0} MB; heaps {GC.GetConfigurationVariables().GetValueOrDefault("HeapCount")}, dynamic adaptation {GC.GetConfigurationVariables().GetValueOrDefault("GCDynamicAdaptationMode") ?? "-"}");
        }
        if (gcLog is not null) PrintCollections(gcLog, gcWhere);
        if (gcLog is not null) PrintAllocatingFrames(gcLog, allocatingFrames.AsSpan(0, allocatingCount).ToArray(), levelNames);
        foreach (var pair in ticks.Types.OrderByDescending(p => p.Value)) Console.WriteLine($"  tick {pair.Key}: {pair.Value}");
        if (args.Contains("--large"))
        {
            foreach (var pair in ticks.Large.OrderByDescending(p => p.Value)) Console.WriteLine($"  large {pair.Key}: {pair.Value}");
            Thread.Sleep(500);
            lock (ticks.Large)
            {
                foreach (var (when, thread, what) in ticks.LargeLog)
                {
                    foreach (var w in runWindows)
                    {
                        if (when >= w.From && when <= w.To) Console.WriteLine($"  large in the run of {w.Level}: {what}, thread {thread}{(thread == Environment.ProcessId ? " (main)" : "")}, {(when - w.From).TotalMilliseconds:F0} ms in");
                    }
                }
            }
        }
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

    // Remembers the frame each collection since the last look happened in, by its index.
    private static void Tag(Dictionary<int, string> where, ref int lastTagged, string label)
    {
        int seen = GC.CollectionCount(0);
        for (int k = lastTagged + 1; k <= seen; k++) where[k] = label;
        lastTagged = seen;
    }

    private static void PrintCollections(GcEventLog log, Dictionary<int, string> where)
    {
        // The runtime hands its events over a little later: wait for the last one to arrive.
        int expected = GC.CollectionCount(0);
        for (int i = 0; i < 50 && (log.Collections.Count == 0 || log.Collections[^1].Index < expected); i++) Thread.Sleep(20);
        static string Kb(long b) => (b / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pauses = log.Collections.Where(c => Tagged(where, c)).Select(c => c.PauseMs).Order().ToArray();
        if (pauses.Length > 0)
        {
            double At(double q) => pauses[Math.Min(pauses.Length - 1, (int)(q * pauses.Length))];
            int fullBlocking = log.Collections.Count(c => Tagged(where, c) && c.Generation == 2 && c.Kind != "background");
            Console.WriteLine($"pauses of {pauses.Length} collections: median {At(0.5):F1} ms, p90 {At(0.9):F1} ms, p99 {At(0.99):F1} ms, longest {pauses[^1]:F1} ms; "
                + $"over 5 ms: {pauses.Count(p => p > 5)}; full blocking: {fullBlocking}; promoted out of gen0 in all {log.Collections.Where(c => Tagged(where, c)).Sum(c => c.Promoted0) / 1048576.0:F1} MB");
        }
        foreach (var c in log.Collections)
        {
            if (!where.TryGetValue(c.Index, out var label)) continue;
            Console.WriteLine($"  gc #{c.Index} gen{c.Generation} {c.Kind}, {c.Reason}: pause {c.PauseMs:F1} ms; promoted KB gen0 {Kb(c.Promoted0)} gen1 {Kb(c.Promoted1)} gen2 {Kb(c.Promoted2)} loh {Kb(c.PromotedLoh)}; "
                + $"sizes KB gen0 {Kb(c.Gen0Size)} gen1 {Kb(c.Gen1Size)} gen2 {Kb(c.Gen2Size)} loh {Kb(c.LohSize)}; pinned {c.PinnedObjects}; "
                + $"suspend {c.SuspendMs:F2} ms, work {c.WorkMs:F2} ms, marked by " + string.Join(", ", c.Marks.Select(m => $"{m.Roots} {m.Ms:F2} ms {Kb(m.Promoted)} KB")) + $"; {label}");
        }
    }

    /// <summary>The label of the collections the harness makes to empty its thread's allocation context (left out of the pauses).</summary>
    private const string HarnessCollection = "the harness's, between run frames";

    private static bool Tagged(Dictionary<int, string> where, GcEventLog.Collection c) => where.TryGetValue(c.Index, out var label) && label != HarnessCollection;

    // Each frame that read as allocating, with the collections that were running while it ran (a
    // background one's end inside a frame is what makes the thread's counter jump).
    private static void PrintAllocatingFrames(GcEventLog log, (int Level, int Frame, long Bytes, DateTime From, DateTime To)[] frames, List<string> levelNames)
    {
        var all = log.Collections;
        foreach (var f in frames)
        {
            var running = all.Where(c => c.StartTicks <= f.To.Ticks && c.StartTicks + TimeSpan.FromMilliseconds(c.WorkMs).Ticks >= f.From.Ticks)
                .Select(c => $"#{c.Index} gen{c.Generation} {c.Kind} ({(f.From.Ticks - c.StartTicks) / 10000.0:F1} ms after its start, {c.WorkMs:F1} ms long)");
            var list = string.Join(", ", running);
            Console.WriteLine($"  allocating run frame: {levelNames[f.Level]} frame {f.Frame}, {f.Bytes} B; collections running then: {(list.Length == 0 ? "none" : list)}");
        }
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
