namespace Griddle.Engine;

/// <summary>Where the game keeps the player's files when no directory is given on the command line.</summary>
public static class DataDirectory
{
    public const string ApplicationFolder = "Griddle";

    /// <summary>$XDG_DATA_HOME/Griddle, else ~/.local/share/Griddle; the usual per-user place on Windows and macOS.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ApplicationFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", ApplicationFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, ApplicationFolder);
        return Path.Combine(home, ".local", "share", ApplicationFolder);
    }
}
