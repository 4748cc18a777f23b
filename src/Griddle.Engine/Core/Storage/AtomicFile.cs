namespace Griddle.Engine;

/// <summary>
/// Whole-file writes that never leave half a file: the bytes go to a temporary file beside the
/// target, are flushed to the disk, and the temporary file is renamed over the target. With a
/// backup name, the file being replaced is kept under that name in the same step, so at every
/// moment the target holds a whole file. Anything in the way (a directory at the target's name,
/// a leftover or special file at the temporary name) is moved aside or removed first; each such
/// step is told to <c>notice</c>. Failures throw <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> and leave the target as it was.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, backupPath: null, notice: null);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath, Action<string>? notice)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var temp = path + ".tmp";
        ClearScratch(temp, notice);
        // CreateNew never follows a link nor opens a FIFO that appeared at the scratch name.
        using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        try
        {
            MoveDirectoryAside(path, notice);
            if (backupPath is not null && SafeFile.KindOf(path) == FileEntryKind.RegularFile)
            {
                MoveDirectoryAside(backupPath, notice);
                ReplaceKeepingBackup(temp, path, backupPath);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way under a new, unused name
    /// ("save.dat" becomes "save.dat.damaged-1", "-2", ...) and returns that name.
    /// </summary>
    public static string KeepAside(string path) => SafeFile.KeepAside(path);

    // The old target becomes the backup by a hard link (File.Replace on Unix: unlink the old
    // backup, link the target to it, rename the new file over the target), so the target itself is
    // never missing. Where the file system has no hard links, a copy serves.
    private static void ReplaceKeepingBackup(string temp, string path, string backupPath)
    {
        try
        {
            File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
        }
        catch (IOException) when (File.Exists(temp) && File.Exists(path))
        {
            File.Copy(path, backupPath, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
    }

    // The scratch name is ours: whatever is left there (a temporary file of a write that was cut
    // short, a link, a FIFO) is garbage and goes; a directory is moved aside, it may hold someone's files.
    private static void ClearScratch(string temp, Action<string>? notice)
    {
        if (!SafeFile.Occupied(temp)) return;
        if (Directory.Exists(temp) && new FileInfo(temp).LinkTarget is null)
        {
            string aside = SafeFile.KeepAside(temp, "in-the-way");
            notice?.Invoke($"a directory at '{temp}' was in the way and was moved to '{aside}'");
            return;
        }
        File.Delete(temp);
    }

    private static void MoveDirectoryAside(string path, Action<string>? notice)
    {
        if (!Directory.Exists(path)) return;
        string aside = SafeFile.KeepAside(path, "in-the-way");
        notice?.Invoke($"a directory at '{path}' was in the way and was moved to '{aside}'");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
