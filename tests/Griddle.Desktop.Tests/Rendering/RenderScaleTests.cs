/*
 * Checks how the scale of the drawn scene is decided, remembered and turned into a picture size.
 * The setting is a whole percentage while the scale is a fraction, and Choose moves between the
 * two as it reads or writes the preferences.
 */
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Tests.Window;
using Griddle.Engine;

namespace Griddle.Desktop.Tests.Rendering;

public class RenderScaleTests
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(100, 1f)]
    [InlineData(70, 0.7f)]
    [InlineData(50, 0.5f)]
    [InlineData(49, 1f)]      // out of range (edited by hand): as if unset, never clamped
    [InlineData(101, 1f)]
    [InlineData(0, 1f)]
    public void TheScaleFollowsAValidSettingElseTheWholeScene(int? settingPercent, float expected)
    {
        Assert.Equal(expected, RenderScale.Decide(settingPercent));
    }

    [Fact]
    public void TheCommandLineValueIsKeptForLaterStartsAndAutoForgetsIt()
    {
        using var temp = new TempFolder();
        PreferenceStore preferences = new World(new WorldOptions { DataDirectory = temp.Path }).Preferences;

        // The calls build on each other through the same preferences, so their order matters:
        // nothing stored, then 0.6 stored as 60, then read back without a command line value, then
        // forgotten by auto.
        Assert.Equal(1f, RenderScale.Choose(null, preferences));
        Assert.False(preferences.HasKey(RenderScale.SettingKey));
        Assert.Equal(0.6f, RenderScale.Choose(0.6f, preferences));
        Assert.Equal(60, preferences.GetInt(RenderScale.SettingKey));
        Assert.Equal(0.6f, RenderScale.Choose(null, preferences));
        Assert.Equal(1f, RenderScale.Choose(LaunchOptions.RenderScaleAuto, preferences));
        Assert.False(preferences.HasKey(RenderScale.SettingKey));
    }

    [Theory]
    [InlineData(540, 960, 0.85f, 459, 816)]
    [InlineData(540, 960, 1f, 540, 960)]
    [InlineData(1, 1, 0.5f, 1, 1)]   // never an empty picture
    [InlineData(0, 0, 0.5f, 1, 1)]
    public void ThePictureIsTheAreaScaledAndNeverEmpty(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        // For the first row, 540 × 0.85 = 459 and 960 × 0.85 = 816. A side that would come out
        // below one pixel is raised to 1, even for an area of size zero.
        Assert.Equal((expectedWidth, expectedHeight), RenderScale.TargetSize(width, height, scale));
    }
}
