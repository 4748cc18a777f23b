using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Tests.Window;
using Griddle.Engine;

namespace Griddle.Desktop.Tests.Rendering;

public class RenderScaleTests
{
    [Theory]
    [InlineData(null, true, RenderScale.SoftwareDefault)]
    [InlineData(null, false, 1f)]
    [InlineData(100, true, 1f)]      // the player's setting wins on either renderer
    [InlineData(70, false, 0.7f)]
    [InlineData(50, true, 0.5f)]
    [InlineData(49, false, 1f)]      // out of range (edited by hand): as if unset, never clamped
    [InlineData(49, true, RenderScale.SoftwareDefault)]
    [InlineData(101, true, RenderScale.SoftwareDefault)]
    [InlineData(0, false, 1f)]
    public void TheScaleFollowsTheSettingElseTheRenderer(int? settingPercent, bool software, float expected)
    {
        Assert.Equal(expected, RenderScale.Decide(settingPercent, software));
    }

    [Fact]
    public void TheCommandLineValueIsKeptForLaterStartsAndAutoForgetsIt()
    {
        using var temp = new TempFolder();
        PreferenceStore preferences = new World(new WorldOptions { DataDirectory = temp.Path }).Preferences;

        Assert.Equal(RenderScale.SoftwareDefault, RenderScale.Choose(null, preferences, softwareRenderer: true));
        Assert.False(preferences.HasKey(RenderScale.SettingKey));
        Assert.Equal(0.6f, RenderScale.Choose(0.6f, preferences, softwareRenderer: true));
        Assert.Equal(60, preferences.GetInt(RenderScale.SettingKey));
        Assert.Equal(0.6f, RenderScale.Choose(null, preferences, softwareRenderer: false));
        Assert.Equal(1f, RenderScale.Choose(LaunchOptions.RenderScaleAuto, preferences, softwareRenderer: false));
        Assert.False(preferences.HasKey(RenderScale.SettingKey));
    }

    [Theory]
    [InlineData(540, 960, 0.85f, 459, 816)]
    [InlineData(540, 960, 1f, 540, 960)]
    [InlineData(1, 1, 0.5f, 1, 1)]   // never an empty picture
    [InlineData(0, 0, 0.5f, 1, 1)]
    public void ThePictureIsTheAreaScaledAndNeverEmpty(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), RenderScale.TargetSize(width, height, scale));
    }
}
