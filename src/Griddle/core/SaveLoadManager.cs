using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Writes the whole progress to the save file and reads it back. The values are gathered from the
/// live managers at the moment of writing. The file is written to a temporary file, flushed to
/// disk and renamed over the old one, so a crash leaves either the old save or the new one.
/// </summary>
public static class SaveLoadManager
{
    /// <summary>The save file: the data directory followed by "/save.dat".</summary>
    public static string SavePath => Store.SavePath;

    /// <summary>The save's name in the data directory.</summary>
    public const string FileName = SaveFileStore.FileName;

    /// <summary>The name of the save kept from before the last write, read when the save is damaged.</summary>
    public const string BackupFileName = SaveFileStore.FileName + SaveFileStore.BackupSuffix;

    private static SaveFileStore Store
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("The save file needs a current world.");
            return SaveFileStore.Of(world);
        }
    }

    public static bool Exists() => File.Exists(Store.SavePath);

    /// <summary>True when a save, its backup or something in the save's place is there to be read (or kept aside).</summary>
    internal static bool AnythingToLoad() => Store.AnythingToRead();

    /// <summary>The file the progress was last loaded from (the save, or its backup).</summary>
    internal static string LoadedFrom => Store.LastReadFrom;

    /// <summary>Writes the live progress. Before the progress was loaded there is nothing to write.</summary>
    public static void Save()
    {
        var store = Store;
        var gameManager = GameManager.Instance;
        if (gameManager.Stats is null)
        {
            // Start-up has not loaded the progress: writing now would replace the player's save with blanks.
            store.World.Log.Warning("Save skipped: the progress has not been loaded yet.");
            return;
        }
        var gameData = GameData.Instance;
        var record = store.Record;
        record.Version = store.Version;
        record.LevelId = LevelManager.Instance.LevelIndex;
        record.Balance = CurrencyManager.Instance.Balance;
        record.AudioMode = gameManager.AudioMode;
        record.VibrationMode = gameManager.VibrationMode;
        record.TutorialMode = gameManager.Stats.TutorialMode;
        record.unlockedTables = gameData.unlockedTables;
        record.PlayerStartSize = gameManager.Stats.PlayerStartSize;
        record.BurgerValue = gameManager.Stats.BurgerValue;
        record.unlockedHands = gameData.unlockedHands;
        record.unlockedBurgers = gameData.unlockedBurgers;
        record.unlockedMenus = gameData.unlockedMenus;
        store.Write(record);
    }

    /// <summary>
    /// The saved record, or null when there is no file, or when neither the file nor its backup
    /// can be read as a save: a file that cannot be read is kept aside under a new name, the
    /// backup is read in its place, and a warning says what happened.
    /// </summary>
    public static Save? Load()
    {
        var store = Store;
        if (!store.AnythingToRead())
        {
            store.World.Log.Info("Save does not exists.");
            return null;
        }
        return store.Read();
    }

    /// <summary>
    /// Saves are written by one writer thread from now on (the program does this; tests that read
    /// the file right after a change keep the default, synchronous writes). The main thread then only
    /// encodes and hands over the newest record.
    /// </summary>
    public static void WriteInBackground(World world) => SaveFileStore.Of(world).WriteInBackground();

    /// <summary>Waits until the newest save is written; the game does this at each level end and on quit.</summary>
    public static void Flush() => Store.Flush();

    /// <summary>Clears the preference store and deletes the save file and its backup; the progress in memory stays.</summary>
    public static void DeleteSave()
    {
        var store = Store;
        store.Flush();
        store.World.Preferences.DeleteAll();
        if (File.Exists(store.BackupPath)) File.Delete(store.BackupPath);
        if (!File.Exists(store.SavePath))
        {
            store.World.Log.Info("There is no save data!");
            return;
        }
        File.Delete(store.SavePath);
        store.World.Log.Info("Save deleted!");
    }
}
