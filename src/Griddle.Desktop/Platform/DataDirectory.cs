namespace Griddle.Desktop.Platform;

/// <summary>Where the save, the preferences and the logs live.</summary>
public static class DataDirectory
{
    public const string FolderName = "Griddle";

    /// <summary>
    /// The --data-dir option when given; on Linux $XDG_DATA_HOME/Griddle, else
    /// ~/.local/share/Griddle; elsewhere the platform's application-data folder.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment, bool isLinux, string home, string applicationData)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        if (isLinux)
        {
            string? xdg = environment("XDG_DATA_HOME");
            // The XDG rules ignore a relative value.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        return Path.Combine(applicationData, FolderName);
    }

    public static string Resolve(string? option) => Resolve(
        option,
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
}
