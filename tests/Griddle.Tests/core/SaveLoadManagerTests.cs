/*
 * Checks saving and loading through a running game: what a save holds, how damaged or implausible
 * files are handled, and what a failed write leaves behind. Tests put files into the fixture's
 * folder before Start when loading is the subject, or change them after it when saving is. A
 * currency change is the usual trigger for a save. A new player starts at level 1 with a balance
 * of 100, so the expected balances follow from the gains and the spending in the test. Warnings
 * collects the log so that a test can check how often the player's files were complained about.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

public class SaveLoadManagerTests
{
    /// <summary>
    /// The returned list keeps filling after the call. It holds nothing logged earlier, so call
    /// this before the step whose warnings matter.
    /// </summary>
    private static List<string> Warnings(World world)
    {
        var warnings = new List<string>();
        world.Log.MessageLogged += (message, _, kind) =>
        {
            if (kind == LogKind.Warning) warnings.Add(message);
        };
        return warnings;
    }

    [Fact]
    public void A_new_players_first_save_holds_the_live_values()
    {
        using var fx = new GameFixture().Start();

        // The gain triggers the first save: 100 + 25 = 125. The other values checked below are the
        // live defaults of a new player.
        fx.Currency!.Gain(25);

        var save = fx.ReadSave();
        Assert.Equal(fx.World.Application.Version, save.Version);
        Assert.Equal((1, 125, 1, 1, 1, 1f, 1), (save.LevelId, save.Balance, save.AudioMode, save.VibrationMode, save.TutorialMode, save.PlayerStartSize, save.BurgerValue));
        Assert.Equal(new int[5], save.unlockedTables);
        Assert.Equal(1, save.unlockedHands![0]);
        Assert.Equal(1, save.unlockedBurgers![0]);
        Assert.Equal(1, save.unlockedMenus![0]);
        Assert.Equal(18, save.unlockedMenus.Length);
        // No temporary file may remain once the save is in place.
        Assert.False(File.Exists(fx.SavePath + ".tmp"));
    }

    [Fact]
    public void A_save_reads_back_member_for_member_on_the_next_start()
    {
        string directory;
        using (var first = new GameFixture().Start())
        {
            first.Levels.LevelIndex = 12;
            first.Data.unlockedTables[2] = 1;
            first.Data.unlockedHands[7] = 1;
            first.Game.Stats.TutorialMode = 0;
            first.Game.ChangeVibrationMode();
            // Spending comes last because it writes the save, and with it the changes made above:
            // 100 - 40 = 60.
            first.Currency!.Spend(40);
            directory = first.DataDirectory;

            // A second world reads the same folder while the first fixture is still open. From
            // here on GameManager.Instance is the new world's manager.
            var world = new World(new WorldOptions { DataDirectory = directory });
            world.CreateObject("GameManager").AddComponent<GameManager>();
            var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
            // Gives level 12 a template to be built from.
            levels.LoopLevels.Add(first.LevelTemplate("unused"));
            world.RunFrame(GameFixture.Step);

            var stats = GameManager.Instance.Stats;
            Assert.Equal((12, 60, 0, 0), (stats.LevelId, stats.Balance, stats.VibrationMode, stats.TutorialMode));
            Assert.Equal(1, stats.unlockedTables[2]);
            Assert.Equal(1, stats.unlockedHands[7]);
            Assert.Equal(12, levels.LevelIndex);
        }
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), new Save { LevelId = 3, unlockedHands = [1, 1] }).ToArray();
        var otherClass = (byte[])good.Clone();
        // The replacement name has the same length, so the later bytes keep their places and the
        // class name is the one thing wrong.
        int at = good.AsSpan().IndexOf("Griddle.Save"u8);
        "Griddle.Safe"u8.CopyTo(otherClass.AsSpan(at));
        var absurdLength = (byte[])good.Clone();
        // The one array record: its length field follows the record type byte and its identifier.
        int array = good.AsSpan().LastIndexOf((byte)0x0F);
        BitConverter.GetBytes(int.MaxValue - 8).CopyTo(absurdLength, array + 5);
        return new()
        {
            { "empty", [] },
            { "random bytes", [0x42, 0x13, 0x00, 0xFF, 0x07] },
            { "truncated", good[..(good.Length / 2)] },
            { "another root class", otherClass },
            { "absurd array length", absurdLength },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_from_defaults(string name, byte[] bytes)
    {
        using var fx = new GameFixture();
        File.WriteAllBytes(fx.SavePath, bytes);
        // Attached before Start, since the save is loaded and the warning logged while the game
        // starts.
        var warnings = Warnings(fx.World);

        fx.Start();

        Assert.True(fx.Game.Stats.LevelId == 1 && fx.Game.Stats.Balance == 100, name);
        Assert.Equal(GameState.MAIN_MENU, fx.Game.CurrentGameState);
        string aside = fx.SavePath + ".damaged-1";
        // The bytes must be kept unchanged under the new name, and the save's own name must be
        // free again for the next save.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(fx.SavePath));
        var warning = Assert.Single(warnings);
        Assert.Contains(fx.SavePath, warning);
        Assert.Contains(aside, warning);
    }

    /// <summary>
    /// The number after .damaged- goes up until a free name is found, so repeated damage does not
    /// destroy earlier evidence.
    /// </summary>
    [Fact]
    public void An_earlier_kept_file_is_never_overwritten()
    {
        using var fx = new GameFixture();
        File.WriteAllBytes(fx.SavePath + ".damaged-1", [1]);
        File.WriteAllBytes(fx.SavePath, [2]);

        fx.Start();

        Assert.Equal([1], File.ReadAllBytes(fx.SavePath + ".damaged-1"));
        Assert.Equal([2], File.ReadAllBytes(fx.SavePath + ".damaged-2"));
    }

    /// <summary>
    /// Tables have 5 entries and the other three arrays 18. Padding loses nothing and is silent,
    /// even for a null array; cutting 20 entries to 18 drops data, which accounts for the single
    /// warning.
    /// </summary>
    [Fact]
    public void Short_or_missing_unlock_arrays_are_extended_with_zeros_and_long_ones_cut_with_a_warning()
    {
        using var fx = new GameFixture();
        fx.WriteSave(new Save { LevelId = 2, unlockedTables = [1, 1], unlockedHands = [1, 0, 1], unlockedBurgers = null, unlockedMenus = new int[20] });
        var warnings = Warnings(fx.World);

        fx.Start();

        var stats = fx.Game.Stats;
        Assert.Equal([1, 1, 0, 0, 0], stats.unlockedTables);
        Assert.Equal(18, stats.unlockedHands.Length);
        Assert.Equal([1, 0, 1, 0], stats.unlockedHands[..4]);
        Assert.Equal(18, stats.unlockedBurgers.Length);
        Assert.Equal(18, stats.unlockedMenus.Length);
        Assert.Contains("unlockedMenus had 20 entries", Assert.Single(warnings));
    }

    /// <summary>
    /// Index 3 is in range but locked, 18 is one past the last index, and -3 lies below the first;
    /// these three read as 0. Indexes 5 and 17 are unlocked and are kept, 17 being the last valid
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(17, 17)]
    [InlineData(5, 5)]
    [InlineData(3, 0)]
    [InlineData(18, 0)]
    [InlineData(-3, 0)]
    public void A_stored_selection_outside_the_items_or_of_a_locked_item_reads_as_zero(int stored, int expected)
    {
        using var fx = new GameFixture();
        // Items 5 and 17 are unlocked; every other item but the first is locked.
        int[] Unlocked() { var items = new int[18]; items[5] = 1; items[17] = 1; return items; }
        fx.WriteSave(new Save { LevelId = 4, unlockedTables = new int[5], unlockedHands = Unlocked(), unlockedBurgers = Unlocked(), unlockedMenus = Unlocked() });
        // Selections are stored in the preferences, not in the save, and must be set before Start
        // because they are checked against the loaded unlock arrays.
        fx.World.Preferences.SetInt("SelectedHand", stored);
        fx.World.Preferences.SetInt("SelectedBurger", stored);
        fx.World.Preferences.SetInt("SelectedMenu", stored);

        fx.Start();

        Assert.Equal((expected, expected, expected), (fx.Data.selectedHand, fx.Data.selectedBurger, fx.Data.selectedMenu));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_save_whole_warns_once_and_is_retried_at_the_next_save()
    {
        using var fx = new GameFixture().Start();
        fx.Currency!.Gain(1);
        byte[] before = File.ReadAllBytes(fx.SavePath);
        var warnings = Warnings(fx.World);

        // The three gains fail to save but still count in memory, taking the balance from 101 to
        // 104. Repeated failures give one warning, not three.
        using (UnwritableFolder.Make(fx.DataDirectory))
        {
            fx.Currency.Gain(1);
            fx.Currency.Gain(1);
            fx.Currency.Gain(1);
        }

        Assert.Equal(before, File.ReadAllBytes(fx.SavePath));
        var warning = Assert.Single(warnings);
        Assert.Contains(fx.SavePath, warning);
        // The folder is writable again, so this gain saves the whole current state: 105 includes
        // the gains whose writes failed.
        fx.Currency.Gain(1);
        Assert.Equal(105, fx.ReadSave().Balance);
    }

    [Fact]
    public void Each_save_keeps_the_one_it_replaces_as_the_backup()
    {
        using var fx = new GameFixture().Start();
        fx.Currency!.Gain(1);
        // The first save has nothing to replace, so there is no backup yet. The next two write 102
        // and 103, which leaves 102 in the backup.
        Assert.False(File.Exists(fx.SavePath + ".bak"));
        fx.Currency.Gain(1);
        fx.Currency.Gain(1);

        Assert.Equal(103, fx.ReadSave().Balance);
        using var backup = File.OpenRead(fx.SavePath + ".bak");
        Assert.Equal(102, SaveFileFormat.Read(backup).Balance);
    }

    /// <summary>
    /// Covers bytes that cannot be read, things that are not regular files, a missing file, and
    /// saves that decode well but hold impossible values. The last kind shows that being readable
    /// is not enough for a save to be preferred to its backup.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenSaves() => new()
    {
        { "garbage", path => File.WriteAllBytes(path, [1, 2, 3]) },
        { "truncated", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]) },
        { "a directory", path => { File.Delete(path); Directory.CreateDirectory(path); } },
        { "a FIFO", path => { File.Delete(path); SpecialFiles.MakeFifo(path); } },
        { "negative level", path => Rewrite(path, s => s.LevelId = int.MinValue) },
        { "an unlock entry that is not 0 or 1", path => Rewrite(path, s => s.unlockedHands![3] = 1 << 20) },
        { "missing", File.Delete },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_damaged_or_implausible_save_falls_back_to_the_backup_with_a_warning_naming_both(string name, Action<string> damage)
    {
        string directory;
        using (var first = new GameFixture().Start())
        {
            first.Levels.LevelIndex = 13;
            first.Currency!.Gain(1472);
            // Two gains are needed to get a good backup. The first saves 1572; the second saves
            // 1573 and moves the 1572 save to the backup, which is the balance expected after the
            // damage.
            first.Currency.Gain(1);
            directory = first.DataDirectory;
            damage(first.SavePath);

            var second = new GameFixture(directory).World;
            var warnings = Warnings(second);
            second.RunFrame(GameFixture.Step);

            var stats = GameManager.Instance.Stats;
            Assert.True((13, 1572) == (stats.LevelId, stats.Balance), $"{name}: level {stats.LevelId}, balance {stats.Balance}");
            var warning = Assert.Single(warnings);
            Assert.Contains(first.SavePath + ".bak", warning);
            Assert.Contains(first.SavePath, warning);
            // A missing save leaves nothing to keep aside, so its warning must not name a
            // .damaged-1 file; the other cases must name it.
            Assert.Equal(name == "missing", !warning.Contains(".damaged-1"));
            // Saving goes on in the save's own place.
            CurrencyManager.Instance.Gain(1);
            Assert.Equal(1573, first.ReadSave().Balance);
        }
    }

    /// <summary>
    /// Each file is kept under its own name plus .damaged-1, and a single warning covers both and
    /// tells that the game starts as a new player.
    /// </summary>
    [Fact]
    public void A_save_and_backup_that_are_both_damaged_are_both_kept_aside()
    {
        using var fx = new GameFixture();
        File.WriteAllBytes(fx.SavePath, [1]);
        File.WriteAllBytes(fx.SavePath + ".bak", [2]);
        var warnings = Warnings(fx.World);

        fx.Start();

        Assert.Equal(1, fx.Game.Stats.LevelId);
        Assert.Equal([1], File.ReadAllBytes(fx.SavePath + ".damaged-1"));
        Assert.Equal([2], File.ReadAllBytes(fx.SavePath + ".bak.damaged-1"));
        Assert.Contains("new player", Assert.Single(warnings));
    }

    /// <summary>
    /// Without a backup, a readable save with impossible values is repaired and not discarded. The
    /// level becomes 1, the balance and audio mode 0 and the size 1, while the one unlocked table
    /// survives the cut from 100 entries to 5.
    /// </summary>
    [Fact]
    public void Out_of_range_progress_without_a_backup_is_repaired_with_one_warning_listing_the_repairs()
    {
        using var fx = new GameFixture();
        var tables = new int[100];
        tables[0] = 1;
        fx.WriteSave(new Save { LevelId = -2147483648, Balance = -5, AudioMode = 7, unlockedTables = tables, unlockedHands = new int[18], unlockedBurgers = new int[18], unlockedMenus = new int[18], PlayerStartSize = float.NaN });
        var warnings = Warnings(fx.World);

        fx.Start();

        var stats = fx.Game.Stats;
        Assert.Equal((1, 0, 0, 1f), (stats.LevelId, stats.Balance, stats.AudioMode, stats.PlayerStartSize));
        Assert.Equal([1, 0, 0, 0, 0], stats.unlockedTables);
        var warning = Assert.Single(warnings);
        foreach (var named in new[] { "LevelId", "Balance", "AudioMode", "unlockedTables had 100 entries", "PlayerStartSize" })
            Assert.Contains(named, warning);
    }

    // The save reader's longest array.
    private const int ReaderArrayLimit = 1 << 16;

    [Fact]
    public void A_save_the_reader_would_refuse_is_never_written()
    {
        using var fx = new GameFixture().Start();
        fx.Currency!.Gain(1);
        byte[] before = File.ReadAllBytes(fx.SavePath);
        var warnings = Warnings(fx.World);

        // Four arrays at the reader's length limit add up to more than the file size limit.
        foreach (var name in new[] { "unlockedHands", "unlockedBurgers", "unlockedMenus" })
            typeof(GameData).GetField(name)!.SetValue(fx.Data, new int[ReaderArrayLimit]);
        fx.Data.unlockedTables = new int[ReaderArrayLimit];
        fx.Currency.Gain(1);
        // The second attempt breaks the other limit, with one array a single entry too long. Both
        // saves are refused, and still one warning is logged.
        fx.Data.unlockedTables = new int[ReaderArrayLimit + 1];
        fx.Currency.Gain(1);

        Assert.Equal(before, File.ReadAllBytes(fx.SavePath));
        Assert.Contains("the previous save is kept", Assert.Single(warnings));
    }

    [Fact]
    public void A_directory_at_the_next_kept_name_is_skipped()
    {
        using var fx = new GameFixture();
        // A directory also counts as a taken name, so the damaged file goes to .damaged-2 and
        // saving works afterwards.
        Directory.CreateDirectory(fx.SavePath + ".damaged-1");
        File.WriteAllBytes(fx.SavePath, [9]);

        fx.Start();
        fx.Currency!.Gain(1);

        Assert.Equal([9], File.ReadAllBytes(fx.SavePath + ".damaged-2"));
        Assert.Equal(101, fx.ReadSave().Balance);
    }

    [Fact]
    public void A_directory_that_appears_at_the_save_during_play_is_moved_aside_and_saving_goes_on()
    {
        using var fx = new GameFixture().Start();
        // Delete does nothing when no save has been written yet; it makes sure that the directory
        // can take the name.
        File.Delete(fx.SavePath);
        Directory.CreateDirectory(fx.SavePath);
        var warnings = Warnings(fx.World);

        fx.Currency!.Gain(1);

        Assert.Equal(101, fx.ReadSave().Balance);
        // The directory is renamed, not deleted, and gets a suffix of its own that sets it apart
        // from damaged saves.
        Assert.True(Directory.Exists(fx.SavePath + ".in-the-way-1"));
        Assert.Contains(fx.SavePath, Assert.Single(warnings));
    }

    /// <summary>
    /// Changes one value through the real reader and writer, so the file stays well-formed and just
    /// the checks on its values can reject it. The stream is closed before the write, because
    /// OpenRead does not share the file for writing.
    /// </summary>
    private static void Rewrite(string path, Action<Save> change)
    {
        Save save;
        using (var stream = File.OpenRead(path)) save = SaveFileFormat.Read(stream);
        change(save);
        File.WriteAllBytes(path, SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
    }


    [Fact]
    public void Level_end_saves_the_old_index_before_the_end_state()
    {
        using var fx = new GameFixture().Start();
        fx.Game.OnGameStartState();
        // Starts at -1, which is no saved level, so the final check also fails if the end state is
        // never entered.
        int savedLevelWhenEntered = -1;
        fx.Game.OnStateChanged += s =>
        {
            if (s == GameState.END_GAME_COMPLETE) savedLevelWhenEntered = fx.ReadSave().LevelId;
        };

        // The handler reads the file while the state changes and must find level 1, which shows
        // that the save comes before the event. Raising the index afterwards reaches the file
        // through Quit, so 2 is read at the end.
        fx.Levels.CurrentLevel!.LevelEnd(LevelEndStatus.Complete);
        fx.Levels.LevelIndex++;
        fx.World.Quit();

        Assert.Equal(1, savedLevelWhenEntered);
        Assert.Equal(2, fx.ReadSave().LevelId);
    }

    /// <summary>
    /// Selections and the high score are stored in the preferences, so deleting the save has to
    /// clear them too, and must do so when there is no save file to delete.
    /// </summary>
    [Fact]
    public void DeleteSave_clears_the_preferences_even_without_a_file()
    {
        using var fx = new GameFixture().Start();
        fx.World.Preferences.SetInt("SelectedHand", 3);
        fx.World.Preferences.SetInt("HighScore", 900);

        SaveLoadManager.DeleteSave();
        Assert.False(fx.World.Preferences.HasKey("SelectedHand"));
        Assert.False(fx.World.Preferences.HasKey("HighScore"));

        fx.Currency!.Gain(0);
        SaveLoadManager.DeleteSave();
        Assert.False(SaveLoadManager.Exists());
    }
}
