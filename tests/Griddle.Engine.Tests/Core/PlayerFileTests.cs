/*
 * Checks how the preference store, the bounded file reads and the log behave when the data folder
 * or a file in it can't be used as expected. The preference tests prepare a fresh folder, build a
 * world on it through WorldIn, and then compare the values, the collected warnings and the bytes
 * on disk. The later tests call SafeFile directly, or give the log a writer that no longer works.
 * Several cases depend on Unix features: the mkfifo command, symbolic links and the entries under
 * /dev.
 */
using System.Diagnostics;
using System.Text;

namespace Griddle.Engine.Tests.Core;

/// <summary>The preference file and the safe reads under hostile data folders.</summary>
public class PlayerFileTests
{
    /// <summary>
    /// The random name gives each call a folder of its own, so tests running side by side never
    /// meet each other's preference file.
    /// </summary>
    private static string NewDirectory() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Warnings are collected only from the subscription onwards, so one logged while the world is
    /// being created would not be in the list. Entries of other kinds are dropped, which lets tests
    /// use Assert.Single on the list.
    /// </summary>
    private static (World World, List<string> Warnings) WorldIn(string dir)
    {
        var world = TestWorld.Create(dataDirectory: dir);
        var warnings = new List<string>();
        world.Log.MessageLogged += (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };
        return (world, warnings);
    }

    /// <summary>
    /// Waiting for the process guarantees that the FIFO exists before the caller touches the path,
    /// and the exit code check turns a failed setup into a clear failure here.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void A_failed_preferences_write_warns_once_keeps_the_value_and_is_retried()
    {
        var dir = NewDirectory();
        var (world, warnings) = WorldIn(dir);
        world.Preferences.SetInt("HighScore", 10);

        // The data folder goes away (a removed or full disk): every write fails.
        Directory.Move(dir, dir + ".away");
        // A plain file now holds the folder's name, so no path below it can be opened or created.
        File.WriteAllText(dir, "not a folder");
        world.Preferences.SetInt("HighScore", 20);
        // A second failing write under another key; the single warning asserted below shows that
        // repeated failures are not reported again.
        world.Preferences.SetInt("HighScoreUI", 20);
        Assert.Equal(20, world.Preferences.GetInt("HighScore"));
        Assert.Contains(Path.Combine(dir, PreferenceStore.FileName), Assert.Single(warnings));

        File.Delete(dir);
        Directory.Move(dir + ".away", dir);
        // Only SelectedHand is set after the folder returns, yet the file must also hold both
        // values set during the outage. The write therefore puts out the whole store, not just the
        // changed key.
        world.Preferences.SetInt("SelectedHand", 1);
        Assert.Equal("HighScore=20\nHighScoreUI=20\nSelectedHand=1\n", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
    }

    /// <summary>
    /// Each row holds a label, an action that puts the obstacle at the given path, and a fragment
    /// the warning must contain. The large file is one byte over the limit. In the UTF-8 row, 0xC3
    /// opens a two-byte sequence but 0x28 is no continuation byte, so decoding has to fail.
    /// </summary>
    public static TheoryData<string, Action<string>, string> HostilePreferenceFiles() => new()
    {
        { "a FIFO", MakeFifo, "FIFO" },
        { "a directory", p => Directory.CreateDirectory(p), "directory" },
        { "a link to an endless device", p => File.CreateSymbolicLink(p, "/dev/zero"), "character device" },
        { "too large", p => { using var f = File.Create(p); f.SetLength(PreferenceStore.MaxFileBytes + 1); }, "more than" },
        { "not UTF-8", p => File.WriteAllBytes(p, [.. "Selected"u8, 0xC3, 0x28, .. "=1\n"u8]), "UTF-8" },
    };

    [Theory]
    [MemberData(nameof(HostilePreferenceFiles))]
    public void A_hostile_preferences_file_is_kept_aside_at_once_and_the_store_goes_on(string name, Action<string> make, string reason)
    {
        var dir = NewDirectory();
        string path = Path.Combine(dir, PreferenceStore.FileName);
        // The obstacle must be in place before the store first reads the path, so it is made
        // before the world.
        make(path);
        var (world, warnings) = WorldIn(dir);

        // With the file set aside the key is unknown and reads as 0. This read must also return
        // promptly, although a plain read of the FIFO or the endless device would not end.
        Assert.Equal(0, world.Preferences.GetInt("SelectedHand"));
        var warning = Assert.Single(warnings);
        Assert.True(warning.Contains(reason) && warning.Contains(path + ".damaged-1"), $"{name}: {warning}");

        world.Preferences.SetInt("SelectedHand", 4);
        // A second world on the same folder has only the disk to go by, so reading 4 proves that a
        // usable file now stands at the original path.
        Assert.Equal(4, TestWorld.Create(dataDirectory: dir).Preferences.GetInt("SelectedHand"));
    }

    [Fact]
    public void A_byte_order_mark_and_windows_line_ends_are_accepted()
    {
        var dir = NewDirectory();
        // If the mark were kept it would become part of the first key, and SelectedHand would read
        // as 0 instead of 3.
        File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. "SelectedHand=3\r\nHighScore=9\r\n"u8]);
        var (world, warnings) = WorldIn(dir);

        Assert.Equal(3, world.Preferences.GetInt("SelectedHand"));
        Assert.Equal(9, world.Preferences.GetInt("HighScore"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_directory_at_the_temporary_name_is_moved_aside_and_the_write_goes_on()
    {
        var dir = NewDirectory();
        // A directory under this name prevents a file from being created there, so the store has
        // to clear the name before it can write.
        Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName + ".tmp"));
        var (world, warnings) = WorldIn(dir);

        world.Preferences.SetInt("HighScore", 5);

        Assert.Equal("HighScore=5\n", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
        Assert.Contains("in the way", Assert.Single(warnings));
    }

    [Fact]
    public void Safe_reads_tell_missing_refused_and_read_apart_and_stop_at_the_limit()
    {
        var dir = NewDirectory();
        string file = Path.Combine(dir, "f");
        File.WriteAllBytes(file, new byte[100]);

        Assert.Equal(FileReadStatus.Missing, SafeFile.TryRead(Path.Combine(dir, "none"), 10, out _, out _));
        // The limit is inclusive: 100 bytes pass with a limit of 100 and are refused with 99.
        Assert.Equal(FileReadStatus.Read, SafeFile.TryRead(file, 100, out var bytes, out _));
        Assert.Equal(100, bytes.Length);
        Assert.Equal(FileReadStatus.Refused, SafeFile.TryRead(file, 99, out _, out var reason));
        Assert.Contains("more than the 99 bytes", reason);
        Assert.Equal(FileEntryKind.CharacterDevice, SafeFile.KindOf("/dev/null"));
        Assert.Equal(FileEntryKind.RegularFile, SafeFile.KindOf(file));
        // These are the first two bytes of a three-byte sequence, so input cut off in
        // mid-character is refused. The next case shows a leading byte order mark being removed
        // from the text.
        Assert.False(SafeFile.TryDecodeUtf8([0xE2, 0x82], out _, out _));
        Assert.True(SafeFile.TryDecodeUtf8(Encoding.UTF8.GetPreamble().Concat("é"u8.ToArray()).ToArray(), out var text, out _));
        Assert.Equal("é", text);
    }

    [Fact]
    public void Appending_to_a_FIFO_is_refused_at_once()
    {
        var dir = NewDirectory();
        string fifo = Path.Combine(dir, "log");
        MakeFifo(fifo);

        // Opening a FIFO for writing normally blocks until a reader appears, and there is none
        // here, so the refusal has to come without waiting.
        Assert.Null(SafeFile.TryOpenForAppend(fifo, out var reason));
        Assert.Contains("not a regular file", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_writer_that_fails_is_dropped_and_logging_goes_on()
    {
        var world = TestWorld.Create();
        var writer = new StreamWriter(new MemoryStream());
        world.Log.AddWriter(writer, "test.log");
        // The writer stays registered after it is disposed, so the first message meets a dead
        // target. The test has no assertion: it passes when neither Info call throws.
        writer.Dispose();

        world.Log.Info("first");
        world.Log.Info("second");
    }
}
