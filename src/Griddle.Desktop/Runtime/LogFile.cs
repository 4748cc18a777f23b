using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>
/// The --log-file writer: appends, flushes every line so a crash loses nothing. A path that cannot
/// be a log (a directory, a FIFO, a folder that cannot be made) is skipped with one warning; the
/// lines still go to the console.
/// </summary>
public static class LogFile
{
    /// <summary>Adds the file at <paramref name="path"/> to the world's log; false (with a warning) when it cannot be written.</summary>
    public static bool Attach(World world, string path)
    {
        string full = Path.GetFullPath(path);
        FileStream? stream = null;
        string reason;
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            stream = SafeFile.TryOpenForAppend(full, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        if (stream is null)
        {
            world.Log.Warning($"Cannot write the log file '{full}' ({reason}); log lines go to the console only.");
            return false;
        }
        var writer = new StreamWriter(stream) { AutoFlush = true };
        world.Log.AddWriter(TextWriter.Synchronized(writer), full);
        return true;
    }
}
