namespace Griddle.Desktop.Runtime;

/// <summary>The --log-file writer: appends, flushes every line so a crash loses nothing.</summary>
public static class LogFile
{
    public static TextWriter Open(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        return TextWriter.Synchronized(writer);
    }
}
