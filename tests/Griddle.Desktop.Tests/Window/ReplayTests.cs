using System.Globalization;
using System.Text;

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
}
