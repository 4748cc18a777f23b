using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Tests.Window;
using Griddle.Engine;

namespace Griddle.Desktop.Tests.Rendering;

public class MultisamplingTests
{
    [Theory]
    [InlineData(null, null, false, 4)]   // first run, a GPU by the guess
    [InlineData(null, null, true, 0)]    // first run on a virtual screen
    [InlineData(null, true, false, 0)]   // the last run found a software renderer: the guess is not asked
    [InlineData(null, false, true, 4)]   // the last run found a GPU
    [InlineData(4, true, true, 4)]       // the player's setting wins
    [InlineData(0, false, false, 0)]
    [InlineData(2, true, false, 2)]
    [InlineData(8, false, false, 4)]     // a setting the window cannot have (edited by hand) counts as none
    [InlineData(8, true, false, 0)]
    public void TheSamplesFollowTheSettingElseTheRenderer(int? setting, bool? lastSoftware, bool guess, int expected)
    {
        Assert.Equal(expected, Multisampling.Decide(setting, lastSoftware, () => guess));
    }

    [Fact]
    public void TheCommandLineValueIsKeptAsTheSettingAndAutoForgetsIt()
    {
        using var temp = new TempFolder();
        PreferenceStore preferences = new World(new WorldOptions { DataDirectory = temp.Path }).Preferences;
        preferences.SetInt(Multisampling.SoftwareRendererKey, 1);
        Assert.Equal(0, Multisampling.Choose(null, preferences, () => false));
        Assert.Equal(4, Multisampling.Choose(4, preferences, () => false));
        Assert.Equal(4, Multisampling.Choose(null, preferences, () => false));
        Assert.Equal(0, Multisampling.Choose(LaunchOptions.MsaaAuto, preferences, () => false));
        Assert.False(preferences.HasKey(Multisampling.SettingKey));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void SoftwareRenderersAreKnownByName(string renderer, bool software)
    {
        Assert.Equal(software, Multisampling.IsSoftwareRenderer(renderer));
    }

    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", "DRI3", true)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", "DRI3", true)]
    [InlineData(null, null, "DRI3", false)]
    [InlineData(null, null, "DRI2", false)]
    [InlineData(null, null, "NV-GLX", false)]
    [InlineData(null, null, "", true)]            // an X server without direct rendering (Xvfb, VNC)
    public void AFirstRunGuessesFromTheEnvironmentAndTheXServer(string? variable, string? value, string extension, bool software)
    {
        bool guess = Multisampling.GuessSoftware(name => name == variable ? value : null, name => name == extension);
        Assert.Equal(software, guess);
        // Away from X11 there is no server to ask: only the environment speaks.
        Assert.Equal(variable is not null, Multisampling.GuessSoftware(name => name == variable ? value : null, null));
    }
}
