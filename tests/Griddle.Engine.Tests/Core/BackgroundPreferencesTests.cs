/*
 * Covers preferences whose changes are saved by a background writer: a burst of changes, a disk
 * that fails and comes back, and a world disposed without quitting. Each test builds a Fixture,
 * which gives a world its own temporary directory, turns background writing on and collects the
 * log's warnings and infos. The file is read only after Flush, Quit or Dispose, since a change
 * alone does not mean that it has reached the disk.
 */
namespace Griddle.Engine.Tests.Core;

/// <summary>Preferences written by the writer thread, as the program writes them.</summary>
public class BackgroundPreferencesTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// A fresh GUID keeps tests that run side by side from sharing a preference file.
        /// </summary>
        public readonly string Directory = System.IO.Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"))).FullName;
        public readonly World World;
        public readonly List<string> Warnings = new();
        public readonly List<string> Infos = new();

        public Fixture()
        {
            World = TestWorld.Create(dataDirectory: Directory);
            // Must come before the first change, so that the tests' changes go through the writer.
            World.Preferences.WriteInBackground();
            World.Log.MessageLogged += (m, _, k) =>
            {
                if (k == LogKind.Warning) Warnings.Add(m);
                else if (k == LogKind.Info) Infos.Add(m);
            };
        }

        public string FilePath => Path.Combine(Directory, PreferenceStore.FileName);

        public string OnDisk() => File.ReadAllText(FilePath);

        // As a removed or full disk does: nothing can be created in the data directory until the
        // returned action puts it back (a plain file at its name stops root as well).
        public Action MakeUnwritable()
        {
            // The folder is moved, not deleted, so the file written earlier can be compared after
            // the failure.
            System.IO.Directory.Move(Directory, Directory + ".away");
            File.WriteAllText(Directory, "not a folder");
            return () =>
            {
                File.Delete(Directory);
                System.IO.Directory.Move(Directory + ".away", Directory);
            };
        }
    }

    [Fact]
    public void A_burst_of_changes_ends_with_the_newest_store_on_the_disk_once_the_world_quits()
    {
        var fx = new Fixture();
        fx.World.Preferences.SetInt("SelectedHand", 2);
        // With the one change above, these make 301 changes, the upper limit for the number of
        // writes below.
        for (int i = 1; i <= 300; i++) fx.World.Preferences.SetInt("HighScore", i);
        Assert.Equal(300, fx.World.Preferences.GetInt("HighScore"));

        fx.World.Quit();

        Assert.Equal("HighScore=300\nSelectedHand=2\n", fx.OnDisk());
        // However the writer thread is scheduled, the store went out whole at most once per change.
        Assert.InRange(fx.World.Preferences.Background!.Written, 1, 301);
        Assert.False(File.Exists(fx.FilePath + ".tmp"));
        Assert.Empty(fx.Warnings);
        // A second world on the same directory loads the value back, which shows that the file can
        // be read as well as written.
        Assert.Equal(300, TestWorld.Create(dataDirectory: fx.Directory).Preferences.GetInt("HighScore"));
    }

    [Fact]
    public void A_failed_write_warns_once_keeps_the_file_on_the_disk_and_the_next_change_writes_again()
    {
        var fx = new Fixture();
        var prefs = fx.World.Preferences;
        prefs.SetInt("HighScore", 1);
        // Puts HighScore=1 on the disk before the folder is moved away; that is the content which
        // must survive the failures.
        prefs.Flush();

        var restore = fx.MakeUnwritable();
        try
        {
            prefs.SetInt("HighScore", 2);
            prefs.Flush();
            prefs.SetInt("HighScore", 3);
            prefs.Flush();
        }
        finally
        {
            // Runs even when a flush throws, so the real folder gets its name back.
            restore();
        }
        // Two writes failed, yet there is one warning, and it names the file.
        Assert.Contains(fx.FilePath, Assert.Single(fx.Warnings));
        Assert.Equal("HighScore=1\n", fx.OnDisk());
        // The failed writes cost the store in memory nothing: it still has the newest value.
        Assert.Equal(3, prefs.GetInt("HighScore"));

        prefs.SetInt("HighScore", 4);
        fx.World.Quit();
        Assert.Equal("HighScore=4\n", fx.OnDisk());
        // Still the one warning from the failures; the recovery is reported as an info.
        Assert.Single(fx.Warnings);
        Assert.Contains(fx.Infos, m => m.Contains("written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_world_disposed_without_quitting_still_writes_the_last_change()
    {
        var fx = new Fixture();
        fx.World.Preferences.SetInt("SelectedMenu", 5);
        fx.World.Dispose();
        Assert.Equal("SelectedMenu=5\n", fx.OnDisk());
    }
}
