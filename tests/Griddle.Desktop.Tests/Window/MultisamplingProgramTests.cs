/*
 * Starts the program with different --msaa values and reads the outcome from its output, its
 * preferences file and a screenshot. The first test expects a software renderer, so it fails on a
 * screen drawn by graphics hardware.
 */
namespace Griddle.Desktop.Tests.Window;

/// <summary>The window's multisampling: off on the virtual screen's software GL unless asked for.</summary>
public class MultisamplingProgramTests
{
    [WindowFact]
    public void ASoftwareRendererDrawsWithoutMultisamplingAndMsaa4IsKeptAsTheSetting()
    {
        // The three runs share this data folder on purpose: the preferences the second run leaves
        // there are what the third one picks up.
        using var temp = new TempFolder();
        ProgramRun first = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "5"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Matches("Renderer: .*\\(software\\); multisampling off", first.Output);

        ProgramRun asked = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "5", "--msaa", "4"]);
        Assert.True(asked.ExitCode == 0, asked.ToString());
        Assert.Contains("multisampling 4x", asked.Output);

        // The setting is kept: the next start without the option multisamples again.
        ProgramRun again = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "5"]);
        Assert.Contains("multisampling 4x", again.Output);
        Assert.Contains("Msaa=4", File.ReadAllText(temp.File("preferences.txt")));
    }

    [WindowFact]
    public void TwoSamplesAreDrawnThroughAFramebufferOfTheProgramsOwnAndTheFrameStillShows()
    {
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "30", "--msaa", "2", "--screenshot", temp.File("two.png")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // A driver may give more samples than asked (llvmpipe knows only 4), never none.
        Assert.Matches("multisampling [24]x", run.Output);
        var image = Rendering.PngImage.Load(temp.File("two.png"));
        // Each channel keeps its top four bits and the three make one 12-bit key: (255, 128, 16)
        // becomes 15, 8 and 1, or 0xF81. Near shades thus count once, and a blank frame gives a
        // single key, far below the 30 required. The step of 4 passes over the fourth byte of each
        // pixel.
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
            colours.Add((image.Pixels[i] >> 4) << 8 | (image.Pixels[i + 1] >> 4) << 4 | (image.Pixels[i + 2] >> 4));
        Assert.True(colours.Count >= 30, $"only {colours.Count} distinct colours: the resolved frame is missing");
    }

    [Fact]
    public void AValueTheWindowCannotHaveExitsWithCode2()
    {
        // No data folder or frame count is given, since the value must be refused before the game
        // runs.
        ProgramRun run = ProgramRun.Start(["--msaa", "8"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--msaa needs 0, 2, 4 or auto, not '8'", run.Errors);
    }
}
