/*
 * Saves made by currency gains, level end and quitting go to a writer thread here, and the tests
 * read back the save file, its .bak copy and the log. Started switches background writing on
 * before the fixture starts. A test calls SaveLoadManager.Flush before reading the disk, except
 * where level end or quitting must itself have finished the write. Expected balances count up from
 * a starting 100.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

/// <summary>Saves written by the writer thread, as the program writes them.</summary>
public class BackgroundSaveTests
{
    private static GameFixture Started()
    {
        var fx = new GameFixture();
        SaveLoadManager.WriteInBackground(fx.World);
        return fx.Start();
    }

    [Fact]
    public void A_burst_of_saves_ends_with_the_newest_on_the_disk_and_the_one_before_it_as_the_backup()
    {
        using var fx = Started();
        fx.Currency!.Gain(1);
        SaveLoadManager.Flush();
        // However the writer thread is scheduled, the burst is at least one more write.
        for (int i = 0; i < 200; i++) fx.Currency.Gain(1);

        SaveLoadManager.Flush();

        // 100 at the start, 1 from the first gain and 200 from the burst.
        Assert.Equal(301, fx.ReadSave().Balance);
        // The backup depends on scheduling: 101 if the whole burst became one write, up to 300 if
        // the last gain got its own.
        using (var backup = File.OpenRead(fx.SavePath + ".bak"))
            Assert.InRange(SaveFileFormat.Read(backup).Balance, 101, 300);
        var writer = SaveFileStore.Of(fx.World).Background!;
        // One write for the first gain, then 1 to 200 for the burst.
        Assert.InRange(writer.Written, 2, 201);
        Assert.False(File.Exists(fx.SavePath + ".tmp"));
    }

    [Fact]
    public void The_level_end_save_is_on_the_disk_when_the_end_state_is_entered_and_quitting_writes_the_last_one()
    {
        using var fx = Started();
        fx.Game.OnGameStartState();
        fx.Currency!.Gain(50);
        int savedWhenEntered = -1;
        fx.Game.OnStateChanged += s =>
        {
            if (s == GameState.END_GAME_COMPLETE) savedWhenEntered = fx.ReadSave().Balance;
        };

        fx.Game.OnLevelEndedState(GameState.END_GAME_COMPLETE);
        Assert.Equal(150, savedWhenEntered);

        // Assigned directly rather than gained, so that 999 on the disk points to the save made by
        // quitting.
        fx.Currency.balance = 999;
        fx.World.Quit();
        Assert.Equal(999, fx.ReadSave().Balance);
    }

    [Fact]
    public void A_failure_on_the_writer_thread_warns_once_on_the_main_thread_and_the_next_save_retries()
    {
        using var fx = Started();
        fx.Currency!.Gain(1);
        SaveLoadManager.Flush();
        var warnings = new List<string>();
        fx.World.Log.MessageLogged += (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };

        using (UnwritableFolder.Make(fx.DataDirectory))
        {
            fx.Currency.Gain(1);
            SaveLoadManager.Flush();
            fx.Currency.Gain(1);
            SaveLoadManager.Flush();
        }
        Assert.Contains(fx.SavePath, Assert.Single(warnings));
        Assert.Equal(101, fx.ReadSave().Balance);

        fx.Currency.Gain(1);
        SaveLoadManager.Flush();
        // Gains made while the folder was unwritable are kept in memory: 101 + 1 + 1 + 1 = 104.
        Assert.Equal(104, fx.ReadSave().Balance);
        Assert.Single(warnings);
    }
}
