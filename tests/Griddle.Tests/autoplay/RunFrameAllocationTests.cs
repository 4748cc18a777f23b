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

    // A player drops pieces into the gaps often: here the bot is tuned to steer its row into them
    // (a gap counts as a machine, worth passing, and as no hazard). Each fall switches on the
    // body the piece carries from the level's build; a run in which pieces fell must make no
    // garbage in any of its frames, the falls' frames among them.
    [Fact]
    public void Pieces_falling_through_gaps_allocate_nothing_in_their_frames()
    {
        var shipped = AutoplaySettings.Parse(AutoplaySettings.Resource, Griddle.Content.ContentResources.ReadText(AutoplaySettings.Resource));
        var settings = new AutoplaySettings
        {
            HazardTags = ["Spike"],
            MachineTags = [.. shipped.MachineTags, Beef.FallTag],
            MachineValue = 30f,
        };
        using var game = new AutoplayGame(levels: ["level-09.json"], settings: settings);
        SaveLoadManager.WriteInBackground(game.Host.World);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 6000), "the bot never started a run");
        var warmUp = PlayOneRun(game);
        Assert.True(warmUp.Falls > 0, "no piece fell in the warm-up run");

        var runs = new List<RunAllocations>();
        for (int i = 0; i < MeasuredRuns && (runs.Count == 0 || runs[^1].Bytes > 0); i++)
        {
            Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 6000), "the bot never started the next run");
            runs.Add(PlayOneRun(game));
        }
        Assert.All(runs, run => Assert.True(run.Falls > 0, "no piece fell in a measured run"));
        var best = runs.MinBy(r => r.Bytes)!;
        Assert.True(best.Bytes == 0,
            $"every run with falls allocated in run frames; the cleanest of {runs.Count} ({best.Falls} falls in frames {string.Join(", ", best.FallFrames)}) made {best.Bytes} B in frames {string.Join(", ", best.Allocating)}");
    }

    // The first level of a fresh host, as a new player meets it: the tutorial shows, the music
    // (composed on a worker) starts when it is ready, the restaurant is visited for the first time.
    // Every run frame after the one that starts the run must allocate nothing. A fresh host each
    // try, so each try is a first level; a try may be spoiled by the runtime (a collection started
    // by a worker lands in a run frame), so one of three clean is the bar.
    [Fact]
    public void The_first_level_of_a_fresh_host_allocates_nothing_in_its_run_frames()
    {
        var tries = new List<string>();
        for (int attempt = 0; attempt < MeasuredRuns; attempt++)
        {
            var run = PlayFirstLevel();
            if (run.Bytes == 0) return;
            tries.Add($"{run.Bytes} B in frames {string.Join(", ", run.Allocating)}");
        }
        Assert.Fail($"the first level allocated in run frames in every try: {string.Join("; ", tries)}");
    }

    private static RunAllocations PlayFirstLevel()
    {
        using var game = new AutoplayGame();
        try
        {
            SaveLoadManager.WriteInBackground(game.Host.World);
            // The fixture's haptics recorder keeps every pulse: room for a whole run, so that its
            // own list does not grow in a run frame.
            if (game.Host.World.TryGetService<IHapticFeedbackService>() is UI.RecordingHaptics haptics) haptics.Pulses.Capacity = 4096;
            Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 6000), "the bot never started a run");
            var hud = (GameUI)UIManager.Instance.GameUI;
            var music = MusicManager.Instance!;
            bool tutorialShown = false, restaurantShown = false, runMusic = false;
            var run = PlayOneRun(game, skipFirst: true, frame =>
            {
                // The tracks are composed on a worker by the wall clock: waited for here (between
                // frames) so that the run's track starts a second into the run whatever the machine.
                if (frame == 60) Assert.True(music.WaitUntilComposed(TimeSpan.FromSeconds(60)), "the music was not composed within a minute");
                tutorialShown |= TutorialManager.Instance.IsTutorialActive;
                restaurantShown |= hud.restaurantParent is { ActiveSelf: true };
                runMusic |= music.RunTrack is { } track && ReferenceEquals(Engine.Audio.AudioService.Of(game.Host.World).CurrentMusic, track);
            });
            Assert.Equal(GameState.END_GAME_COMPLETE, run.EndState);
            Assert.True(tutorialShown, "the tutorial never showed in the first run");
            Assert.True(restaurantShown, "the run never reached the restaurant's serve button");
            Assert.True(runMusic, "the run's music never played in the run");
            return run;
        }
        finally
        {
            game.Host.Dispose();
        }
    }

    private static RunAllocations PlayOneRun(AutoplayGame game) => PlayOneRun(game, skipFirst: false, null);

    private static RunAllocations PlayOneRun(AutoplayGame game, bool skipFirst, Action<int>? look)
    {
        var run = new RunAllocations();
        var host = game.Host;
        var bot = game.Bot;
        long clean = -1;
        while (game.State == GameState.PLAY && run.Frames < 20000)
        {
            // The bot thinks outside the measured span; its finger reaches the game through the host.
            bool wasHeld = bot.Held;
            bot.Think();
            if (bot.Held) host.PointerDown(bot.Position);
            else if (wasHeld) host.PointerUp();
            // The counter counts the unused rest of the thread's allocation context as allocated
            // when a background collection (started by a worker's allocations) takes the context
            // away. Whenever this thread allocated since the last frame that read 0 B, a young
            // collection empties the context first, so the counter reads only what the frame does.
            if (GC.GetAllocatedBytesForCurrentThread() != clean) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long after = GC.GetAllocatedBytesForCurrentThread();
            long used = after - before;
            if (used == 0) clean = after;
            // The frame the level ends in moves on to an end screen: not a run frame.
            if (game.State != GameState.PLAY) break;
            run.Frames++;
            int fallen = FallenPieces();
            if (fallen > run.Falls)
            {
                run.Falls = fallen;
                if (run.FallFrames.Count < 12) run.FallFrames.Add(run.Frames);
            }
            look?.Invoke(run.Frames);
            if (skipFirst && run.Frames == 1) continue;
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

    // Pieces of the level that fell off the road so far (read between frames, outside the measured span).
    private static int FallenPieces()
    {
        if (LevelManager.Instance.CurrentLevel is not { } level) return 0;
        level.SceneObject.GetComponentsInChildren(Carried, includeInactive: false);
        int fallen = 0;
        foreach (var item in Carried)
            if (item.fellDown) fallen++;
        Carried.Clear();
        return fallen;
    }

    private static readonly List<CarriedItem> Carried = new(1024);

    private sealed class RunAllocations
    {
        public int Frames;
        public int Falls;
        public readonly List<int> FallFrames = [];
        public long Bytes;
        public readonly List<string> Allocating = [];
        public GameState EndState;
    }
}
