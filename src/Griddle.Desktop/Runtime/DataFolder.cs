namespace Griddle.Desktop.Runtime;

/// <summary>Makes sure the data directory exists, with a message that names it when it cannot.</summary>
public static class DataFolder
{
    public static void Ensure(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot use the data directory '{path}': {e.Message}", e);
        }
    }
}
