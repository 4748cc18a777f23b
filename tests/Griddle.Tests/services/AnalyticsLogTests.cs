/*
 * Checks the JSON-lines file that Lantern and AppEvents share. A test creates a world on a
 * temporary directory, sends events through the two static clients and reads the file back with
 * ReadLines, or looks at the warnings the directory collected. Obstacles such as a directory or a
 * FIFO at the log's path are put in place before the world exists. The failure cases expect one
 * warning however many events follow, and no exception in the game's code.
 */
using System.Text.Json;
using LanternSDK;

namespace Griddle.Tests.Services;

public class AnalyticsLogTests
{
    /// <summary>
    /// Parsing throws on a torn or badly escaped line, so reading the file also checks its form.
    /// Clone detaches the element from its JsonDocument.
    /// </summary>
    private static List<JsonElement> ReadLines(TempDataDirectory dir) =>
        File.ReadAllLines(dir.File(AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void LevelReportsAndAppEvents_AppendOneJsonLineEach()
    {
        using var dir = new TempDataDirectory();
        dir.CreateWorld();

        Lantern.LevelStarted(3);
        AppEvents.Init(AppEvents.ActivateApp);
        // The quote and the newline in the key must be escaped: a raw newline would split this
        // event over two lines and upset the list of sources and events below.
        AppEvents.LogAppEvent("Level_Start", null, new Dictionary<string, object> { ["Level"] = "Level 3", ["tricky \"key\"\n"] = 2 });
        Lantern.LevelCompleted(3);
        Lantern.LevelFailed(4);
        AppEvents.LogAppEvent("ads_show");

        var lines = ReadLines(dir);
        Assert.Equal(
            new[] { "lantern/level_started", "social/fb_mobile_activate_app", "social/Level_Start", "lantern/level_completed", "lantern/level_failed", "social/ads_show" },
            lines.Select(l => l.GetProperty("source").GetString() + "/" + l.GetProperty("event").GetString()));
        Assert.Equal(3, lines[0].GetProperty("level").GetInt32());
        Assert.Equal(4, lines[4].GetProperty("level").GetInt32());
        var parameters = lines[2].GetProperty("parameters");
        Assert.Equal("Level 3", parameters.GetProperty("Level").GetString());
        Assert.Equal(2, parameters.GetProperty("tricky \"key\"\n").GetInt32());
        // An event sent without parameters or a level leaves those properties out instead of
        // writing null.
        Assert.False(lines[5].TryGetProperty("parameters", out _));
        Assert.False(lines[5].TryGetProperty("level", out _));
        Assert.All(lines, l => Assert.True(l.TryGetProperty("frame", out _) && l.TryGetProperty("time", out _)));
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void AppEvents_BeforeInitialisation_AreKeptWithOneWarning()
    {
        using var dir = new TempDataDirectory();
        dir.CreateWorld();

        Assert.False(AppEvents.IsInitialized);
        AppEvents.LogAppEvent("rewarded_show");
        AppEvents.LogAppEvent("ads_show");

        // Being early costs a warning but no data: both events are in the file.
        Assert.Equal(2, ReadLines(dir).Count);
        Assert.Contains("before the app-event client was initialised", Assert.Single(dir.Warnings));
    }

    [Fact]
    public void AnUnwritableLog_DropsEventsWithOneWarningAndNeverThrows()
    {
        using var dir = new TempDataDirectory();
        // A directory where the file should be makes every append fail.
        Directory.CreateDirectory(dir.File(AnalyticsLog.FileName));
        dir.CreateWorld();

        Lantern.LevelStarted(1);
        Lantern.LevelCompleted(1);

        Assert.Contains(AnalyticsLog.FileName, Assert.Single(dir.Warnings));
    }

    [Fact]
    public void ValueToSum_IsWrittenWhenGiven()
    {
        using var dir = new TempDataDirectory();
        dir.CreateWorld();
        AppEvents.Init();

        AppEvents.LogAppEvent("purchase", 2.5f);

        // 2.5 has an exact binary form, so the float survives the trip through JSON to double and
        // can be compared without a tolerance.
        Assert.Equal(2.5, ReadLines(dir)[0].GetProperty("value").GetDouble());
    }

    [Fact]
    public void AFifoAtTheLog_IsSkippedAtOnceWithOneWarning()
    {
        using var dir = new TempDataDirectory();
        // Opening a FIFO for writing normally blocks until a reader opens it, so a log that simply
        // opened its path would hang here.
        Core.SpecialFiles.MakeFifo(dir.File(AnalyticsLog.FileName));
        dir.CreateWorld();

        Lantern.LevelStarted(1);
        Lantern.LevelCompleted(1);

        Assert.Contains("FIFO", Assert.Single(dir.Warnings));
    }

    [Fact]
    public void TheLog_IsRotatedAtItsSizeLimitKeepingTheLastFewFiles()
    {
        using var dir = new TempDataDirectory();
        string path = dir.File(AnalyticsLog.FileName);
        dir.CreateWorld();
        AppEvents.Init();
        var parameters = new Dictionary<string, object> { ["pad"] = new string('x', 4000) };

        // Enough lines for more rotations than the files kept.
        int lines = (int)(AnalyticsLog.MaxFileBytes / 4000) * (AnalyticsLog.KeptFiles + 2);
        // The event's value is its index, which lets the end of the test recognise the newest
        // line. With over 4000 bytes a line, MaxFileBytes / 4000 lines fill about one file, and
        // the loop writes KeptFiles + 2 times that many.
        for (int i = 0; i < lines; i++)
            AppEvents.LogAppEvent("pad", i, parameters);

        var files = new[] { path }.Concat(Enumerable.Range(1, AnalyticsLog.KeptFiles).Select(n => $"{path}.{n}")).ToArray();
        // FileInfo.Length throws for a missing file, so this also proves that the current file and
        // its numbered copies all exist.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= AnalyticsLog.MaxFileBytes, f));
        Assert.False(File.Exists($"{path}.{AnalyticsLog.KeptFiles + 1}"));
        // The newest event is the last line of the current file, and no line was torn.
        Assert.Equal(lines - 1, ReadLines(dir)[^1].GetProperty("value").GetInt32());
        Assert.All(File.ReadAllLines($"{path}.1"), l => JsonDocument.Parse(l));
        Assert.Empty(dir.Warnings);
    }
}
