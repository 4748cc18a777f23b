namespace Griddle.Desktop.Tests.Window;

/// <summary>--stats writes one CSV line per shown frame, with the renderer's counters.</summary>
public class StatsFileTests
{
    [WindowFact]
    public void EveryShownFrameIsWrittenWithItsDrawsAndTheStillSceneIsBatched()
    {
        using var temp = new TempFolder();
        string csv = temp.File("frames.csv");
        ProgramRun run = ProgramRun.Start(["--frames", "150", "--seed", "3", "--data-dir", temp.Path, "--stats", csv]);
        Assert.True(run.ExitCode == 0, run.ToString());

        string[] lines = File.ReadAllLines(csv);
        Assert.Equal("frame,frame_ms,cpu_ms,draw_calls,triangles,culled,batched,allocated_bytes,gen0,gen1,gen2,gc_pause_ms,submit_ms", lines[0]);
        Assert.Equal(151, lines.Length);
        string[] last = lines[^1].Split(',');
        Assert.Equal("150", last[0]);
        Assert.True(double.Parse(last[1], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[^1]);
        // The main menu's level stands still: by the last frame its road and scenery are merged,
        // so far fewer draws go out than there are renderers.
        int draws = int.Parse(last[3]), batched = int.Parse(last[6]);
        Assert.True(draws > 0 && batched > draws, $"draws {draws}, batched renderers {batched}");
        Assert.True(long.Parse(last[4]) > 1000, $"triangles {last[4]}");
        // The window's loop marks its drawing: a shown frame took some time to submit.
        Assert.True(double.Parse(last[12], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[^1]);
    }
}
