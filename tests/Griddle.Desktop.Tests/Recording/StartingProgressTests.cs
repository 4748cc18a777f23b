/*
 * Checks how starting progress is captured from a data folder, restored into another, and carried
 * by a recording into a replay. The tests share two small files, which Recorded wraps as the
 * progress of a recording. Each test works in its own temporary folder, so real file contents are
 * compared rather than mocks. The last test goes the whole way: a recording is saved, the command
 * line is parsed into a RunPlan, and ProgressCopy puts the files where that plan points.
 */
using Griddle.Desktop.Cli;
using Griddle.Desktop.Recording;
using Griddle.Desktop.Runtime;
using Griddle.Desktop.Tests.Window;

namespace Griddle.Desktop.Tests.Recording;

/// <summary>A replay starts from the progress its recording started from, and never writes over another.</summary>
public class StartingProgressTests
{
    /// <summary>
    /// The byte 250 cannot occur in UTF-8, so a copy that went through text instead of raw bytes
    /// would not compare equal.
    /// </summary>
    private static readonly byte[] Save = [0, 1, 2, 3, 250];
    private static readonly byte[] Preferences = "HighScore=127\n"u8.ToArray();

    private static List<RecordedFile> Recorded() => [new("save.dat", Save), new("preferences.txt", Preferences)];

    [Fact]
    public void CaptureTakesOnlyTheProgressFiles()
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File("save.dat"), Save);
        File.WriteAllBytes(temp.File("preferences.txt"), Preferences);
        File.WriteAllText(temp.File("analytics.jsonl"), "{}\n");
        File.WriteAllText(temp.File("run.rec"), "griddle-input 2\n");

        List<RecordedFile> files = StartingProgress.Capture(temp.Path);

        // The order is checked too: save.dat comes before preferences.txt, and the analytics and
        // the recording lying beside them are left out.
        Assert.Equal(["save.dat", "preferences.txt"], files.Select(f => f.Name));
        Assert.Equal(Save, files[0].Bytes);
        // This folder was never created: capturing from it gives an empty list and does not throw.
        Assert.Empty(StartingProgress.Capture(temp.File("new player")));
    }

    /// <summary>
    /// The last value is the file name the refusal must mention, or null where the restore must
    /// succeed. A folder holding only some of the recorded files, unchanged, still counts as the
    /// same progress and is filled up.
    /// </summary>
    public static TheoryData<string, (string Name, byte[] Bytes)[], string?> Folders => new()
    {
        { "an empty folder", [], null },
        { "the same files", [("save.dat", Save), ("preferences.txt", Preferences)], null },
        { "a part of the same files", [("save.dat", Save)], null },
        { "another save", [("save.dat", [9, 9])], "save.dat" },
        { "a file the recording lacks", [("remote-config.json", "{}"u8.ToArray())], "remote-config.json" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void RestoreFillsAFolderOnlyWhenItHoldsNoOtherProgress(string what, (string Name, byte[] Bytes)[] present, string? refused)
    {
        using var temp = new TempFolder();
        string folder = temp.File("data");
        Directory.CreateDirectory(folder);
        foreach ((string name, byte[] bytes) in present) File.WriteAllBytes(Path.Combine(folder, name), bytes);

        if (refused is null)
        {
            StartingProgress.Restore(Recorded(), folder);
            // Compared through Assert.True so that a failure prints which row of the data it was.
            Assert.True(Save.SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "save.dat"))), what);
            Assert.Equal(Preferences, File.ReadAllBytes(Path.Combine(folder, "preferences.txt")));
            return;
        }
        // One differing or unknown file is enough to refuse the whole restore. The message has to
        // name both the folder and that file.
        var error = Assert.Throws<IOException>(() => StartingProgress.Restore(Recorded(), folder));
        Assert.Contains(folder, error.Message);
        Assert.Contains(refused, error.Message);
        // Nothing of the folder was changed or added.
        Assert.Equal(present.Select(p => p.Name).Order(), Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order()!);
        // The names alone would not reveal a file overwritten in place, so the contents are
        // compared as well.
        foreach ((string name, byte[] bytes) in present) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, name)));
    }

    [Fact]
    public void AReplayWithoutAFolderPlaysOnAThrowawayCopyOfTheRecordedProgress()
    {
        using var temp = new TempFolder();
        var recording = new InputRecording { ScreenWidth = 540, ScreenHeight = 960, FrameCount = 10 };
        recording.Progress.AddRange(Recorded());
        string path = temp.File("run.rec");
        recording.Save(path);

        // No --data-dir is given here, which is what makes the plan choose a throwaway directory
        // under the system's temporary path.
        RunPlan plan = RunPlan.From(CommandLine.Parse(["--replay", path, "--headless"]).Options!, fallbackSeed: 1);
        Assert.True(plan.ThrowawayData);
        Assert.StartsWith(Path.GetTempPath(), plan.DataDirectory, StringComparison.Ordinal);
        // Make fills the plan's directory with the recorded files, and disposing the copy deletes
        // it. The files must therefore be read inside this block, and the directory looked for
        // only after it.
        using (ProgressCopy? copy = ProgressCopy.Make(plan))
        {
            Assert.NotNull(copy);
            Assert.Equal(Save, File.ReadAllBytes(Path.Combine(plan.DataDirectory, "save.dat")));
        }
        Assert.False(Directory.Exists(plan.DataDirectory), "the throwaway folder outlived the run");

        // The first version knew nothing of its progress: it plays on the folder as it is.
        File.WriteAllText(path, "griddle-input 1\nseed 1\nscreen 540 960\nend 10\n");
        // A recording without progress gives a null StartingProgress, so Make returns null and the
        // plan keeps the folder named on the command line.
        RunPlan old = RunPlan.From(CommandLine.Parse(["--replay", path, "--headless", "--data-dir", temp.Path]).Options!, fallbackSeed: 1);
        Assert.Null(old.StartingProgress);
        Assert.Null(ProgressCopy.Make(old));
        Assert.Equal(temp.Path, old.DataDirectory);
    }
}
