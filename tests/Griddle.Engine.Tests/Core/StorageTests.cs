/*
 * Exercises a world's integer preferences, which live in a text file under its data directory, and
 * its resources, which are registered as objects and looked up by name and type. The preference
 * tests pass one directory to several worlds in turn, so whatever a later world reads must have
 * come through the file. The damaged-file test writes that file by hand before any world opens it.
 */
namespace Griddle.Engine.Tests.Core;

public class StorageTests
{
    private static string NewDirectory() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"))).FullName;

    [Fact]
    public void Preferences_persist_across_worlds_and_missing_keys_read_zero()
    {
        var dir = NewDirectory();
        var first = TestWorld.Create(dataDirectory: dir);
        Assert.Equal(0, first.Preferences.GetInt("SelectedHand"));
        Assert.Equal(5, first.Preferences.GetInt("Missing", 5));
        first.Preferences.SetInt("SelectedHand", 3);
        first.Preferences.SetInt("HighScore", -20);

        // The first world is neither disposed nor told to save, so SetInt alone must have put both
        // values on disk.
        var second = TestWorld.Create(dataDirectory: dir);
        Assert.Equal(3, second.Preferences.GetInt("SelectedHand"));
        Assert.Equal(-20, second.Preferences.GetInt("HighScore"));
        second.Preferences.DeleteAll();
        Assert.False(TestWorld.Create(dataDirectory: dir).Preferences.HasKey("SelectedHand"));
        Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FileName + ".tmp")));
    }

    [Fact]
    public void A_damaged_preferences_file_is_kept_aside_and_the_store_starts_empty()
    {
        var dir = NewDirectory();
        var path = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(path, "SelectedHand=2\nthis is not a preference\n");
        var world = TestWorld.Create(dataDirectory: dir);
        var warnings = new List<string>();
        // Subscribing after Create still catches the warning, because the file is not read until
        // the first preference access below.
        world.Log.MessageLogged += (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };

        Assert.Equal(0, world.Preferences.GetInt("SelectedHand"));
        Assert.Single(warnings);
        Assert.Contains("line 2", warnings[0]);
        var aside = Path.Combine(dir, PreferenceStore.FileName + ".damaged-1");
        Assert.Equal("SelectedHand=2\nthis is not a preference\n", File.ReadAllText(aside));

        world.Preferences.SetInt("SelectedHand", 1);
        Assert.Equal("SelectedHand=1\n", File.ReadAllText(path));
    }

    /// <summary>
    /// Entries are stored as key=value lines, so a key holding an equals sign or a line break could
    /// not be read back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("line\nbreak")]
    public void Unstorable_keys_are_refused(string key)
    {
        var world = TestWorld.Create();
        Assert.ThrowsAny<ArgumentException>(() => world.Preferences.SetInt(key, 1));
    }

    public sealed class SampleAsset
    {
        public int initialBalance = 1;
        public int DefaultAudioMode { get; set; }
    }

    [Fact]
    public void Resources_load_by_name_and_type_from_registered_objects()
    {
        var world = TestWorld.Create();
        world.Resources.Register("Config", new SampleAsset { initialBalance = 7 });
        Assert.Equal(7, world.Resources.Load("Config", StorageTestJson.Default.SampleAsset)!.initialBalance);
        // A known name asked for as the wrong type gives null, just like an unknown name, and does
        // not throw.
        Assert.Null(world.Resources.Load("Config", StorageTestJson.Default.String));
        Assert.Null(world.Resources.Load("Nothing", StorageTestJson.Default.SampleAsset));
    }
}
