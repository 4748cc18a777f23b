/*
 * Checks how a saved window placement is fitted to the displays present and how it passes through
 * the preference store. The fitting cases share two side-by-side displays; the storage test uses
 * temporary folders.
 */
using Griddle.Desktop.Backend.Windowing;
using Griddle.Desktop.Tests.Window;
using Griddle.Engine;

namespace Griddle.Desktop.Tests.Windowing;

public class WindowPlacementTests
{
    private static readonly DisplayArea Left = new(0, 0, 1920, 1080);
    private static readonly DisplayArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// The pulled-back case ends at 1500 + 540 = 2040, past the edge at 1920, so x becomes 1920 -
    /// 540 = 1380. The straddling window has 120 pixels on the left display and 420 on the right,
    /// so it moves to 1920. Centring gives (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on a display: kept as it is", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second display: stays there", new(2000, 10, 540, 960, true), new(2000, 10, 540, 960, true) },
        { "hanging off the right edge: pulled back in", new(1500, 100, 540, 960, false), new(1380, 100, 540, 960, false) },
        { "straddling two displays: onto the one it covers most", new(1800, 0, 540, 960, false), new(1920, 0, 540, 960, false) },
        { "taller than its display: shrunk to fit", new(2000, 0, 540, 1400, false), new(2000, 0, 540, 1024, false) },
        { "on a display that is gone: centred on the first", new(5000, 3000, 540, 960, false), new(690, 60, 540, 960, false) },
        { "smaller than the window's minimum: grown to it", new(10, 10, 20, 30, false), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APlacementIsFittedOntoADisplayThatExists(string name, WindowPlacement saved, WindowPlacement expected)
    {
        Assert.True(expected == saved.FitTo([Left, Right]), $"{name}: got {saved.FitTo([Left, Right])}");
    }

    [Fact]
    public void WithoutDisplaysToAskThePlacementIsKept()
    {
        // The position lies far outside both test displays, so any fitting would show.
        var saved = new WindowPlacement(-4000, 9000, 540, 960, false);
        Assert.Equal(saved, saved.FitTo([]));
    }

    [Fact]
    public void APlacementSurvivesThePreferenceFileAndABrokenOneIsIgnored()
    {
        using var temp = new TempFolder();
        var saved = new WindowPlacement(-300, 40, 720, 1280, true);
        // Saving and loading use separate World objects on one folder, so the value cannot come
        // from the first one's memory.
        saved.Save(new World(new WorldOptions { DataDirectory = temp.Path }).Preferences);
        Assert.Equal(saved, WindowPlacement.Load(new World(new WorldOptions { DataDirectory = temp.Path }).Preferences));

        using var none = new TempFolder();
        // An empty folder has no saved placement, which loads as null.
        Assert.Null(WindowPlacement.Load(new World(new WorldOptions { DataDirectory = none.Path }).Preferences));

        // A size no window can have (edited by hand, or from a damaged file) opens the default window.
        File.WriteAllText(Path.Combine(none.Path, PreferenceStore.FileName), "WindowWidth=0\nWindowHeight=-5\n");
        Assert.Null(WindowPlacement.Load(new World(new WorldOptions { DataDirectory = none.Path }).Preferences));
    }
}
