/*
 * Checks scene loads whose build is spread over frames, from the queued request to the moment the
 * scene is let in. A build may be an iterator: the code up to each yield is one step, and the
 * yielded number becomes the load's progress. While building, objects get their creation hook but
 * are held back from enabling, starting and drawing. Once the build is done and activation is
 * allowed, they are enabled in creation order, then started and updated in that same frame. Tests
 * vary the activation switch, the number of enables per frame and the time budget, and read the
 * outcome from a shared journal.
 */
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Core;

public class SteppedSceneLoadTests
{
    /// <summary>Writes every hook it gets into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Journal = null!;

        /// <summary>
        /// A creation hook that runs before the journal is set is skipped silently. The other hooks
        /// have no such guard, so the journal must be wired before the object is enabled.
        /// </summary>
        protected internal override void OnCreate() => Journal?.Add($"{SceneObject.Name}:create");
        protected internal override void OnEnable() => Journal.Add($"{SceneObject.Name}:enable");
        protected internal override void OnStart() => Journal.Add($"{SceneObject.Name}:start");
        protected internal override void OnUpdate() => Journal.Add($"{SceneObject.Name}:update");
    }

    private static Recorder Add(World world, string name, List<string> journal, Transform? parent = null)
    {
        // Added on an inactive object so the journal is wired before the creation hook runs.
        var obj = world.CreateObject(name, parent);
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        // Switching the object on runs its creation hook at once, even during a held build,
        // whereas the enable hook may be put off until the scene is let in.
        obj.SetActive(true);
        return r;
    }

    /// <summary>
    /// An iterator, so nothing runs until the loader asks for the first value. The steps list shows
    /// which parts have run, separately from the hooks in the journal.
    /// </summary>
    private static IEnumerable<float> ThreeSteps(World world, List<string> journal, List<string> steps)
    {
        steps.Add("one");
        var root = Add(world, "a", journal);
        // Gives a something that registers for drawing, so tests can tell when the scene becomes
        // visible. It also makes a count as two behaviours when enables are rationed.
        root.SceneObject.AddComponent<MeshRenderer>();
        yield return 0.25f;
        steps.Add("two");
        // Makes b leave the scene during the build. It must still be held with the others and only
        // then appear among the persistent objects.
        world.DontDestroyOnLoad(Add(world, "b", journal).SceneObject);
        yield return 0.75f;
        steps.Add("three");
        Add(world, "c", journal, root.Transform);
        yield return 1f;
    }

    private static (World World, List<string> Journal, List<string> Steps) Setup()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var steps = new List<string>();
        world.Scenes.SetBuildList(
        [
            new SceneDefinition("Loading", w => w.CreateObject("loader")),
            new SceneDefinition("Game", w => ThreeSteps(w, journal, steps)),
        ]);
        // Puts a finished scene in place first, so the loads under test are added beside an active
        // one.
        world.Scenes.LoadNow(0);
        return (world, journal, steps);
    }

    [Fact]
    public void A_stepped_build_runs_one_step_a_frame_reports_its_progress_and_starts_nothing_before_it_is_done()
    {
        var (world, journal, steps) = Setup();
        Scene? loaded = null;
        var op = world.Scenes.LoadAdditiveAsync(1, s => loaded = s);
        // Nothing has been built yet: the first step waits for the next frame.
        Assert.Equal(0f, op.Progress);

        var progress = new List<float>();
        var stepsSeen = new List<int>();
        for (int frame = 0; frame < 3; frame++)
        {
            world.Frames();
            progress.Add(op.Progress);
            stepsSeen.Add(steps.Count);
            // Still false after the third step, although progress is then 1: a finished build and
            // a loaded scene are separate states.
            Assert.False(op.IsDone);
            Assert.Null(loaded);
            Assert.Null(op.Scene);
            // Created while building, but nothing enabled, started or updated, and nothing drawn.
            Assert.All(journal, e => Assert.EndsWith(":create", e));
            Assert.Equal(0, RenderRegistry.Of(world).Renderers.Length);
        }
        Assert.Equal([0.25f, 0.75f, 1f], progress);
        Assert.Equal([1, 2, 3], stepsSeen);
        Assert.Equal(["a:create", "b:create", "c:create"], journal);

        // The frame after the last step lets the scene in: enabled in creation order, then started that frame.
        world.Frames();
        Assert.True(op.IsDone);
        Assert.Same(loaded, op.Scene);
        Assert.True(loaded!.IsLoaded);
        Assert.Equal(
            ["a:create", "b:create", "c:create", "a:enable", "b:enable", "c:enable", "a:start", "b:start", "c:start", "a:update", "b:update", "c:update"],
            journal);
        Assert.Equal(1, RenderRegistry.Of(world).Renderers.Length);
        Assert.Same(loaded, world.Find("a")!.Scene);
        Assert.Same(world.Scenes.Persistent, world.Find("b")!.Scene);
    }

    [Fact]
    public void A_load_not_allowed_to_activate_builds_and_then_waits_holding_its_objects()
    {
        var (world, journal, steps) = Setup();
        var op = world.Scenes.LoadAdditiveAsync(1);
        op.AllowSceneActivation = false;
        // Far more frames than the three steps need, so the rest show that the load waits without
        // enabling anything.
        world.Frames(10);
        Assert.Equal(3, steps.Count);
        Assert.Equal(1f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(3, journal.Count);

        // The build is already complete, so a single frame is enough to enable, start and update
        // everything.
        op.AllowSceneActivation = true;
        world.Frames();
        Assert.True(op.IsDone);
        Assert.Contains("c:start", journal);
    }

    [Fact]
    public void A_one_call_build_that_may_not_activate_is_held_too_and_a_free_one_loads_as_before()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        world.Scenes.SetBuildList([new SceneDefinition("One", w => Add(w, "x", journal))]);

        var held = world.Scenes.LoadAdditiveAsync(0);
        held.AllowSceneActivation = false;
        world.Frames(3);
        // The build does run while activation is denied; only what follows creation is kept back.
        Assert.Equal(["x:create"], journal);
        held.AllowSceneActivation = true;
        world.Frames();
        Assert.Equal(["x:create", "x:enable", "x:start", "x:update"], journal);

        // Free to activate: built, enabled and called back in the next frame's scene-load phase.
        journal.Clear();
        var free = world.Scenes.LoadAdditiveAsync(0);
        world.Frames();
        Assert.True(free.IsDone);
        // The second update entry comes from the x of the first load, which is still in the world
        // and updates in this frame too.
        Assert.Equal(["x:create", "x:enable", "x:start", "x:update", "x:update"], journal);
    }

    /// <summary>Adds a recorder of its own on an object it makes when enabled: what an enable hook makes must wait too.</summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = null!;

        protected internal override void OnEnable()
        {
            Journal.Add("spawner:enable");
            // The new object appears while the scene is being enabled, so it joins the held
            // objects and takes its turn after those already waiting.
            Add(World, "spawned", Journal);
        }

        protected internal override void OnStart() => Journal.Add("spawner:start");
    }

    [Fact]
    public void Enabling_ahead_enables_a_slice_a_frame_while_waiting_and_starts_everything_together_when_let_in()
    {
        var (world, journal, _) = Setup();
        var op = world.Scenes.LoadAdditiveAsync(1);
        op.AllowSceneActivation = false;
        // Four behaviours are waiting: the recorder and renderer on a, then b and c. That makes
        // two slices of two.
        op.EnablesPerFrame = 2;
        world.Frames(3);
        Assert.Equal(["a:create", "b:create", "c:create"], journal);

        // Every behaviour counts: the frame that finds the build done enables a's recorder and its
        // renderer (which draws from now on), the next one b and c; still nothing starts.
        world.Frames();
        Assert.Equal(["a:create", "b:create", "c:create", "a:enable"], journal);
        Assert.Equal(1, RenderRegistry.Of(world).Renderers.Length);
        // One of these five frames enables b and c. In the others nothing may be added, since
        // activation is still denied.
        world.Frames(5);
        Assert.Equal(["a:create", "b:create", "c:create", "a:enable", "b:enable", "c:enable"], journal);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        // All enabling is behind it, so this frame only adds the starts and updates.
        world.Frames();
        Assert.True(op.IsDone);
        Assert.Equal(
            ["a:create", "b:create", "c:create", "a:enable", "b:enable", "c:enable", "a:start", "b:start", "c:start", "a:update", "b:update", "c:update"],
            journal);
    }

    [Fact]
    public void Enabling_ahead_holds_what_enable_hooks_make_and_lets_the_scene_in_only_once_all_is_enabled()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        world.Scenes.SetBuildList(
        [
            new SceneDefinition("Spawning", w =>
            {
                var spawner = w.CreateObject("spawner");
                spawner.SetActive(false);
                spawner.AddComponent<Spawner>().Journal = journal;
                spawner.SetActive(true);
                Add(w, "after", journal);
            }),
        ]);
        // Free to activate from the start: it still waits for its enabling.
        var op = world.Scenes.LoadAdditiveAsync(0);
        op.EnablesPerFrame = 1;
        // The first frame builds, the second enables the spawner, whose hook makes one more
        // object, and the third enables after. The spawned object is still waiting, so the load
        // can't be done.
        world.Frames(3);
        Assert.False(op.IsDone);
        Assert.Equal(["after:create", "spawner:enable", "spawned:create", "after:enable"], journal);
        // The fourth frame enables the last object and lets the scene in at once. The spawner has
        // no update hook, which is why only two updates follow three starts.
        world.Frames();
        Assert.True(op.IsDone);
        Assert.Equal(
            ["after:create", "spawner:enable", "spawned:create", "after:enable", "spawned:enable", "spawner:start", "after:start", "spawned:start", "after:update", "spawned:update"],
            journal);
    }

    [Fact]
    public void Loading_a_stepped_scene_now_runs_every_step_at_once()
    {
        var (world, journal, steps) = Setup();
        world.Scenes.LoadNow(1);
        Assert.Equal(["one", "two", "three"], steps);
        // With no holding, each object is enabled right after its creation, before the next step
        // runs. Starts are absent because no frame has passed.
        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable", "c:create", "c:enable"], journal);
    }

    [Fact]
    public void Objects_made_by_other_code_between_steps_are_not_held()
    {
        var (world, journal, _) = Setup();
        world.Scenes.LoadAdditiveAsync(1);
        world.Frames();
        // Made between the first and second step, while the load is still building. It must enable
        // and start as usual, so holding applies to what the build makes and not to everything
        // created in the meantime.
        Add(world, "outside", journal);
        world.Frames();
        Assert.Contains("outside:enable", journal);
        Assert.Contains("outside:start", journal);
        Assert.DoesNotContain("a:enable", journal);
    }

    /// <summary>A build whose steps each take the given milliseconds on a fake wall clock, noting the frame each ran in.</summary>
    private static IEnumerable<float> TimedSteps(World world, int[] costs, Action<double> spend, List<long> ranIn)
    {
        for (int i = 0; i < costs.Length; i++)
        {
            ranIn.Add(world.Clock.FrameCount);
            spend(costs[i]);
            // The last step yields exactly 1, which the test's loop relies on to see that the
            // build is complete.
            yield return (i + 1f) / costs.Length;
        }
    }

    [Theory]
    // Step costs (ms), the frame's budget, how many steps ran in each frame.
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 0.0, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 2.5, new[] { 3, 3 })]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 100.0, new[] { 6 })]
    // A step over the budget still runs, alone; cheap ones after it share the next frame.
    [InlineData(new[] { 40, 1, 1, 30, 1 }, 6.0, new[] { 1, 3, 1 })]
    public void A_step_budget_runs_cheap_steps_several_a_frame_and_none_stays_unrun(int[] costs, double budget, int[] perFrame)
    {
        var world = TestWorld.Create();
        // Fake time in milliseconds, moved only by the steps themselves, so the result doesn't
        // depend on the speed of the machine.
        double now = 0;
        var ranIn = new List<long>();
        world.Scenes.SetBuildList(
        [
            new SceneDefinition("Loading", w => w.CreateObject("loader")),
            new SceneDefinition("Game", w => TimedSteps(w, costs, ms => now += ms, ranIn)),
        ]);
        world.Scenes.LoadNow(0);
        // The clock is read in Stopwatch ticks, so the milliseconds are converted: 2.5 ms becomes
        // 0.0025 times the frequency.
        world.Scenes.Timestamp = () => (long)(now / 1000.0 * System.Diagnostics.Stopwatch.Frequency);
        world.Scenes.StepBudgetMilliseconds = budget;
        var op = world.Scenes.LoadAdditiveAsync(1);
        // Activation is denied so that the loop measures the build alone. The limit of 20 frames
        // ends the test with a failed assertion if progress never reaches 1.
        op.AllowSceneActivation = false;
        for (int frame = 0; frame < 20 && op.Progress < 1f; frame++) world.Frames();

        Assert.Equal(1f, op.Progress);
        // A further step runs while the time spent is below the budget. With 2.5 ms, the totals 1
        // and 2 leave room and 3 does not, so three steps run per frame. With 6 ms, the 40 ms step
        // ends its frame alone; then 1, 2 and 32 ms give three steps, and the last one is left for
        // a third frame.
        Assert.Equal(perFrame, ranIn.GroupBy(f => f).Select(g => g.Count()));
    }

    [Fact]
    public void With_room_in_the_budget_the_build_and_every_slice_of_enabling_come_in_one_frame_in_order()
    {
        var (world, journal, steps) = Setup();
        // A wall clock that never moves: the budget always has room.
        world.Scenes.Timestamp = () => 0;
        world.Scenes.StepBudgetMilliseconds = 5;
        var op = world.Scenes.LoadAdditiveAsync(1);
        op.EnablesPerFrame = 1;
        // Three steps, four enables taken one at a time, and the starts and updates all fit in
        // this one frame. The order is the same as when they are spread out.
        world.Frames();

        Assert.True(op.IsDone);
        Assert.Equal(["one", "two", "three"], steps);
        Assert.Equal(
            ["a:create", "b:create", "c:create", "a:enable", "b:enable", "c:enable", "a:start", "b:start", "c:start", "a:update", "b:update", "c:update"],
            journal);
    }

    [Fact]
    public void A_load_with_an_activation_time_comes_in_the_first_frame_at_or_past_it()
    {
        var (world, _, _) = Setup();
        var op = world.Scenes.LoadAdditiveAsync(1);
        // Stays false to the end, so the activation time alone lets the scene in. The half step in
        // that time keeps it clear of a frame boundary, where rounding could decide the result.
        op.AllowSceneActivation = false;
        // Built in the fourth frame; allowed from five and a half frames on, so let in in the sixth.
        op.ActivationTime = world.Clock.PreciseTime + 5.5 * TestWorld.Step;
        world.Frames(5);
        Assert.Equal(1f, op.Progress);
        Assert.False(op.IsDone);
        world.Frames();
        Assert.True(op.IsDone);
        Assert.Equal("Game", world.Scenes.LoadedScenes[^1].Name);
    }
}
