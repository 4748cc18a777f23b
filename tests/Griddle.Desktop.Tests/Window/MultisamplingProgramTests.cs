namespace Griddle.Desktop.Tests.Window;

/// <summary>The window's multisampling: off on the virtual screen's software GL unless asked for.</summary>
public class MultisamplingProgramTests
{
    [WindowFact]
    public void ASoftwareRendererDrawsWithoutMultisamplingAndMsaa4IsKeptAsTheSetting()
    {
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

    [Fact]
    public void AValueTheWindowCannotHaveExitsWithCode2()
    {
        ProgramRun run = ProgramRun.Start(["--msaa", "2"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--msaa needs 0, 4 or auto", run.Errors);
    }
}
