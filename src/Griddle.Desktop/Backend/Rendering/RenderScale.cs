using Griddle.Desktop.Cli;
using Griddle.Engine;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// How large the 3-D scene is drawn against the game area, per side: below 1 it is drawn into a
/// smaller picture and scaled up, the UI still drawn sharp at full size over it, for a GPU that
/// cannot fill the window's pixels in time. The whole scene (1) unless the player sets less: on a
/// software renderer (llvmpipe) reading the scene's picture back within the frame costs more CPU
/// than the pixels it saves, so no renderer gets a smaller one by default.
/// </summary>
public static class RenderScale
{
    /// <summary>Preference: the player's setting in percent (50..100); missing means the whole scene.</summary>
    public const string SettingKey = "RenderScalePercent";

    public const float Smallest = 0.5f;

    /// <summary>
    /// The scale for this run. A command-line value wins and is kept as the setting;
    /// <see cref="LaunchOptions.RenderScaleAuto"/> forgets the setting.
    /// </summary>
    public static float Choose(float? option, PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (option == LaunchOptions.RenderScaleAuto) preferences.DeleteKey(SettingKey);
        else if (option is float scale) preferences.SetInt(SettingKey, ToPercent(scale));

        int? setting = preferences.HasKey(SettingKey) ? preferences.GetInt(SettingKey) : null;
        return Decide(setting);
    }

    /// <summary>
    /// The rule itself: a setting within 50..100 %, else the whole scene. A setting out of range
    /// (a preferences file edited by hand) is passed over, not clamped into a surprise.
    /// </summary>
    public static float Decide(int? settingPercent) =>
        settingPercent is int percent && percent >= ToPercent(Smallest) && percent <= 100 ? percent / 100f : 1f;

    /// <summary>True for a scale the command line may ask for: 0.5 to 1.</summary>
    public static bool IsValid(float scale) => float.IsFinite(scale) && scale >= Smallest && scale <= 1f;

    private static int ToPercent(float scale) => (int)MathF.Round(scale * 100f);

    /// <summary>The scene picture's size in pixels for a game area of this many pixels: at least 1 by 1.</summary>
    public static (int Width, int Height) TargetSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}
