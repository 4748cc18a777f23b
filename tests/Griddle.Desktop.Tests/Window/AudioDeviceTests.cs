namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// The audio path against ALSA configurations made for the test: a device that opens (ALSA's
/// file plugin writing to /dev/null) and one that cannot.
/// </summary>
public class AudioDeviceTests
{
    private const string Warning = "No audio device could be opened";

    [WindowFact]
    public void AnOpenableDeviceIsUsedWithoutAWarning()
    {
        if (!OperatingSystem.IsLinux()) return;
        ProgramRun run = RunSamplerWith("pcm.!default { type file slave.pcm \"null\" file \"/dev/null\" format \"raw\" }");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(Warning, run.Errors);
    }

    [WindowFact]
    public void TheGameWithItsMusicPlaysOnAnOpenableDevice()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Effects, the music streams and the mix limiter all run against a real device here. The
        // bot first buys the new player's first table in the bistro view, then starts the run.
        ProgramRun run = RunWith("pcm.!default { type file slave.pcm \"null\" file \"/dev/null\" format \"raw\" }", ["--autoplay", "--frames", "900"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("PLAY", run.Output);
        Assert.DoesNotContain(Warning, run.Errors);
        Assert.DoesNotContain("music could not be composed", run.Errors);
    }

    [WindowFact]
    public void AMissingDeviceGivesOneWarningAndSilentPlay()
    {
        if (!OperatingSystem.IsLinux()) return;
        ProgramRun run = RunSamplerWith("pcm.!default { type hw card 97 }");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("sampler scene quit after 30 frames", run.Output);
        Assert.Single(run.Errors.Split('\n'), line => line.Contains(Warning));
        Assert.DoesNotContain("ALSA lib", run.Errors);
    }

    private static ProgramRun RunSamplerWith(string asoundrc) => RunWith(asoundrc, ["--scene", "sampler", "--frames", "30"]);

    private static ProgramRun RunWith(string asoundrc, string[] options)
    {
        using var home = new TempFolder();
        File.WriteAllText(home.File(".asoundrc"), asoundrc + "\n");
        return ProgramRun.Start([.. options, "--data-dir", home.File("data")], new Dictionary<string, string?>
        {
            ["HOME"] = home.Path,
            // Keep a desktop's sound server out of it: only ALSA's default device counts here.
            ["PULSE_SERVER"] = "unix:/nonexistent",
            ["PIPEWIRE_REMOTE"] = "/nonexistent",
            ["XDG_RUNTIME_DIR"] = home.Path,
        });
    }
}
