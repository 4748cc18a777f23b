/*
 * Pins down the exit codes and messages for runs that end before any play: 1 when no display can
 * be opened, 2 for a malformed command line, 0 for --help. Each test starts the real program
 * through ProgramRun and reads its exit code and streams.
 */
namespace Griddle.Desktop.Tests.Window;

public class ProgramExitTests
{
    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExitsWithOne()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A null value makes ProgramRun remove the variable, so the child sees no display even
        // when the tests run on a desktop.
        ProgramRun run = ProgramRun.Start(["--frames", "3"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });
        Assert.Equal(1, run.ExitCode);
        string[] lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
    }

    [Fact]
    public void ABrokenDisplayIsReportedTheSameWayWithoutANativeTrace()
    {
        if (!OperatingSystem.IsLinux()) return;
        ProgramRun run = ProgramRun.Start(["--frames", "3"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = ":947",
            ["WAYLAND_DISPLAY"] = null,
        });
        // Assert.True with run.ToString() puts both output streams into the failure message, which
        // a plain Equal would not show.
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("xvfb-run", run.Errors);
        Assert.DoesNotContain("GLFW", run.Errors + run.Output);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-option")]
    public void AMalformedCommandLineExitsWithTwoAndTheReason(params string[] args)
    {
        ProgramRun run = ProgramRun.Start(args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("griddle: ", run.Errors);
        // The message must name the offending option, which is the first argument in both rows.
        Assert.Contains(args[0], run.Errors);
    }

    [Fact]
    public void HelpPrintsTheOptionsAndExitsWithZero()
    {
        ProgramRun run = ProgramRun.Start(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot", run.Output);
    }
}
