using Griddle.Desktop.Cli;
using Griddle.Engine;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// How many samples the window's framebuffer gets. It must be known before the window opens, so
/// the choice rests on what is known then: the command line, the saved setting, and otherwise
/// what the last run's GL reported (a software renderer spends most of its frame on 4x
/// multisampling, so it draws without); on a first run, a guess from the environment.
/// </summary>
public static class Multisampling
{
    /// <summary>Preference: the player's setting, 0, 2 or 4; missing lets the renderer decide.</summary>
    public const string SettingKey = "Msaa";

    /// <summary>Preference: 1 when the last run's GL renderer was a software one, 0 when not.</summary>
    public const string SoftwareRendererKey = "RendererSoftware";

    public const int Samples = 4;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "apple software renderer"];

    /// <summary>
    /// The samples for this run. A command-line value (0, 2 or 4) wins and is kept as the setting;
    /// "auto" forgets the setting.
    /// </summary>
    public static int Choose(int? option, PreferenceStore preferences, Func<bool> guessSoftware)
    {
        if (option == LaunchOptions.MsaaAuto) preferences.DeleteKey(SettingKey);
        else if (option is int samples) preferences.SetInt(SettingKey, samples);

        int? setting = preferences.HasKey(SettingKey) ? preferences.GetInt(SettingKey) : null;
        bool? software = preferences.HasKey(SoftwareRendererKey) ? preferences.GetInt(SoftwareRendererKey) != 0 : null;
        return Decide(setting, software, guessSoftware);
    }

    /// <summary>The rule itself: a valid setting, else off on a software renderer, else 4x.</summary>
    public static int Decide(int? setting, bool? lastRendererWasSoftware, Func<bool> guessSoftware)
    {
        if (setting is 0 or 2 or Samples) return setting.Value;
        return (lastRendererWasSoftware ?? guessSoftware()) ? 0 : Samples;
    }

    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>
    /// A first run's guess: Mesa told to render in software, or (on X11) a server with no direct
    /// rendering extension at all (a virtual or remote screen), where GL falls back to software.
    /// </summary>
    public static bool GuessSoftware(Func<string, string?> environment, Func<string, bool>? serverHasExtension)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        string? driver = environment("GALLIUM_DRIVER");
        if (driver is not null && IsSoftwareRenderer(driver)) return true;
        if (serverHasExtension is null) return false;
        return !serverHasExtension("DRI3") && !serverHasExtension("DRI2") && !serverHasExtension("NV-GLX");
    }

    /// <summary>
    /// Once the window is open: notes whether GL renders in software, for the next start's
    /// choice, and says in the log what this run got.
    /// </summary>
    public static void Remember(PreferenceStore preferences, Logger log, int samplesAsked, int samples)
    {
        string renderer = GlInfo.Renderer();
        if (renderer.Length == 0) return;
        bool software = IsSoftwareRenderer(renderer);
        bool? before = preferences.HasKey(SoftwareRendererKey) ? preferences.GetInt(SoftwareRendererKey) != 0 : null;
        preferences.SetInt(SoftwareRendererKey, software ? 1 : 0);
        log.Info($"Renderer: {renderer} ({(software ? "software" : "hardware")}); multisampling {(samples > 1 ? $"{samples}x" : "off")}");
        bool setting = preferences.HasKey(SettingKey);
        if (!setting && before != software && (samplesAsked > 0) == software)
            log.Info($"Multisampling will be {(software ? "off" : "on")} from the next start on this renderer (--msaa 0, 2 or 4 chooses for good).");
    }
}
