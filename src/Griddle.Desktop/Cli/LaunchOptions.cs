namespace Griddle.Desktop.Cli;

/// <summary>What the command line asked for. Unset options keep their defaults.</summary>
public sealed class LaunchOptions
{
    public string? DataDirectory { get; set; }
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames as a normal quit; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>The seed of the shared random source; null picks one (a recording keeps it).</summary>
    public int? Seed { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? SceneName { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    /// <summary>The level number to start at (1-based); null keeps the saved progress.</summary>
    public int? Level { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Check the shipped levels headless (validation and a bot run of each) instead of playing.</summary>
    public bool CheckLevels { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>
    /// Multisampling asked for on the command line: 0, 2 or 4 samples, <see cref="MsaaAuto"/> to
    /// let the renderer decide again, or null to keep the saved setting.
    /// </summary>
    public int? Msaa { get; set; }
    public const int MsaaAuto = -1;
    /// <summary>
    /// Size of the 3-D scene against the game area asked for on the command line (0.5..1),
    /// <see cref="RenderScaleAuto"/> to let the renderer decide again, or null to keep the setting.
    /// </summary>
    public float? RenderScale { get; set; }
    public const float RenderScaleAuto = -1f;
    /// <summary>Log lines also go to this file.</summary>
    public string? LogFile { get; set; }
    /// <summary>Each shown frame's timings and draw counts are written to this CSV file on quit.</summary>
    public string? StatsPath { get; set; }
}
