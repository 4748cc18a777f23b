/*
 * Puts a directory or a FIFO where the program expects an ordinary file and runs it headless
 * through ProgramRun. An unusable log file costs only a warning, while an unusable recording ends
 * the run with exit code 2. The 60-second limit is part of both checks, because opening a FIFO
 * normally blocks until its other end is opened, and no one does that here.
 */
namespace Griddle.Desktop.Tests.Window;

/// <summary>The program over paths that cannot be the files it writes: it warns, plays on and saves.</summary>
public class HostileFilesProgramTests
{
    [Fact]
    public void A_log_file_that_is_a_directory_or_a_FIFO_is_skipped_with_a_warning_and_the_run_saves()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (string kind in new[] { "directory", "fifo" })
        {
            using var data = new TempFolder();
            string log = Path.Combine(data.Path, "griddle.log");
            if (kind == "directory")
            {
                Directory.CreateDirectory(log);
            }
            else
            {
                Directory.CreateDirectory(data.Path);
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", log);
                // The FIFO must exist before the program starts, or the program would find a free
                // path and create a plain log file there.
                mkfifo.WaitForExit();
            }

            ProgramRun run = ProgramRun.Start(["--headless", "--frames", "240", "--data-dir", data.Path, "--log-file", log], timeoutSeconds: 60);

            // A run that hung on the log never gets this far: ProgramRun.Start throws a
            // TimeoutException instead.
            Assert.True(run.ExitCode == 0, $"{kind}: {run}");
            Assert.Contains($"Cannot write the log file '{log}'", run.Errors);
            Assert.True(File.Exists(Path.Combine(data.Path, "save.dat")), $"{kind}: no save");
        }
    }

    [Fact]
    public void A_recording_that_is_a_FIFO_is_refused_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Path);
        string fifo = Path.Combine(data.Path, "run.rec");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();

        ProgramRun run = ProgramRun.Start(["--headless", "--data-dir", data.Path, "--replay", fifo], timeoutSeconds: 60);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("FIFO", run.Errors);
    }
}
