/*
 * Checks calls scheduled by name, routines and awaited delays against the frame counter of a test
 * world. One behaviour, Timed, writes an entry with the current frame into its log whenever one of
 * its methods runs, and the tests advance the world by a set number of frames and compare that
 * log. The expected frames follow from a step of a sixtieth of a second: 0.05 s is three frames
 * and 0.1 s is six.
 */
using System.Collections;

namespace Griddle.Engine.Tests.Core;

public class SchedulingTests
{
    private sealed class Timed : Behaviour
    {
        public List<string> Log = new();

        public void Fire() => Log.Add($"Fire@{World.Clock.FrameCount}");

        public void Other() => Log.Add($"Other@{World.Clock.FrameCount}");

        /// <summary>
        /// Logs first and then cancels, so a test can see that this ran while a call due in the
        /// same frame did not.
        /// </summary>
        public void CancelOther()
        {
            Log.Add("CancelOther");
            CancelSchedule(nameof(Other));
        }

        /// <summary>
        /// Passes through the three kinds of wait in turn: one frame, a time span and a nested
        /// routine. The entry after each wait shows the frame in which the routine resumed.
        /// </summary>
        public IEnumerator Steps()
        {
            Log.Add($"r0@{World.Clock.FrameCount}");
            yield return null;
            Log.Add($"r1@{World.Clock.FrameCount}");
            yield return new WaitSeconds(0.1f);
            Log.Add($"r2@{World.Clock.FrameCount}");
            yield return Nested();
            Log.Add($"r3@{World.Clock.FrameCount}");
        }

        private IEnumerator Nested()
        {
            Log.Add("n0");
            yield return null;
            Log.Add("n1");
        }

        /// <summary>
        /// Runs synchronously up to the await, so a0 is logged inside the caller's own call.
        /// </summary>
        public async void Awaiting()
        {
            Log.Add($"a0@{World.Clock.FrameCount}");
            await DelayAsync(0.05f);
            Log.Add($"a1@{World.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Calls_by_name_run_after_their_delay_in_due_order()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        // The later call is scheduled first on purpose: Fire still runs before it, because order
        // follows the due time.
        t.Schedule(nameof(Timed.Other), 0.1f);
        t.Schedule(nameof(Timed.Fire), 0.05f);
        world.Frames(3);
        Assert.Equal(new[] { "Fire@3" }, t.Log);
        Assert.True(t.IsScheduled(nameof(Timed.Other)));
        world.Frames(3);
        Assert.Equal(new[] { "Fire@3", "Other@6" }, t.Log);
        Assert.False(t.IsScheduled(nameof(Timed.Other)));
    }

    [Fact]
    public void Cancel_by_name_all_and_from_an_earlier_call_in_the_same_frame()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        // Both calls are due in frame 6. CancelOther was scheduled first, so it runs first and
        // must still be able to remove Other from that same frame.
        t.Schedule(nameof(Timed.CancelOther), 0.1f);
        t.Schedule(nameof(Timed.Other), 0.1f);
        t.Schedule(nameof(Timed.Fire), 0.2f);
        t.CancelSchedule(nameof(Timed.Fire));
        world.Frames(20);
        Assert.Equal(new[] { "CancelOther" }, t.Log);

        // With no delay and an interval of one frame, three frames give three Fire entries.
        // Together with CancelOther that makes four, and the frames after the cancel must add
        // none.
        t.ScheduleRepeating(nameof(Timed.Fire), 0f, 1f / 60f);
        world.Frames(3);
        t.CancelAllSchedules();
        world.Frames(3);
        Assert.Equal(4, t.Log.Count);
    }

    [Fact]
    public void An_unknown_method_name_is_an_error_at_the_call()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        var e = Assert.Throws<ArgumentException>(() => t.Schedule("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message);
    }

    [Fact]
    public void A_scheduled_call_never_runs_after_its_component_is_destroyed()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        t.Schedule(nameof(Timed.Fire), 0.05f);
        t.SceneObject.Destroy();
        world.Frames(10);
        Assert.Empty(t.Log);
        // The log alone would not reveal an entry still waiting in the scheduler, so the queue is
        // checked as well.
        Assert.Equal(0, world.Scheduler.PendingCount);
    }

    [Fact]
    public void Routines_step_through_frames_waits_and_nested_routines()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        world.Frames(); // frame 1
        var handle = t.StartRoutine(t.Steps());
        // StartRoutine runs the routine to its first yield before returning, so r0 carries the
        // current frame.
        Assert.Equal(new[] { "r0@1" }, t.Log);
        world.Frames(); // 2
        Assert.Equal("r1@2", t.Log[^1]);
        world.Frames(6); // 0.1 s after frame 2 is frame 8
        Assert.Equal("r2@8", t.Log[^2]);
        // The nested routine begins in the frame its parent yields it, so r2 and n0 arrive
        // together.
        Assert.Equal("n0", t.Log[^1]);
        world.Frames();
        // The parent resumes in the frame its nested routine ends, with no extra frame between n1
        // and r3.
        Assert.Equal(new[] { "n1", "r3@9" }, t.Log.TakeLast(2));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_end_when_stopped_deactivated_or_destroyed()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        var stopped = t.StartRoutine(t.Steps());
        t.StopRoutine(stopped);
        Assert.False(stopped.IsRunning);

        var deactivated = t.StartRoutine(t.Steps());
        t.SceneObject.SetActive(false);
        Assert.False(deactivated.IsRunning);
        // The object is switched on again so that the third routine can start. The deactivated one
        // must not come back to life, which the 20 frames at the end confirm.
        t.SceneObject.SetActive(true);

        var destroyed = t.StartRoutine(t.Steps());
        t.SceneObject.DestroyImmediate();
        Assert.False(destroyed.IsRunning);
        world.Frames(20);
        // Each start logged r0 before its routine was ended, and no frame had passed yet, hence
        // three equal entries.
        Assert.Equal(new[] { "r0@0", "r0@0", "r0@0" }, t.Log);
    }

    [Fact]
    public void Deactivating_a_hierarchy_stops_the_routines_below_it_and_only_those()
    {
        var world = TestWorld.Create();
        var root = world.CreateObject("level");
        // Two levels below the root, so the stop has to travel down the whole hierarchy and not
        // just to direct children.
        var deep = world.CreateObject("deep", world.CreateObject("mid", root.Transform).Transform).AddComponent<Timed>();
        var outside = world.CreateObject("outside").AddComponent<Timed>();
        var below = deep.StartRoutine(deep.Steps());
        var kept = outside.StartRoutine(outside.Steps());

        root.SetActive(false);

        Assert.False(below.IsRunning);
        Assert.True(kept.IsRunning);
        world.Frames(20);
        Assert.Equal(new[] { "r0@0" }, deep.Log);
        Assert.Contains("r3@", outside.Log[^1]);
    }

    [Fact]
    public void Awaited_delays_resume_on_a_later_frame_on_game_time()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").AddComponent<Timed>();
        world.Frames();
        t.Awaiting();
        Assert.Equal(new[] { "a0@1" }, t.Log);
        // The delay began in frame 1 and ends in frame 4, so in frame 3 it must still be pending.
        world.Frames(2);
        Assert.Single(t.Log);
        world.Frames();
        Assert.Equal(new[] { "a0@1", "a1@4" }, t.Log);
    }
}
