/*
 * Checks that AnalyticsLog gives the same result when a background thread does the writing. Append
 * hands a line over and Flush waits until the lines so far have been dealt with, so tests that
 * read the files after appending flush first. The game scenarios leave that flush out on purpose:
 * they slow the writer down and read the disk directly, which shows whether the game itself
 * waited. The class shares a test collection with others that touch static state, so they do not
 * run in parallel.
 */
using Griddle.Tests.Gameplay;
using LanternSDK;

namespace Griddle.Tests.Services;

/// <summary>The analytics log written by its writer thread: the same bytes as written in place, in order, and nothing lost.</summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class AnalyticsWriterTests
{
    private static readonly Dictionary<string, object> Padding = new() { ["pad"] = new string('x', 4000) };

    private static string[] LogFiles(string directory)
    {
        // The list goes one number past the kept files, so a copy that should have been dropped
        // shows up in a comparison.
        string path = Path.Combine(directory, AnalyticsLog.FileName);
        return [path, .. Enumerable.Range(1, AnalyticsLog.KeptFiles + 1).Select(n => $"{path}.{n}")];
    }

    public static TheoryData<string, int, bool> Runs => new()
    {
        // name, events, padded (enough padded lines rotate the file more often than the files kept)
        { "a few plain events", 40, false },
        { "rotated past the files kept", (int)(AnalyticsLog.MaxFileBytes / 4000) * (AnalyticsLog.KeptFiles + 2), true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Lines_written_by_the_writer_thread_are_the_bytes_written_in_place(string name, int events, bool padded)
    {
        using var inPlace = new TempDataDirectory();
        using var behind = new TempDataDirectory();
        var direct = AnalyticsLog.For(inPlace.CreateWorld());
        var background = AnalyticsLog.For(behind.CreateWorld());
        // A writer that dawdles now and then, so lines arrive one at a time and in batches.
        var jitter = new Random(5);
        // About one call in three sleeps for a millisecond. The fixed seed repeats the same
        // sequence of delays in each run.
        background.WriteInBackground(() => Thread.Sleep(jitter.Next(3) == 0 ? 1 : 0));

        for (int i = 0; i < events; i++)
        {
            var parameters = padded ? Padding : new Dictionary<string, object> { ["n"] = i };
            // Both logs get identical arguments and neither world runs a frame, so the two sets of
            // files can be compared byte for byte.
            direct.Append("social", "event", i % 7, i, parameters);
            background.Append("social", "event", i % 7, i, parameters);
        }
        background.Flush();

        Assert.True(background.WritesInBackground);
        Assert.Equal(events, background.LinesWritten);
        foreach (var (expected, actual) in LogFiles(inPlace.Path).Zip(LogFiles(behind.Path)))
        {
            // A file absent on both sides is fine, as in the short run that never rotates. One
            // present on a single side is not.
            Assert.True(File.Exists(expected) == File.Exists(actual), $"{name}: {Path.GetFileName(actual)}");
            if (File.Exists(expected))
                Assert.True(File.ReadAllBytes(expected).AsSpan().SequenceEqual(File.ReadAllBytes(actual)), $"{name}: {Path.GetFileName(actual)} differs");
        }
        Assert.Empty(behind.Warnings);
    }

    [Fact]
    public void A_file_that_cannot_be_rotated_warns_once_keeps_what_it_holds_and_is_written_again_once_it_can()
    {
        using var dir = new TempDataDirectory();
        string path = dir.File(AnalyticsLog.FileName);
        // A log at its size limit, and a directory where its rotated copy must go.
        string full = "{\"old\":\"" + new string('o', (int)AnalyticsLog.MaxFileBytes - 20) + "\"}\n";
        // Eight characters of opening, MaxFileBytes - 20 of filler and three of closing leave the
        // file 9 bytes below the limit, so any event line needs a rotation first.
        File.WriteAllText(path, full);
        Directory.CreateDirectory(path + ".1");
        var log = AnalyticsLog.For(dir.CreateWorld());
        log.WriteInBackground();

        log.Append("social", "lost_one");
        // Flushing after each event forces two separate failed attempts, which must still produce
        // a single warning.
        log.Flush();
        log.Append("social", "lost_two");
        log.Flush();

        Assert.Contains(AnalyticsLog.FileName, Assert.Single(dir.Warnings));
        Assert.Equal(full, File.ReadAllText(path));

        Directory.Delete(path + ".1");
        log.Append("social", "kept");
        log.Flush();

        Assert.Equal(full, File.ReadAllText(path + ".1"));
        Assert.Contains("\"kept\"", Assert.Single(File.ReadAllLines(path)));
        // The two lost events are not counted, so LinesWritten is 1 and not 3.
        Assert.Equal(1, log.LinesWritten);
        Assert.Single(dir.Warnings);
    }

    [Fact]
    public void An_event_handed_to_the_running_writer_allocates_nothing()
    {
        using var dir = new TempDataDirectory();
        var log = AnalyticsLog.For(dir.CreateWorld());
        log.WriteInBackground();
        // One event goes through before the measurement, so that first-use costs such as
        // compilation and buffers are not counted.
        log.Append("lantern", "level_started", 1, 2.5);
        log.Flush();

        // The counter covers the calling thread alone; what the writer thread allocates does not
        // show. The final flush stays outside the measured span, and the file ends with 1 + 50 =
        // 51 lines.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            log.Append("lantern", "level_started", i, 2.5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Flush();

        Assert.Equal(0, allocated);
        Assert.Equal(51, File.ReadAllLines(dir.File(AnalyticsLog.FileName)).Length);
    }

    // The writer is slowed far past what the level's end and the save's flush take, so a line is
    // only on the disk by then if the game waited for it.
    private static RunLoop SlowWriterGame()
    {
        var run = new RunLoop();
        // The delay is installed before the game moves to the main menu, so the events of a level
        // already meet the slow writer.
        AnalyticsLog.For(run.World).WriteInBackground(() => Thread.Sleep(150));
        return run.ToMainMenu();
    }

    private static string[] Lines(RunLoop run) => File.ReadAllLines(Path.Combine(run.DataDirectory, AnalyticsLog.FileName));

    [Fact]
    public void A_lost_level_is_reported_on_the_disk_before_its_end_screen_shows()
    {
        using var run = SlowWriterGame();
        string[]? linesAtEnd = null;
        // The handler reads the file at the moment of the state change. Reading it after StepUntil
        // would give the writer extra time and could hide a missing wait.
        GameManager.Instance.OnStateChanged += state =>
        {
            if (state == GameState.END_GAME_FAIL) linesAtEnd = Lines(run);
        };

        run.Play();
        RunOutcomeScenarioTests.DodgeEverything(run);
        Assert.True(run.Host.StepUntil(() => run.State == GameState.END_GAME_FAIL, 30 * 60), "the level never ended");

        Assert.NotNull(linesAtEnd);
        Assert.Contains(linesAtEnd, l => l.Contains("\"level_started\""));
        Assert.Contains(linesAtEnd, l => l.Contains("\"Level_Failed\"") && l.Contains("Level 1"));
    }

    [Fact]
    public void The_last_events_are_on_the_disk_when_the_game_has_quit()
    {
        using var run = SlowWriterGame();
        AppEvents.LogAppEvent("ads_show");
        AppEvents.LogAppEvent("rewarded_show");

        run.World.Quit();

        // Nothing flushes between Quit and this read, so both lines are present only if quitting
        // waited. Their places also confirm the order.
        var lines = Lines(run);
        Assert.Contains("\"ads_show\"", lines[^2]);
        Assert.Contains("\"rewarded_show\"", lines[^1]);
    }
}
