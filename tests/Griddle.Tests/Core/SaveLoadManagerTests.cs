/*
 * Tests the save file through its life: first write, reading back, damaged or incomplete data,
 * failed writes and deletion. Most tests use a GameFixture with its own data directory, and the
 * order matters: files and preferences are put in place before Start, because loading happens
 * there, while later currency changes write new saves. Assertions then look at the live stats or
 * at the bytes on disk.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

public class SaveLoadManagerTests
{
    /// <summary>
    /// Collects warnings from the moment it is called, so it has to come before Start to catch
    /// those raised while loading. The returned list keeps filling afterwards.
    /// </summary>
    private static List<string> Warnings(World world)
    {
        var warnings = new List<string>();
        world.Log.MessageLogged += (message, _, kind) =>
        {
            if (kind == LogKind.Warning)
            {
                warnings.Add(message);
            }
        };
        return warnings;
    }

    [Fact]
    public void A_new_players_first_save_holds_the_live_values()
    {
        using var fx = new GameFixture().Start();

        // Gaining currency triggers the save. A new player begins with 100, so the file must show
        // 125.
        fx.Currency!.Gain(25);

        var save = fx.ReadSave();
        Assert.Equal(fx.World.Application.Version, save.Version);
        Assert.Equal((1, 125, 1, 1, 1, 1f, 1), (save.LevelId, save.Balance, save.AudioMode, save.VibrationMode, save.TutorialMode, save.PlayerStartSize, save.BurgerValue));
        // The five tables all begin locked, whereas hands, burgers and menus begin with their
        // first item unlocked.
        Assert.Equal(new int[5], save.unlockedTables);
        Assert.Equal(1, save.unlockedHands![0]);
        Assert.Equal(1, save.unlockedBurgers![0]);
        Assert.Equal(1, save.unlockedMenus![0]);
        Assert.Equal(18, save.unlockedMenus.Length);
        // The write goes through a temporary file beside the save, which must be gone once it
        // succeeds.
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
            // Comes last on purpose: the save it triggers then carries all the changes above. The
            // balance goes from 100 to 60.
            first.Currency!.Spend(40);
            directory = first.DataDirectory;

            // A second world on the same directory plays the part of the next start. It is made
            // inside the using block, while the first fixture and its files still exist.
            var world = new World(new WorldOptions { DataDirectory = directory });
            world.CreateObject("GameManager").AddComponent<GameManager>();
            var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
            levels.LoopLevels.Add(first.LevelTemplate("unused"));
            world.RunFrame(GameFixture.Step);

            var stats = GameManager.Instance.Stats;
            Assert.Equal((12, 60, 0, 0), (stats.LevelId, stats.Balance, stats.VibrationMode, stats.TutorialMode));
            Assert.Equal(1, stats.unlockedTables[2]);
            Assert.Equal(1, stats.unlockedHands[7]);
            Assert.Equal(12, levels.LevelIndex);
        }
    }

    /// <summary>
    /// Builds the broken files from one real save, so the later cases get past the simplest checks
    /// and fail deeper in the reader.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), new Save { LevelId = 3, unlockedHands = [1, 1] }).ToArray();
        var otherClass = (byte[])good.Clone();
        // The replacement name is as long as the real one, so the stored string length stays right
        // and only the class name is wrong.
        int at = good.AsSpan().IndexOf("Griddle.Save"u8);
        "Griddle.Safe"u8.CopyTo(otherClass.AsSpan(at));
        var absurdLength = (byte[])good.Clone();
        // The one array record: its length field follows the record type byte and its identifier.
        int array = good.AsSpan().LastIndexOf((byte)0x0F);
        // One type byte and a four-byte identifier put the length at offset 5. The array really
        // has 2 entries but now claims 2147483639, which the reader has to refuse as damage.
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
        var warnings = Warnings(fx.World);

        fx.Start();

        Assert.True(fx.Game.Stats.LevelId == 1 && fx.Game.Stats.Balance == 100, name);
        Assert.Equal(GameState.MAIN_MENU, fx.Game.CurrentGameState);
        string aside = fx.SavePath + ".damaged-1";
        // The damaged file must be moved, not copied or dropped: the same bytes are under the new
        // name and the old path is empty.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(fx.SavePath));
        // One warning only, and it names both paths so that a player can find the kept file.
        var warning = Assert.Single(warnings);
        Assert.Contains(fx.SavePath, warning);
        Assert.Contains(aside, warning);
    }

    [Fact]
    public void An_earlier_kept_file_is_never_overwritten()
    {
        using var fx = new GameFixture();
        // The first number is already taken, so the newly damaged file has to go to the next free
        // one, and both must keep their own bytes.
        File.WriteAllBytes(fx.SavePath + ".damaged-1", [1]);
        File.WriteAllBytes(fx.SavePath, [2]);

        fx.Start();

        Assert.Equal([1], File.ReadAllBytes(fx.SavePath + ".damaged-1"));
        Assert.Equal([2], File.ReadAllBytes(fx.SavePath + ".damaged-2"));
    }

    [Fact]
    public void Short_or_missing_unlock_arrays_are_extended_with_zeros()
    {
        using var fx = new GameFixture();
        // Covers the ways a length can be off: 2 of 5 tables, 3 of 18 hands, no burgers at all,
        // and 20 menus, which is more than the 18 expected and must not be cut down.
        fx.WriteSave(new Save { LevelId = 2, unlockedTables = [1, 1], unlockedHands = [1, 0, 1], unlockedBurgers = null, unlockedMenus = new int[20] });

        fx.Start();

        var stats = fx.Game.Stats;
        Assert.Equal([1, 1, 0, 0, 0], stats.unlockedTables);
        Assert.Equal(18, stats.unlockedHands.Length);
        Assert.Equal([1, 0, 1, 0], stats.unlockedHands[..4]);
        Assert.Equal(18, stats.unlockedBurgers.Length);
        Assert.Equal(20, stats.unlockedMenus.Length);
    }

    /// <summary>
    /// 5 and 17 are unlocked and stay. 3 is in range but locked, 18 is one past the last item, and
    /// -3 is below the first, so these three fall back to 0.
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
        fx.World.Preferences.SetInt("SelectedHand", stored);
        fx.World.Preferences.SetInt("SelectedBurger", stored);
        fx.World.Preferences.SetInt("SelectedMenu", stored);

        fx.Start();

        Assert.Equal((expected, expected, expected), (fx.Data.selectedHand, fx.Data.selectedBurger, fx.Data.selectedMenu));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_save_whole()
    {
        using var fx = new GameFixture().Start();
        fx.Currency!.Gain(1);
        byte[] before = File.ReadAllBytes(fx.SavePath);
        // A directory at the temporary path makes the write there fail, which must happen before
        // the real save is touched. The next gain must also not throw.
        Directory.CreateDirectory(fx.SavePath + ".tmp");

        fx.Currency.Gain(1);

        Assert.Equal(before, File.ReadAllBytes(fx.SavePath));
    }

    [Fact]
    public void Level_end_saves_the_old_index_before_the_end_state()
    {
        using var fx = new GameFixture().Start();
        fx.Game.OnGameStartState();
        // Stays -1 if the end state is never entered, so a missing event cannot pass for a saved
        // level.
        int savedLevelWhenEntered = -1;
        fx.Game.OnStateChanged += s =>
        {
            if (s == GameState.END_GAME_COMPLETE)
            {
                // Reads the file from inside the state change, which is the only moment that shows
                // whether the save came before the event.
                savedLevelWhenEntered = fx.ReadSave().LevelId;
            }
        };

        fx.Levels.CurrentLevel!.LevelEnd(LevelEndStatus.Complete);
        // The index moves on only after the level has ended, so the end-state save holds 1 and the
        // save made on quitting holds 2.
        fx.Levels.LevelIndex++;
        fx.World.Quit();

        Assert.Equal(1, savedLevelWhenEntered);
        Assert.Equal(2, fx.ReadSave().LevelId);
    }

    /// <summary>
    /// No currency has changed before the first delete, so clearing the preferences must not depend
    /// on finding a save file. The second delete follows a currency call, and after it no save may
    /// exist.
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
