using Griddle.Engine;
using Griddle.Engine.Serialization;

namespace Griddle;

/// <summary>
/// The save file of one world: its paths, computed once, the reusable encoder and record that
/// keep a save free of garbage, and the rules that keep the player's progress. Every save also
/// keeps the save it replaces as <c>save.dat.bak</c>; a save that cannot be read (or holds values
/// this game never writes) is kept aside and the backup is read instead. A write that fails never
/// stops the game: one warning, and the next save tries again. Nothing is written that the reader
/// would refuse.
/// </summary>
internal sealed class SaveFileStore
{
    public const string FileName = "save.dat";

    public const string BackupSuffix = ".bak";

    /// <summary>A save is well under a kilobyte; anything this large is not one and is not read (nor written).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The longest array the reader takes; the writer refuses longer ones.</summary>
    public const int MaxArrayLength = NrbfReader.DefaultMaxArrayLength;

    private readonly NrbfWriter _writer = new(SaveFileFormat.Shape);
    private readonly List<string> _notices = new();
    private bool _writeFailing;
    private Action<string>? _notice;
    private BackgroundFileWriter? _background;

    private SaveFileStore(World world)
    {
        World = world;
        string directory = world.Application.DataDirectory;
        SavePath = directory + "/" + FileName;
        BackupPath = SavePath + BackupSuffix;
        Version = world.Application.Version;
    }

    public World World { get; }

    public string SavePath { get; }

    public string BackupPath { get; }

    public string Version { get; }

    public Save Record { get; } = new();

    /// <summary>Set when a damaged save could not be moved aside: saving would destroy it unread.</summary>
    public bool SavingBlocked { get; private set; }

    /// <summary>Set while saves keep failing (after the one warning about it).</summary>
    public bool WriteFailing => _writeFailing;

    public static SaveFileStore Of(World world) => world.GetOrAddService(static w => new SaveFileStore(w));

    /// <summary>The background writer, when saves are written off the main thread.</summary>
    public BackgroundFileWriter? Background => _background;

    /// <summary>From now on saves are written by a writer thread; the main thread only hands over the bytes.</summary>
    public void WriteInBackground() => _background ??= new BackgroundFileWriter(SavePath, BackupPath, "Save writer");

    /// <summary>Waits until the newest save is on the disk, then reports how the writes went.</summary>
    public void Flush()
    {
        if (_background is null) return;
        _background.Flush();
        ReportBackgroundOutcome();
    }

    /// <summary>Writes <paramref name="record"/>; returns false (after at most one warning per run of failures) when it could not.</summary>
    public bool Write(Save record)
    {
        if (SavingBlocked) return false;
        if (TooLarge(record) is string limit)
            return Failed($"the save would be refused when read back ({limit}); the previous save is kept");
        var bytes = SaveFileFormat.Write(_writer, record);
        if (bytes.Length > MaxFileBytes)
            return Failed($"the save would take {bytes.Length} bytes, more than the {MaxFileBytes} the reader accepts; the previous save is kept");
        if (_background is not null)
        {
            // The outcome of earlier writes is told here, on the main thread.
            ReportBackgroundOutcome();
            _background.Submit(bytes);
            return !_writeFailing;
        }
        try
        {
            _notice ??= n => World.Log.Warning($"Saving: {n}.");
            AtomicFile.Write(SavePath, bytes, BackupPath, _notice);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old save stays as it was; the next save tries again.
            return Failed(ex.Message);
        }
        Succeeded();
        return true;
    }

    private void Succeeded()
    {
        if (_writeFailing)
        {
            _writeFailing = false;
            World.Log.Info($"The save file '{SavePath}' is written again.");
        }
    }

    private void ReportBackgroundOutcome()
    {
        var outcome = _background!.TakeOutcome(_notices);
        foreach (var notice in _notices) World.Log.Warning($"Saving: {notice}.");
        _notices.Clear();
        if (outcome is null) return;
        if (outcome.Length == 0) Succeeded();
        else Failed(outcome);
    }

    /// <summary>True when there is a save or a backup to read.</summary>
    public bool AnythingToRead() => SafeFile.Occupied(SavePath) || SafeFile.Occupied(BackupPath);

    /// <summary>
    /// The saved record, or null for a new player. A save that cannot be read, or that holds
    /// values this game never writes, falls back to the backup; an unreadable file is kept aside
    /// under a new name (never overwritten unread). One warning tells what happened.
    /// </summary>
    public Save? Read()
    {
        RecoveredFromBackup = false;
        LastReadFrom = SavePath;
        var primary = Candidate.Of(SavePath);
        if (primary.Save is not null && primary.Plausible) return primary.Save;
        var backup = Candidate.Of(BackupPath);
        if (primary.Missing && backup.Missing) return null;

        // The primary is missing, unreadable or implausible. A sound backup wins; then a readable
        // primary (its values are repaired when the progress is loaded); then a readable backup.
        Save? chosen;
        string? chosenFrom;
        if (backup.Save is not null && backup.Plausible) (chosen, chosenFrom) = (backup.Save, BackupPath);
        else if (primary.Save is not null) (chosen, chosenFrom) = (primary.Save, SavePath);
        else if (backup.Save is not null) (chosen, chosenFrom) = (backup.Save, BackupPath);
        else (chosen, chosenFrom) = (null, null);

        var story = new List<string>();
        if (!primary.Missing && !ReferenceEquals(chosenFrom, SavePath))
            story.Add(Describe(SavePath, primary) + KeepAside(SavePath));
        if (!backup.Missing && backup.Save is null) story.Add(Describe(BackupPath, backup) + KeepAside(BackupPath));
        if (primary.Missing && chosenFrom == BackupPath) story.Add($"the save file '{SavePath}' is missing");
        string outcome = chosenFrom switch
        {
            null => "the game starts from a new player's progress",
            _ when chosenFrom == BackupPath => $"the progress was restored from the backup '{BackupPath}'",
            _ => $"the progress of '{SavePath}' is used",
        };
        if (SavingBlocked) outcome += " and the game will not save in this run, so that nothing unread is overwritten";
        if (chosenFrom == SavePath && story.Count == 0)
        {
            // Only the primary's values are odd and nothing better exists: the repair warns about them.
            return chosen;
        }
        World.Log.Warning($"{string.Join("; ", story)}; {outcome}.");
        RecoveredFromBackup = chosenFrom == BackupPath;
        LastReadFrom = chosenFrom ?? SavePath;
        return chosen;
    }

    /// <summary>Set when the last <see cref="Read"/> took the progress from the backup.</summary>
    public bool RecoveredFromBackup { get; private set; }

    /// <summary>The file the last <see cref="Read"/> took the progress from.</summary>
    public string LastReadFrom { get; private set; } = string.Empty;

    private static string Describe(string path, Candidate candidate) =>
        candidate.Save is null
            ? $"'{path}' is not a valid save ({candidate.Problem})"
            : $"'{path}' holds values this game never writes ({candidate.Problem})";

    private string KeepAside(string path)
    {
        try
        {
            return $"; it was kept as '{SafeFile.KeepAside(path)}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavingBlocked = true;
            return $"; it could not be kept aside ({ex.Message})";
        }
    }

    private bool Failed(string reason)
    {
        if (!_writeFailing)
        {
            _writeFailing = true;
            World.Log.Warning($"Could not write the save file '{SavePath}' ({reason}); the game goes on and tries again at the next save.");
        }
        return false;
    }

    // Checked field by field: a save comes with every coin of a run, and a table of the fields would be made each time.
    private static string? TooLarge(Save record) =>
        TooLong(nameof(Save.unlockedTables), record.unlockedTables)
        ?? TooLong(nameof(Save.unlockedHands), record.unlockedHands)
        ?? TooLong(nameof(Save.unlockedBurgers), record.unlockedBurgers)
        ?? TooLong(nameof(Save.unlockedMenus), record.unlockedMenus);

    private static string? TooLong(string name, int[]? array) =>
        array is not null && array.Length > MaxArrayLength ? $"{name} has {array.Length} entries, more than the {MaxArrayLength} allowed" : null;

    /// <summary>One file that may hold the progress: read, decoded and checked.</summary>
    private readonly record struct Candidate(bool Missing, Save? Save, bool Plausible, string Problem)
    {
        public static Candidate Of(string path)
        {
            switch (SafeFile.TryRead(path, MaxFileBytes, out var bytes, out var reason))
            {
                case FileReadStatus.Missing:
                    return new Candidate(true, null, false, "it is missing");
                case FileReadStatus.Refused:
                    return new Candidate(false, null, false, reason);
            }
            Save save;
            try
            {
                save = SaveFileFormat.Read(new MemoryStream(bytes, writable: false));
            }
            catch (NrbfFormatException ex)
            {
                return new Candidate(false, null, false, ex.Message);
            }
            bool plausible = PlayerProgress.IsPlausible(save, out var problems);
            return new Candidate(false, save, plausible, problems);
        }
    }
}
