/*
 * Tests the loading screen on a bare World with two scenes in its build list, the loading scene at
 * index 0 and the scene to load at index 1. The tests run frames by hand with a chosen length, so
 * times can be counted in frames. They cover the timed bar of PlaceHolder mode, the immediate load
 * of Realtime mode, a next scene built over many frames, and the cycling text.
 */
using Griddle.Engine;

namespace Griddle.Tests.UI;

[Collection(Core.RemoteCostsTests.Statics)]
public class LoadingSceneTests
{
    /// <summary>
    /// Loads the loading scene at once and returns before any frame has run, so the caller counts
    /// frames from zero. Exceptions thrown in callbacks are passed on to the test, and a new GUID
    /// folder keeps each world's data apart.
    /// </summary>
    private static (World World, LoadingController Controller) Loading(LoadingController.LoadingMode mode)
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true, DataDirectory = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N")) });
        world.Scenes.SetBuildList(
        [
            new SceneDefinition("Loading", w => LoadingScene.Build(w, mode)),
            new SceneDefinition("Next", w => w.CreateObject("Next Thing")),
        ]);
        world.Scenes.LoadNow(0);
        return (world, world.FindObjectOfType<LoadingController>()!);
    }

    [Fact]
    public void Placeholder_mode_fills_the_bar_in_a_second_and_asks_for_the_next_scene_a_quarter_second_later()
    {
        var (world, controller) = Loading(LoadingController.LoadingMode.PlaceHolder);
        Assert.Equal(60, world.Clock.TargetFrameRate);
        for (int frame = 0; frame < 60; frame++) world.RunFrame(1f / 60f);
        // 60 frames of 1/60 are one second: the bar is full, yet nothing has been asked for.
        Assert.Equal(1f, controller.loadingBarFill.FillAmount, 3);
        Assert.Null(controller.loadingOperation);
        // Stops on the frame where the request appears. The cap of 20 frames, a third of a second,
        // leaves room for the expected 15 and still ends if no request comes.
        for (int frame = 0; frame < 20 && controller.loadingOperation is null; frame++) world.RunFrame(1f / 60f);
        Assert.NotNull(controller.loadingOperation);
        Assert.InRange(world.Clock.Time, 1.25f, 1.3f);
        Assert.Equal(1, controller.loadingOperation!.BuildIndex);

        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
        Assert.Equal(["Next"], world.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Next", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("Next Thing"));
        Assert.Null(world.Find(LoadingScene.Name));
    }

    /// <summary>A next scene, built over several steps, whose one object counts its frames once let in.</summary>
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Reports the share built after each step, so 10 steps yield 0.1, 0.2 and so on to 1. An
    /// iterator runs only when advanced, so the object is made by the first step and not by the
    /// call.
    /// </summary>
    private static IEnumerable<float> SlowBuild(World world, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            if (i == 1) world.CreateObject("Next Thing").AddComponent<Counter>();
            yield return i / (float)steps;
        }
    }

    [Theory]
    [InlineData(10, 76)]
    [InlineData(150, 152)]
    public void The_next_scene_is_built_during_the_wait_the_bar_never_runs_ahead_of_it_and_it_comes_in_after_the_wait(int steps, int letInFrame)
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true, DataDirectory = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N")) });
        world.Scenes.SetBuildList(
        [
            new SceneDefinition("Loading", w => LoadingScene.Build(w, LoadingController.LoadingMode.PlaceHolder)),
            new SceneDefinition("Next", w => SlowBuild(w, steps)),
        ]);
        world.Scenes.LoadNow(0);
        var controller = world.FindObjectOfType<LoadingController>()!;
        Counter? thing = null;
        int frame = 0;
        float lastFill = 0f;
        // The cap of 400 frames ends the loop if the scene never comes in; the frame check below
        // then fails.
        while (world.Scenes.ActiveScene.Name != "Next" && frame < 400)
        {
            world.RunFrame(1f / 60f);
            frame++;
            thing ??= world.FindObjectOfType<Counter>();
            if (world.Scenes.ActiveScene.Name == "Loading")
            {
                // The bar may show only what was built before this frame: frame 1 allows 0, and
                // frame 76 of 150 steps allows 75/150 = 0.5. The last fill as lower bound shows
                // that it never moves back.
                float built = Math.Min(1f, (frame - 1) / (float)steps);
                Assert.InRange(controller.loadingBarFill.FillAmount, lastFill, built + 1e-4f);
                lastFill = controller.loadingBarFill.FillAmount;
                // Built from the first frames on, but nothing of it runs before it is let in.
                Assert.Equal(0, thing?.Updates ?? 0);
            }
        }
        Assert.NotNull(thing);
        Assert.Equal(letInFrame, frame);
        Assert.Equal(1f, lastFill, 3);
        // The loop stops on the frame that lets the scene in, so one update means that it already
        // runs in that same frame.
        Assert.Equal(1, thing!.Updates);
    }

    [Fact]
    public void Realtime_mode_loads_on_its_first_frame_without_moving_the_bar()
    {
        var (world, controller) = Loading(LoadingController.LoadingMode.Realtime);
        world.RunFrame(1f / 60f);
        Assert.NotNull(controller.loadingOperation);
        Assert.Equal(0f, controller.loadingBarFill.FillAmount);
    }

    [Fact]
    public void The_text_cycles_through_its_four_steps_in_a_little_over_eight_tenths_of_a_second()
    {
        var (world, controller) = Loading(LoadingController.LoadingMode.PlaceHolder);
        var seen = new List<string>();
        // 20 frames of 0.05 make one second, enough for the four texts and the restart but not for
        // a sixth entry. Only changes are recorded, so the list does not depend on how many frames
        // a text stays.
        for (int frame = 0; frame < 20; frame++)
        {
            world.RunFrame(0.05f);
            if (seen.Count == 0 || seen[^1] != controller.loadingText.Text) seen.Add(controller.loadingText.Text);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading"], seen);
    }
}
