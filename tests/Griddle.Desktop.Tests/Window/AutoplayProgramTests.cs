namespace Griddle.Desktop.Tests.Window;

/// <summary>The program with --autoplay plays by itself, headless and in the window.</summary>
public class AutoplayProgramTests
{
    [Fact]
    public void HeadlessTheBotPlaysTheFirstLevelToTheEndAndTheNextLevelIsSavedOnQuit()
    {
        using var temp = new TempFolder();
        // The first level runs for about twenty-seven seconds with its restaurant stop and the climb of the ramp; the level-complete screen moves the counter on.
        // Before it, a new player's coins buy the first table in the restaurant view (a few seconds more).
        ProgramRun run = ProgramRun.Start(["--headless", "--autoplay", "--frames", "2400", "--seed", "4", "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Exception]", run.Output + run.Errors);
        var save = Saved(temp);
        Assert.Equal(2, save.GetInt32(nameof(Save.LevelId)));
        int balance = save.GetInt32(nameof(Save.Balance));
        Assert.True(balance > 0, $"the level paid nothing: balance {balance}");
        Assert.Equal(1, ((System.Formats.Nrbf.SZArrayRecord<int>)save.GetArrayRecord(nameof(Save.unlockedTables))!).GetArray()[0]);

        // Without the bot nobody starts the run: the same frames leave the first level unplayed.
        using var idle = new TempFolder();
        ProgramRun still = ProgramRun.Start(["--headless", "--frames", "2400", "--seed", "4", "--data-dir", idle.Path]);
        Assert.True(still.ExitCode == 0, still.ToString());
        Assert.Equal(1, Saved(idle).GetInt32(nameof(Save.LevelId)));
    }

    [WindowFact]
    public void InTheWindowTheBotPlaysAndTheLastFrameShowsTheGame()
    {
        using var temp = new TempFolder();
        ProgramRun run = ProgramRun.Start(["--autoplay", "--frames", "600", "--data-dir", temp.Path, "--screenshot", temp.File("bot.png")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Exception]", run.Output + run.Errors);
        var image = Rendering.PngImage.Load(temp.File("bot.png"));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
            colours.Add((image.Pixels[i] >> 4) << 8 | (image.Pixels[i + 1] >> 4) << 4 | (image.Pixels[i + 2] >> 4));
        Assert.True(colours.Count >= 30, $"only {colours.Count} distinct colours in the picture");
        // The run was under way: the balance or the stack shows in the save only at a level's end,
        // so the window run checks that the game kept running to the last frame and quit cleanly.
        Assert.True(File.Exists(temp.File("save.dat")), run.ToString());
    }

    private static System.Formats.Nrbf.ClassRecord Saved(TempFolder temp)
    {
        using FileStream file = File.OpenRead(temp.File("save.dat"));
        return (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(file);
    }
}
