/*
 * Checks what a pause stops, what goes on, and at which point of a frame it begins and ends. The
 * main test runs two equal worlds, pauses one for twenty frames and then requires both to agree
 * exactly, frame by frame. Pause and Resume only place a request, which takes effect in the input
 * phase of a frame, so the tests step a frame before they expect IsPaused to change. The others
 * cover first frames during a pause, inherited pause modes, focus changes and the audio device.
 */
using System.Collections;
using System.Numerics;
using Griddle.Engine.Audio;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle.Engine.Tests.Core;

public class PauseTests
{
    /// <summary>Moves on game time and keeps count of its updates, routine steps and scheduled calls.</summary>
    private sealed class Walker : Behaviour
    {
        public int Updates;
        public int LateUpdates;
        public int RoutineSteps;
        public int Ticks;
        public bool HasStarted;

        protected internal override void OnStart()
        {
            HasStarted = true;
            // The routine runs to its first yield inside this call, so RoutineSteps is 1 as soon
            // as the start hook is over; later steps need running frames.
            StartRoutine(Count());
            ScheduleRepeating(nameof(Tick), 0.1f, 0.1f);
        }

        protected internal override void OnUpdate()
        {
            Updates++;
            // Any game time that leaks into a pause shows up as a change of X.
            Transform.Position += new Vector3(World.Clock.DeltaTime, 0f, 0f);
        }

        protected internal override void OnLateUpdate() => LateUpdates++;

        private void Tick() => Ticks++;

        private IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    /// <summary>The key P toggles the pause in the input phase, as a game's pause key would.</summary>
    private sealed class PauseKey : IFrameSystem
    {
        public void Step(World world)
        {
            // Looks at the requested state, because IsPaused lags behind a request until a frame
            // takes it up.
            if (!world.Input.IsKeyPressed(Key.P)) return;
            if (world.IsPauseRequested) world.Resume();
            else world.Pause();
        }
    }

    /// <summary>
    /// One world with something of each kind that moves: a walker with a routine and scheduled
    /// calls, a tween, a falling body, and a panel that runs while paused.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            // The fixed seed gives two scenes the same run, which the comparison between them
            // depends on.
            World = TestWorld.Create(seed: 5);
            World.AddSystem(FramePhase.Input, new PauseKey());
            var run = World.CreateObject("Run");
            Walker = run.AddComponent<Walker>();
            run.Transform.TweenMoveY(10f, 2f);
            var body = World.CreateObject("Ball");
            body.AddComponent<SphereCollider>().Radius = 0.5f;
            Ball = body.AddComponent<Rigidbody>();
            var screen = World.CreateObject("Pause Screen");
            screen.PauseMode = PauseMode.Always;
            // The mode is set on the parent only; the panel runs during a pause by inheriting it.
            Screen = World.CreateObject("Panel", screen.Transform).AddComponent<Walker>();
            // Linear, so that the distance covered in a number of frames can be worked out by
            // simple proportion.
            Screen.Transform.TweenMoveY(10f, 2f).SetEase(Griddle.Engine.Mathematics.Ease.Linear);
        }

        public World World { get; }
        public Walker Walker { get; }
        public Walker Screen { get; }
        public Rigidbody Ball { get; }

        /// <summary>Everything that moves with game time.</summary>
        public (double, float, Vector3, Vector3, int, int, int, int) Run =>
            (World.Clock.PreciseTime, World.Clock.DeltaTime, Walker.Transform.Position, Ball.Transform.Position, Walker.Updates, Walker.LateUpdates, Walker.RoutineSteps, Walker.Ticks);
    }

    [Fact]
    public void A_pause_freezes_everything_of_the_run_and_resuming_continues_as_if_those_frames_never_ran()
    {
        var paused = new Scene();
        var straight = new Scene();
        paused.World.Frames(30);
        straight.World.Frames(30);
        var atPause = paused.Run;

        // The press counts for one frame only; if it lasted into the next, the pause would be
        // lifted again. The key system sees it in the input phase, so already the next frame is a
        // paused one.
        paused.World.Input.StageKey(Key.P);
        float screenBefore = paused.Screen.Transform.Position.Y;
        int screenUpdates = paused.Screen.Updates;
        for (int i = 0; i < 20; i++)
        {
            paused.World.Frames();
            Assert.True(paused.World.IsPaused);
            // Item2 is DeltaTime, which reads zero during a pause; the other values must equal
            // those at the pause exactly.
            Assert.Equal(atPause with { Item2 = 0f }, paused.Run);
        }
        // What runs while paused goes on: its updates and, on unscaled time, its tweens.
        Assert.Equal(screenUpdates + 20, paused.Screen.Updates);
        // Ten units in two seconds are 120 frames, so 20 frames move the panel 10 * 20 / 120,
        // about 1.667.
        Assert.Equal(screenBefore + 10f * 20f / 120f, paused.Screen.Transform.Position.Y, 3);
        // Twenty paused frames are a third of a second that only the unscaled clock counts.
        Assert.True(paused.World.Clock.UnscaledTime > paused.World.Clock.PreciseTime + 0.3);

        paused.World.Input.StageKey(Key.P);
        for (int i = 0; i < 200; i++)
        {
            paused.World.Frames();
            straight.World.Frames();
            Assert.False(paused.World.IsPaused);
            // Compared without tolerance: both worlds must have taken the same steps, so even a
            // small slip of time would fail.
            Assert.Equal(straight.Run, paused.Run);
        }
        // Paused frames are counted as frames: 250 here against 230.
        Assert.Equal(straight.World.Clock.FrameCount + 20, paused.World.Clock.FrameCount);
        // The fall and the tween did happen after the pause: the comparison above is not of still objects.
        Assert.True(paused.Ball.Transform.Position.Y < -1f);
        Assert.Equal(10f, paused.Walker.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_pause_asked_for_after_the_input_phase_begins_with_the_next_frame()
    {
        var scene = new Scene();
        scene.World.Frames(3);
        var before = scene.World.Clock.PreciseTime;
        // Called between frames, so the next input phase takes it up, and that frame adds no game
        // time.
        scene.World.Pause();
        Assert.False(scene.World.IsPaused);
        scene.World.Frames();
        Assert.True(scene.World.IsPaused);
        Assert.Equal(before, scene.World.Clock.PreciseTime);

        // Asked for inside a frame, after the input phase: that frame still runs whole.
        scene.World.Resume();
        scene.World.Frames();
        var updates = scene.Walker.Updates;
        var pauser = scene.World.CreateObject("Pauser").AddComponent<PauseOnUpdate>();
        scene.World.Frames();
        Assert.True(pauser.Asked);
        Assert.False(scene.World.IsPaused);
        // The frame that asked still gave the walker its update; the next one, below, gives none.
        Assert.Equal(updates + 1, scene.Walker.Updates);
        scene.World.Frames();
        Assert.True(scene.World.IsPaused);
        Assert.Equal(updates + 1, scene.Walker.Updates);
    }

    private sealed class PauseOnUpdate : Behaviour
    {
        public bool Asked;

        protected internal override void OnUpdate()
        {
            if (Asked) return;
            Asked = true;
            World.Pause();
        }
    }

    [Fact]
    public void While_paused_only_objects_that_run_while_paused_get_their_first_frame()
    {
        var world = TestWorld.Create();
        // The world is paused before either walker exists, so both would have their first frame
        // during the pause.
        world.Pause();
        world.Frames();
        var run = world.CreateObject("Late").AddComponent<Walker>();
        var screen = world.CreateObject("Screen");
        screen.PauseMode = PauseMode.Always;
        var panel = world.CreateObject("Panel", screen.Transform).AddComponent<Walker>();
        world.Frames(3);
        Assert.False(run.HasStarted);
        Assert.True(panel.HasStarted);
        // The routine and the call scheduled by the start wait for the world to run, like all others.
        Assert.Equal(1, panel.RoutineSteps);
        Assert.Equal(0, panel.Ticks);
        world.Resume();
        world.Frames();
        Assert.True(run.HasStarted);
        // Start and the first update both come in the first frame after the resume.
        Assert.Equal(1, run.Updates);
    }

    [Fact]
    public void An_object_runs_while_paused_by_the_nearest_mode_set_above_it_and_copies_keep_it()
    {
        var world = TestWorld.Create();
        var root = world.CreateObject("Root");
        var middle = world.CreateObject("Middle", root.Transform);
        var leaf = world.CreateObject("Leaf", middle.Transform);
        // The leaf keeps its own mode, so the nearest ancestor with a mode decides: in the last
        // row middle's Always beats root's Pausable. With no mode set anywhere, it stops with the
        // world.
        var cases = new (PauseMode Root, PauseMode Middle, bool Leaf)[]
        {
            (PauseMode.Inherit, PauseMode.Inherit, false),
            (PauseMode.Always, PauseMode.Inherit, true),
            (PauseMode.Always, PauseMode.Pausable, false),
            (PauseMode.Pausable, PauseMode.Always, true),
        };
        foreach (var c in cases)
        {
            root.PauseMode = c.Root;
            middle.PauseMode = c.Middle;
            // No frame runs between the change and this check, so a new mode must count at once.
            Assert.Equal(c.Leaf, leaf.RunsWhilePaused);
        }
        var template = world.CreateTemplate("Template");
        template.PauseMode = PauseMode.Always;
        world.CreateObject("Child", template.Transform);
        var copy = world.Instantiate(template);
        Assert.Equal(PauseMode.Always, copy.PauseMode);
        // The child has no mode of its own; it runs because the copy above it kept the template's.
        Assert.True(copy.Transform.GetChild(0).SceneObject.RunsWhilePaused);
    }

    [Fact]
    public void A_focus_change_reaches_the_game_once_in_the_input_phase_of_its_frame()
    {
        var world = TestWorld.Create();
        var seen = new List<(bool Focused, FramePhase? Phase, long Frame)>();
        world.Application.FocusChanged += focused => seen.Add((focused, world.CurrentPhase, world.Clock.FrameCount));
        world.Frames(2);
        Assert.True(world.Application.IsFocused);
        world.Input.StageFocus(false);
        world.Frames(3);
        Assert.False(world.Application.IsFocused);
        // Repeats the state the world already has, so frame 6 must raise no event.
        world.Input.StageFocus(false);
        world.Frames();
        world.Input.StageFocus(true);
        world.Frames();
        // Frames 1 and 2 pass before the loss, which lands in frame 3; frames 4 to 6 bring
        // nothing, and the return lands in frame 7.
        Assert.Equal([(false, FramePhase.Input, 3L), (true, FramePhase.Input, 7L)], seen);
    }

    [Fact]
    public void The_audio_holds_while_the_world_is_paused()
    {
        var world = TestWorld.Create();
        var device = new SilentAudioDevice();
        var audio = AudioService.Of(world);
        audio.UseDevice(device);
        var changes = new List<bool>();
        world.PausedChanged += changes.Add;
        world.Pause();
        world.Frames();
        Assert.True(device.IsPaused);
        // A device put in during the pause is told at once.
        var second = new SilentAudioDevice();
        // No frame is stepped before the check, so the device has to learn of the pause from
        // UseDevice itself.
        audio.UseDevice(second);
        Assert.True(second.IsPaused);
        world.Resume();
        world.Frames();
        Assert.False(second.IsPaused);
        // One event for each real change, and none for the device swap.
        Assert.Equal([true, false], changes);
    }
}
