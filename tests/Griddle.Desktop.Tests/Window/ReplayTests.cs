using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Griddle.Desktop.Tests.Window;

/// <summary>A recording replays frame-exact: in the window and headless the game does the same things.</summary>
public class ReplayTests
{
    /// <summary>A tap on the main menu's free space, then a drag left and right for most of a level, as a player would steer.</summary>
    private static string PlayRecording()
    {
        var text = new StringBuilder("griddle-input 1\nseed 11\nstep 0.016666668\nscene game\nscreen 540 960\n1 pointer up 270 300\n150 pointer down 270 300\n");
        for (int i = 0; i < 840; i += 3)
        {
            float x = 270f + 120f * MathF.Sin(i / 40f);
            text.Append(CultureInfo.InvariantCulture, $"{151 + i} pointer down {x:0.0} 300\n");
        }
        // Long enough to run a whole level of today's content to its end.
        text.Append("991 pointer up 270 300\nend 1000\n");
        return text.ToString();
    }

    [WindowFact]
    public void TheWindowAndTheHeadlessHostReplayTheSameRun()
    {
        using var temp = new TempFolder();
        string recording = temp.File("play.rec");
        File.WriteAllText(recording, PlayRecording());
        string windowed = temp.File("windowed"), headless = temp.File("headless");

        ProgramRun inWindow = ProgramRun.Start(["--replay", recording, "--data-dir", windowed]);
        ProgramRun withoutWindow = ProgramRun.Start(["--replay", recording, "--headless", "--data-dir", headless]);
        Assert.True(inWindow.ExitCode == 0, inWindow.ToString());
        Assert.True(withoutWindow.ExitCode == 0, withoutWindow.ToString());

        string events = File.ReadAllText(Path.Combine(headless, "analytics.jsonl"));
        // The tap reached the game: play started on the frame it was recorded for.
        Assert.Contains("{\"frame\":150,", events);
        Assert.Contains("Level_Start", events);
        Assert.Equal(events, File.ReadAllText(Path.Combine(windowed, "analytics.jsonl")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(headless, "save.dat")), File.ReadAllBytes(Path.Combine(windowed, "save.dat")));
    }

    /// <summary>
    /// The same play with two pauses put in: Escape at frame 400 and P 60 frames later, then the
    /// window's focus lost at frame 700, back 10 frames later, and Escape (resume) 80 frames after
    /// the loss. Every later event comes later by the paused frames.
    /// </summary>
    private static string WithPauses(string play)
    {
        var lines = new List<string>();
        foreach (string line in play.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = line.Split(' ');
            if (!long.TryParse(f[0], CultureInfo.InvariantCulture, out long frame) && f[0] != "end")
            {
                lines.Add(line);
                continue;
            }
            long at = f[0] == "end" ? long.Parse(f[1], CultureInfo.InvariantCulture) : frame;
            long shifted = at + (at >= 400 ? 60 : 0) + (at >= 700 ? 80 : 0);
            if (at >= 400 && !lines.Contains("400 key Escape")) lines.Add("400 key Escape");
            if (at >= 400 && !lines.Contains("460 key P")) lines.Add("460 key P");
            if (at >= 700 && !lines.Contains("760 focus lost"))
            {
                lines.Add("760 focus lost");
                lines.Add("770 focus gained");
                lines.Add("840 key Escape");
            }
            lines.Add(f[0] == "end" ? $"end {shifted}" : $"{shifted} {string.Join(' ', f[1..])}");
        }
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>The same steering, then a tap every 40 frames where the restaurant's serve button shows, so the level runs to its end.</summary>
    private static string ServedPlay()
    {
        var text = new StringBuilder(PlayRecording().Replace("end 1000\n", ""));
        for (int frame = 1000; frame < 2600; frame += 40)
            text.Append(CultureInfo.InvariantCulture, $"{frame} pointer down 270 180\n{frame + 2} pointer up 270 180\n");
        return text.Append("end 3000\n").ToString();
    }

    private static List<(long Frame, double Time, string Event)> Events(string folder) =>
        File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return (root.GetProperty("frame").GetInt64(), root.GetProperty("time").GetDouble(), root.GetProperty("event").GetString()!);
        }).ToList();

    /// <summary>
    /// A player with progress (a level won, coins, a table) records the bot playing in the window;
    /// the recording replays the same run from a new folder: same events at the same frames, the
    /// same save. The run's taps on the menu (which tables to buy) and its level depend on that
    /// progress, so a replay that started from another one would part ways at once.
    /// </summary>
    [WindowFact]
    public void A_recorded_autoplay_run_replays_from_the_progress_it_started_from()
    {
        using var temp = new TempFolder();
        string data = temp.File("data"), recording = temp.File("autoplay.rec"), replayed = temp.File("replayed");
        ProgramRun earlier = ProgramRun.Start(["--headless", "--autoplay", "--frames", "2300", "--seed", "3", "--data-dir", data]);
        Assert.True(earlier.ExitCode == 0, earlier.ToString());
        string[] Analytics(string folder) => File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        int earlierLines = Analytics(data).Length;
        Assert.Contains(Analytics(data), line => line.Contains("\"level_completed\",\"level\":1", StringComparison.Ordinal));

        ProgramRun recorded = ProgramRun.Start(["--autoplay", "--record", recording, "--frames", "2400", "--seed", "4", "--data-dir", data]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        string[] expected = Analytics(data)[earlierLines..];
        byte[] endSave = File.ReadAllBytes(Path.Combine(data, "save.dat"));
        // The recorded run went on from the earlier one's level, not from the first.
        Assert.Contains(expected, line => line.Contains("\"level_started\",\"level\":2", StringComparison.Ordinal));

        ProgramRun replay = ProgramRun.Start(["--replay", recording, "--headless", "--data-dir", replayed]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(expected, Analytics(replayed));
        Assert.Equal(endSave, File.ReadAllBytes(Path.Combine(replayed, "save.dat")));

        // Into the folder the run left behind, the replay would start elsewhere: refused, the folder kept.
        ProgramRun over = ProgramRun.Start(["--replay", recording, "--headless", "--data-dir", data]);
        Assert.True(over.ExitCode == 1, over.ToString());
        Assert.Contains("holds progress other than the one the recording starts from (save.dat", over.Errors);
        Assert.Equal(endSave, File.ReadAllBytes(Path.Combine(data, "save.dat")));
    }

    [Fact]
    public void A_replayed_pause_holds_the_run_and_everything_after_it_happens_at_the_same_game_time()
    {
        using var temp = new TempFolder();
        string plain = temp.File("plain.rec"), paused = temp.File("paused.rec");
        File.WriteAllText(plain, ServedPlay());
        File.WriteAllText(paused, WithPauses(ServedPlay()));
        string plainData = temp.File("plain"), pausedData = temp.File("paused");

        ProgramRun straight = ProgramRun.Start(["--replay", plain, "--headless", "--data-dir", plainData]);
        ProgramRun withPauses = ProgramRun.Start(["--replay", paused, "--headless", "--data-dir", pausedData]);
        Assert.True(straight.ExitCode == 0, straight.ToString());
        Assert.True(withPauses.ExitCode == 0, withPauses.ToString());

        var expected = Events(plainData);
        var actual = Events(pausedData);
        // The run reached its end (not only the start) for the comparison to mean something.
        Assert.Contains(expected, e => e.Event is "level_completed" or "level_failed");
        Assert.Equal(expected.Select(e => (e.Time, e.Event)), actual.Select(e => (e.Time, e.Event)));
        Assert.Equal(expected.Select(e => e.Frame + (e.Frame >= 400 ? 60 : 0) + (e.Frame >= 700 ? 80 : 0)), actual.Select(e => e.Frame));
        Assert.Equal(File.ReadAllBytes(Path.Combine(plainData, "save.dat")), File.ReadAllBytes(Path.Combine(pausedData, "save.dat")));
    }
}
