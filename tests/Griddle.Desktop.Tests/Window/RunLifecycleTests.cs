/*
 * Starts the real program as a child process with chosen switches and judges it from outside, by
 * its exit code, its printed text and the files it leaves. Each test puts its data directory under
 * its own TempFolder, so runs share no save. Tests that end the program themselves do so in a
 * whileRunning callback, which first waits for a sign of start-up, in the log through WaitFor or
 * in the output through WaitForOutput. Where a level was chosen, SavedLevel then reads it back
 * from save.dat to prove that quitting saved it.
 */
namespace Griddle.Desktop.Tests.Window;

/// <summary>The program as a whole: it starts, runs, and every way of ending goes through the quit path.</summary>
public class RunLifecycleTests
{
    /// <summary>
    /// Raw Linux signal numbers, handed unchanged to kill by RunningProgram.Signal.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private const string ProgramWindowTitle = "Griddle";

    [WindowFact]
    public void TheGameStartsRunsSomeFramesAndQuitsWithZero()
    {
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--frames", "90", "--data-dir", temp.Path, "--screenshot", temp.File("game.png")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(temp.File("game.png")), run.ToString());
        // The picture shows the game, not a blank or black frame.
        var image = Rendering.PngImage.Load(temp.File("game.png"));
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            // Keeps the top four bits of each of the pixel's first three bytes, so near shades
            // count as one colour: 0x12, 0x34, 0xF0 gives the key 0x13F. The fourth byte is left
            // out.
            int key = (image.Pixels[i] >> 4) << 8 | (image.Pixels[i + 1] >> 4) << 4 | (image.Pixels[i + 2] >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // This check comes before the next one, so Max never runs on an empty dictionary.
        Assert.True(counts.Count >= 30, $"only {counts.Count} distinct colours in the game's picture");
        // For a 540x960 picture the limit is 311,040 of its 518,400 pixels.
        Assert.True(counts.Values.Max() < image.Width * image.Height * 0.6, "one colour covers most of the game's picture");
        // Exit code zero does not rule out a reported error, so both output streams are searched
        // as well.
        Assert.DoesNotContain("[Exception]", run.Output + run.Errors);
        Assert.DoesNotContain("[Error]", run.Output + run.Errors);
    }

    [Fact]
    public void TheGameRunsHeadlessAtTheChosenLevelAndSavesItOnQuit()
    {
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--headless", "--frames", "120", "--level", "3", "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Exception]", run.Output + run.Errors);
        Assert.Equal(3, SavedLevel(temp));
    }

    [WindowTheory]
    [InlineData(SigTerm, false)]
    [InlineData(SigInt, false)]
    [InlineData(SigTerm, true)]
    public void ASignalToTheGameSavesThroughTheQuitCallbacks(int signal, bool headless)
    {
        // Off Linux the test returns here and counts as passed, because it depends on libc's kill.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log");
        string[] args = ["--level", "5", "--data-dir", temp.Path, "--log-file", log];
        ProgramRun run = ProgramRun.Start(headless ? ["--headless", .. args] : args, whileRunning: program =>
        {
            // The game has started once its menu shows; give it a few frames more, then signal.
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("MAIN_MENU"), program);
            Thread.Sleep(300);
            program.Signal(signal);
        });
        // Left to its default action, either signal would kill the process before it could save,
        // so a zero exit code and the saved level together show that it was handled.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(5, SavedLevel(temp));
    }

    [WindowFact]
    public void ClosingTheWindowQuitsAndSaves()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log");
        ProgramRun run = ProgramRun.Start(["--level", "6", "--data-dir", temp.Path, "--log-file", log], whileRunning: program =>
        {
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("MAIN_MENU"), program);
            // Other tests' windows share the screen: only this process's window is asked to close.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Asks again about every half second for up to 20 seconds; WaitForExit both paces the
            // loop and notices the exit. Running out of time raises nothing here.
            while (!program.Process.HasExited && DateTime.UtcNow < deadline)
            {
                X11WindowCloser.RequestClose(ProgramWindowTitle, program.Process.Id);
                if (program.Process.WaitForExit(500)) break;
            }
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(6, SavedLevel(temp));
    }

    /// <summary>
    /// Reads the level from the save without creating the game's own types: the decoder yields
    /// plain records, and the root one must be a class record or the cast throws. The nameof ties
    /// the lookup to the field, so renaming LevelId also changes the name searched for. A missing
    /// save.dat throws and fails the test.
    /// </summary>
    private static int SavedLevel(TempFolder temp)
    {
        using FileStream file = File.OpenRead(temp.File("save.dat"));
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(file);
        return record.GetInt32(nameof(Griddle.Save.LevelId));
    }

    /// <summary>
    /// Polls every 50 ms and returns as soon as the condition holds. An early exit of the program
    /// ends the wait at once, with the same exception as a timeout, so a crash at start-up does not
    /// cost the full minute.
    /// </summary>
    private static void WaitFor(Func<bool> condition, RunningProgram program, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline && !program.Process.HasExited)
        {
            if (condition()) return;
            Thread.Sleep(50);
        }
        throw new TimeoutException("the game did not reach its main menu");
    }

    [WindowTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void ASignalEndsTheRunThroughTheQuitCallbacks(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--scene", "sampler", "--data-dir", temp.Path], whileRunning: program =>
        {
            // Waiting for this line makes sure the scene is running before the signal arrives, so
            // that its quit message can be expected. The frame count at that moment varies, so the
            // check below stops before the number.
            program.WaitForOutput("sampler scene started");
            program.Signal(signal);
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("sampler scene quit after", run.Output);
    }

    [WindowFact]
    public void FramesEndTheRunAsANormalQuit()
    {
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--scene", "sampler", "--frames", "12", "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("sampler scene quit after 12 frames", run.Output);
    }

    [WindowFact]
    public void ARecordedRunReplaysHeadlessForTheSameFrames()
    {
        using var temp = new TempFolder();
        string recording = temp.File("run.rec");
        ProgramRun recorded = ProgramRun.Start(["--scene", "sampler", "--frames", "25", "--seed", "5", "--record", recording, "--data-dir", temp.File("recorded")]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        string text = File.ReadAllText(recording);
        Assert.Contains("seed 5", text);
        Assert.Contains("scene sampler", text);
        Assert.EndsWith("end 25\n", text);

        // No scene, seed or frame limit is passed: they come from the recording, whose end line
        // stops the replay at frame 25.
        ProgramRun replayed = ProgramRun.Start(["--replay", recording, "--headless", "--data-dir", temp.File("replayed")]);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains("sampler scene quit after 25 frames", replayed.Output);
    }

    [Fact]
    public void AnUnusableDataDirectoryIsNamedInOneLine()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("plain-file"), "not a folder");
        // A path below a plain file cannot be created as a folder, whatever rights the user
        // running the tests has.
        string dataDir = Path.Combine(temp.File("plain-file"), "Griddle");
        ProgramRun run = ProgramRun.Start(["--headless", "--frames", "5", "--data-dir", dataDir]);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"griddle: cannot use the data directory '{dataDir}'", run.Errors);
        // Stack trace lines in .NET start with this text, so its absence shows that the user gets
        // a message and not a trace.
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenIsReportedAndTheGameSavesAndEndsNormally()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("plain-file"), "not a folder");
        string shot = Path.Combine(temp.File("plain-file"), "shot.png");
        ProgramRun run = ProgramRun.Start(["--frames", "120", "--level", "2", "--screenshot", shot, "--data-dir", temp.Path]);
        // Unlike an unusable data directory, which ends the program with 1, a failed screenshot
        // leaves the exit code at zero.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Could not write the screenshot '{shot}'", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Equal(2, SavedLevel(temp));
    }

    [Fact]
    public void ABrokenRecordingIsRefusedWithItsLine()
    {
        using var temp = new TempFolder();
        string recording = temp.File("bad.rec");
        File.WriteAllText(recording, "griddle-input 1\nseed 1\nscreen 540 960\n3 pointer down x 1\nend 4\n");
        ProgramRun run = ProgramRun.Start(["--replay", recording, "--headless", "--data-dir", temp.Path]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 4: x 'x' is not a number", run.Errors);
    }
}
