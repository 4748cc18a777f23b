using Griddle.Engine;

namespace Griddle.Desktop.Recording;

/// <summary>
/// The files of the data directory that a run reads (the save and its backup, the preferences
/// with the records and selections, the cached tuning), taken when a recording starts and put back
/// before it is replayed: the same input only gives the same run from the same progress.
/// </summary>
public static class StartingProgress
{
    /// <summary>A save is well under a kilobyte and the other files are smaller still; a larger one is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The files that make up the progress, in the order a recording lists them.</summary>
    public static IReadOnlyList<string> FileNames { get; } =
    [
        SaveLoadManager.FileName,
        SaveLoadManager.BackupFileName,
        PreferenceStore.FileName,
        LanternSDK.RemoteConfig.FileName,
    ];

    public static bool IsProgressFile(string name) => FileNames.Contains(name, StringComparer.Ordinal);

    /// <summary>The progress files that <paramref name="dataDirectory"/> holds now (none for a new player).</summary>
    public static List<RecordedFile> Capture(string dataDirectory)
    {
        var files = new List<RecordedFile>();
        foreach (string name in FileNames)
        {
            string path = Path.Combine(dataDirectory, name);
            switch (SafeFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
            {
                case FileReadStatus.Read:
                    files.Add(new RecordedFile(name, bytes));
                    break;
                case FileReadStatus.Refused:
                    throw new IOException($"cannot record the progress the run starts from: '{path}' {reason}");
            }
        }
        return files;
    }

    /// <summary>
    /// Puts the recorded files into <paramref name="dataDirectory"/>. A folder that already holds
    /// progress of its own (a progress file the recording does not have, or has with other bytes)
    /// is left untouched and refused: the replay would not start where the recording did, and
    /// writing over the files would lose them.
    /// </summary>
    public static void Restore(IReadOnlyList<RecordedFile> files, string dataDirectory)
    {
        var differing = new List<string>();
        foreach (string name in FileNames)
        {
            string path = Path.Combine(dataDirectory, name);
            RecordedFile? recorded = files.FirstOrDefault(f => f.Name == name);
            switch (SafeFile.TryRead(path, MaxFileBytes, out byte[] present, out _))
            {
                case FileReadStatus.Missing:
                    continue;
                case FileReadStatus.Read when recorded is not null && present.AsSpan().SequenceEqual(recorded.Bytes):
                    continue;
                default:
                    differing.Add(name);
                    break;
            }
        }
        if (differing.Count > 0)
        {
            throw new IOException(
                $"the data directory '{dataDirectory}' holds progress other than the one the recording starts from ({string.Join(", ", differing)}); " +
                "replay into a new folder, or leave out --data-dir to replay on a throwaway copy");
        }

        try
        {
            Directory.CreateDirectory(dataDirectory);
            foreach (RecordedFile file in files)
            {
                string path = Path.Combine(dataDirectory, file.Name);
                if (!File.Exists(path)) File.WriteAllBytes(path, file.Bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot put the recording's starting progress into '{dataDirectory}': {e.Message}", e);
        }
    }
}
