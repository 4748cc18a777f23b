using System.Globalization;
using System.Text.RegularExpressions;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// The window's start-up as its timeline (logged with --stats) tells it: the first frame is shown
/// before the work it does not need (the writer threads, the 3-D renderer, the audio device, the
/// gamepads), and the game scene is let in after it.
/// </summary>
public partial class StartupOrderTests
{
    [WindowFact]
    public void TheFirstFrameIsShownBeforeTheWorkItDoesNotNeedAndTheGameComesInAfterIt()
    {
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--frames", "150", "--seed", "3", "--data-dir", temp.Path, "--stats", temp.File("frames.csv")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        string line = run.Output.Split('\n').Single(l => l.StartsWith("Start-up: ", StringComparison.Ordinal));

        var marks = Mark().Matches(line).Select(m => (Name: m.Groups[1].Value, Ms: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        List<string> names = marks.Select(m => m.Name).ToList();
        Assert.Equal(["main", "world", "window", "renderer", "first scene", "first update", "first frame shown"], names.Take(7));
        int shown = names.IndexOf("first frame shown");
        foreach (string later in new[] { "writer threads", "3-D renderer", "audio", "gamepads", "let in", "its frame shown" })
            Assert.True(names.IndexOf(later) > shown, $"'{later}' comes after the first frame is shown: {line}");
        // The save's and the analytics' writers are set up before anything of the game can write.
        Assert.True(names.IndexOf("writer threads") < names.IndexOf("let in"), line);
        // Times from the process's start, in the order they happened.
        Assert.Equal(marks.Select(m => m.Ms).Order(), marks.Select(m => m.Ms));
        Assert.Contains("MAIN_MENU", run.Output);
    }

    [GeneratedRegex(@"(?:: |, )([a-zA-Z0-9 -]+?) (\d+) ms")]
    private static partial Regex Mark();
}
