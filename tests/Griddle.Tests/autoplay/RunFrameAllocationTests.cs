namespace Griddle.Tests.Autoplay;

/// <summary>
/// A played level makes no garbage: the bot steers through shipped levels with the host's pointer
/// (pressing, dragging and lifting as a finger does), saves go to the writer thread as in the
/// window, and every frame the game spends in PLAY is measured on the main thread around the
/// host's frame alone. The first run of a level is the warm-up (the runtime compiles and the
/// first level of a process fills what is filled once); of the runs after it, one must allocate
/// nothing in any run frame. Three runs are given, as the runtime's tiered compiler may allocate
/// on this thread now and then; code that allocates in the run fails all three.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class RunFrameAllocationTests
{
    private const int MeasuredRuns = 3;

    // Sushi Shore: slicing machines cut burgers mid-run and the grill hands out the most burgers;
    // Rooftop Rumble: a curved track, its ramp and plates at the end of a long turn.
    [Theory]
    [InlineData("level-14.json")]
    [InlineData("level-29.json")]
    public void After_a_warm_up_run_every_run_frame_of_a_shipped_level_allocates_nothing(string levelFile)
    {
        using var game = new AutoplayGame(levels: [levelFile]);
        SaveLoadManager.WriteInBackground(game.Host.World);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 6000), "the bot never started a run");
        var warmUp = PlayOneRun(game);
        Assert.True(warmUp.Frames > 600, $"the warm-up run lasted {warmUp.Frames} frames");

        var runs = new List<RunAllocations>();
        for (int i = 0; i < MeasuredRuns && (runs.Count == 0 || runs[^1].Bytes > 0); i++)
        {
            Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 6000), "the bot never started the next run");
            runs.Add(PlayOneRun(game));
        }
        Assert.All(runs, run => Assert.Equal(GameState.END_GAME_COMPLETE, run.EndState));
        var best = runs.MinBy(r => r.Bytes)!;
        Assert.True(best.Bytes == 0,
            $"{levelFile}: every run allocated in run frames; the cleanest of {runs.Count} made {best.Bytes} B in frames {string.Join(", ", best.Allocating)}");
    }

    private static RunAllocations PlayOneRun(AutoplayGame game)
    {
        var run = new RunAllocations();
        var host = game.Host;
        var bot = game.Bot;
        while (game.State == GameState.PLAY && run.Frames < 20000)
        {
            // The bot thinks outside the measured span; its finger reaches the game through the host.
            bool wasHeld = bot.Held;
            bot.Think();
            if (bot.Held) host.PointerDown(bot.Position);
            else if (wasHeld) host.PointerUp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame the level ends in moves on to an end screen: not a run frame.
            if (game.State != GameState.PLAY) break;
            run.Frames++;
            if (used > 0)
            {
                run.Bytes += used;
                if (run.Allocating.Count < 12) run.Allocating.Add($"{run.Frames} ({used} B)");
            }
        }
        if (bot.Held) host.PointerUp();
        run.EndState = game.State;
        return run;
    }

    private sealed class RunAllocations
    {
        public int Frames;
        public long Bytes;
        public readonly List<string> Allocating = [];
        public GameState EndState;
    }
}
