using Griddle.Desktop.Cli;
using Griddle.Engine;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// How large the 3-D scene is drawn against the game area, per side: below 1 it is drawn into a
/// smaller picture and scaled up, the UI still drawn sharp at full size over it. A software
/// renderer spends most of its frame on the scene's pixels, so there it is smaller by default;
/// a GPU draws it at full size. Decided once the window is open, from the GL renderer it got.
/// </summary>
public static class RenderScale
{
    /// <summary>Preference: the player's setting in percent (50..100); missing lets the renderer decide.</summary>
    public const string SettingKey = "RenderScalePercent";

    public const float Smallest = 0.5f;

    /// <summary>The scale on a software renderer when nothing is set.</summary>
    public const float SoftwareDefault = 0.85f;

    /// <summary>
    /// The scale for this run. A command-line value wins and is kept as the setting;
    /// <see cref="LaunchOptions.RenderScaleAuto"/> forgets the setting.
    /// </summary>
    public static float Choose(float? option, PreferenceStore preferences, bool softwareRenderer)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (option == LaunchOptions.RenderScaleAuto) preferences.DeleteKey(SettingKey);
        else if (option is float scale) preferences.SetInt(SettingKey, ToPercent(scale));

        int? setting = preferences.HasKey(SettingKey) ? preferences.GetInt(SettingKey) : null;
        return Decide(setting, softwareRenderer);
    }

    /// <summary>
    /// The rule itself: a setting within 50..100 %, else the renderer's default. A setting out of
    /// range (a preferences file edited by hand) is passed over, not clamped into a surprise.
    /// </summary>
    public static float Decide(int? settingPercent, bool softwareRenderer)
    {
        if (settingPercent is int percent && percent >= ToPercent(Smallest) && percent <= 100) return percent / 100f;
        return softwareRenderer ? SoftwareDefault : 1f;
    }

    /// <summary>True for a scale the command line may ask for: 0.5 to 1.</summary>
    public static bool IsValid(float scale) => float.IsFinite(scale) && scale >= Smallest && scale <= 1f;

    private static int ToPercent(float scale) => (int)MathF.Round(scale * 100f);

    /// <summary>The scene picture's size in pixels for a game area of this many pixels: at least 1 by 1.</summary>
    public static (int Width, int Height) TargetSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}
