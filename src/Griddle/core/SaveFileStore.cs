using Griddle.Engine;
using Griddle.Engine.Serialization;

namespace Griddle;

/// <summary>
/// The save file of one world: its paths, computed once, and the reusable encoder and record that
/// keep a save free of garbage.
/// </summary>
internal sealed class SaveFileStore
{
    public const string FileName = "save.dat";

    /// <summary>A save is well under a kilobyte; anything this large is not one and is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly NrbfWriter _writer = new(SaveFileFormat.Shape);
    private readonly string _tempPath;
    private bool _directoryChecked;

    private SaveFileStore(World world)
    {
        World = world;
        string directory = world.Application.DataDirectory;
        SavePath = directory + "/" + FileName;
        _tempPath = SavePath + ".tmp";
        Version = world.Application.Version;
    }

    public World World { get; }

    public string SavePath { get; }

    public string Version { get; }

    public Save Record { get; } = new();

    /// <summary>Set when a damaged save could not be moved aside: saving would destroy it unread.</summary>
    public bool SavingBlocked { get; private set; }

    public static SaveFileStore Of(World world) => world.GetOrAddService(static w => new SaveFileStore(w));

    public void Write(Save record)
    {
        if (SavingBlocked)
        {
            return;
        }
        var bytes = SaveFileFormat.Write(_writer, record);
        try
        {
            if (!_directoryChecked)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
                _directoryChecked = true;
            }
            using (var handle = File.OpenHandle(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(_tempPath, SavePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old save stays as it was; the next save tries again.
            World.Log.Error($"Could not write the save file '{SavePath}': {ex.Message}");
            TryDelete(_tempPath);
        }
    }

    public Save? Read()
    {
        string reason;
        try
        {
            using var stream = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
            if (stream.Length > MaxFileBytes)
            {
                reason = $"the file is {stream.Length} bytes, far larger than a save";
            }
            else
            {
                return SaveFileFormat.Read(stream);
            }
        }
        catch (NrbfFormatException ex)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read: {ex.Message}";
        }
        KeepAside(reason);
        return null;
    }

    private void KeepAside(string reason)
    {
        string aside = FreeAsideName();
        try
        {
            File.Move(SavePath, aside, overwrite: false);
            World.Log.Warning($"The save file '{SavePath}' is not a valid save ({reason}); it was kept as '{aside}' and the game starts from a new player's progress.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavingBlocked = true;
            World.Log.Warning($"The save file '{SavePath}' is not a valid save ({reason}) and could not be kept aside ({ex.Message}); the game starts from a new player's progress and will not save in this run.");
        }
    }

    private string FreeAsideName()
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{SavePath}.damaged-{n}";
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
