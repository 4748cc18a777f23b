/*
 * Checks tween playback from start to finish: each test builds a world, starts tweens through
 * handle-returning extension calls or Tweens.Float, advances frames and then inspects values,
 * handle state and action counts. Creating a tween only registers it; values change when a frame
 * runs, so assertions placed before the first frame see the untouched state. Several expected
 * numbers depend on the frame length, which is 0.05 s unless a test passes another. The cases
 * cover loops, delays, zero durations, kills, destroyed targets, failing actions and pooled
 * records.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using static Griddle.Engine.Tests.Tweening.TweenFixture;

namespace Griddle.Engine.Tests.Tweening;

/// <summary>
/// Handles such as the ones returned by TweenMoveX are kept only where a test kills a tween or asks
/// for its state; the tween runs without them.
/// </summary>
public class TweenControlTests
{
    // A linear 0 -> 10 tween of local x over 1 s, sampled after `at` seconds.
    [Theory]
    [InlineData(2, LoopType.Restart, 0.5f, 5f, false)]
    [InlineData(2, LoopType.Restart, 1.25f, 2.5f, false)]
    [InlineData(2, LoopType.Restart, 3f, 10f, true)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 7.5f, false)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 2.5f, false)]
    [InlineData(3, LoopType.Yoyo, 5f, 10f, true)]
    [InlineData(-1, LoopType.Yoyo, 5.25f, 7.5f, false)]
    [InlineData(-1, LoopType.Restart, 40.5f, 5f, false)]
    public void Loops_restart_or_yoyo_and_complete_after_the_last(int loops, LoopType type, float at, float expected, bool completed)
    {
        // Take two Yoyo loops at 1.25 s: loop one ended at 10, loop two is a quarter of the way
        // back, so x is 7.5. At the end an even Yoyo count rests on 0 and an odd one on 10. An
        // endless Yoyo at 5.25 s is in its sixth loop, which runs backwards, and gives 7.5 again.
        using var f = new TweenFixture();
        int completions = 0;
        var tween = f.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        f.Run(at, 0.05f);
        // The tolerance absorbs rounding that builds up over many frames; the 40.5 s case adds up
        // 810 of them.
        Near(expected, f.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(completed ? 1 : 0, completions);
        Assert.Equal(!completed, tween.IsRunning);
    }

    [Fact]
    public void Yoyo_comes_back_on_the_mirror_of_the_ease()
    {
        using var f = new TweenFixture();
        f.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        f.Run(0.5f);
        // InQuad at half time gives 0.5 squared, so x is 2.5.
        Near(2.5f, f.Transform.LocalPosition.X, 1e-3f);
        // Easing afresh from 10 down to 0 would give 7.5 here; 2.5 shows that the return trip
        // plays the same curve backwards.
        f.Run(1f); // half-way back: the same place
        Near(2.5f, f.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Delay_waits_and_reads_the_start_value_when_it_starts()
    {
        using var f = new TweenFixture();
        var tween = f.Transform.TweenMoveY(-800f, 0.5f).SetDelay(0.4f).SetEase(Ease.Linear);
        // A tenth of the delay's 0.4 s passes before the object is placed, so the tween is already
        // waiting when its target moves.
        f.Frame(0.1f);
        f.Transform.Position = new Vector3(0, -1200, 0); // placed after the tween was made
        f.Run(0.3f, 0.1f);
        Assert.Equal(-1200f, f.Transform.Position.Y);
        // IsRunning covers the waiting time as well, while IsPlaying turns true only once the
        // delay is over.
        Assert.True(tween.IsRunning);
        Assert.False(tween.IsPlaying);
        // 0.251 / 0.05 rounds to five frames, so the clock stands at 0.65 s. Half-way from -1200
        // to -800 is -1000; a start value of 0 read at creation would have given -400.
        f.Run(0.25f + 1e-3f, 0.05f); // 0.4 + 0.25 s: half-way
        Near(-1000f, f.Transform.Position.Y, 1f);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Zero_second_tween_completes_on_the_next_update_not_when_made()
    {
        using var f = new TweenFixture();
        f.Transform.LocalScale = Vector3.One;
        var log = new List<string>();
        var tween = f.Transform.TweenScale(0f, 0f).OnComplete(() =>
        {
            log.Add("first");
            // A 0-second tween made inside a completion waits for the next update too.
            f.Transform.TweenLocalMoveY(4f, 0f).OnComplete(() => log.Add("second"));
        });
        // Even with no duration, making the tween writes nothing; the handle already counts as
        // running.
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
        Assert.True(tween.IsRunning);
        f.Frame();
        Assert.Equal(Vector3.Zero, f.Transform.LocalScale);
        Assert.Equal(["first"], log);
        // The second tween was added while the first update was still going on, and that update
        // must not reach it. Otherwise a chain of 0-second tweens could run through within a
        // single frame.
        Assert.Equal(0f, f.Transform.LocalPosition.Y);
        f.Frame();
        Assert.Equal(4f, f.Transform.LocalPosition.Y);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void Zero_second_endless_tween_holds_the_end_value_without_completing()
    {
        using var f = new TweenFixture();
        int completions = 0;
        var tween = f.Transform.TweenScale(new Vector3(144, 144, 1), 0f).SetLoops(-1).OnComplete(() => completions++);
        // Twenty updates pass. With -1 loops there is no last loop to finish, so the handle stays
        // alive and the completion action is not called.
        f.Run(1f);
        Assert.Equal(new Vector3(144, 144, 1), f.Transform.LocalScale);
        Assert.True(tween.IsRunning);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Step_action_runs_every_update_and_completion_after_the_last_step()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        // 0.1 s at 0.05 s per frame takes two updates. Running four frames also shows that no step
        // follows the completion.
        f.Transform.TweenMoveX(1f, 0.1f).OnUpdate(() => log.Add("step")).OnComplete(() => log.Add("done"));
        f.Run(0.2f);
        Assert.Equal(["step", "step", "done"], log);
    }

    [Fact]
    public void Float_tween_hands_every_value_and_ends_exactly_on_b()
    {
        using var f = new TweenFixture();
        var values = new List<float>();
        var tween = Tweens.Float(f.World, 2.2f, -1f, 0.2f, values.Add).SetEase(Ease.InQuart);
        // The setter is not called at creation; the first value arrives with the first update.
        Assert.Empty(values);
        f.Run(0.2f);
        // Four frames of 0.05 s fill the 0.2 s, so the first value is taken at progress 0.25 and
        // the last at 1.
        Assert.Equal(4, values.Count);
        Near(2.2f - 3.2f * Eases.Evaluate(Ease.InQuart, 0.25f), values[0]);
        // Compared without tolerance, because the last value must be b itself and not the rounded
        // result of start plus difference.
        Assert.Equal(-1f, values[^1]);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void Tweens_run_on_game_time()
    {
        using var f = new TweenFixture();
        // RunFrame still receives 1 s in total, but the scaled clock passes on 0.5 s, which is
        // half of the move.
        f.World.Clock.TimeScale = 0.5f;
        f.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        f.Run(1f);
        Near(5f, f.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Newest_tween_of_a_property_wins()
    {
        using var f = new TweenFixture();
        var older = f.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        f.Frame(0.1f);
        // A second tween on the same property neither stops nor replaces the first. Both write in
        // each update, in the order they were made, so the later write is the one that stays.
        f.Transform.TweenMoveX(-10f, 1f).SetEase(Ease.Linear);
        // The newer tween starts from 2 and goes to -10, so a tenth of its way leaves x at 2 - 1.2
        // = 0.8.
        f.Frame(0.1f);
        // The older one wrote 2 first; the newer one then started from there and wrote last.
        Near(2f + (-12f) * 0.1f, f.Transform.Position.X);
        Assert.True(older.IsRunning);
    }

    [Fact]
    public void Followers_started_every_frame_trail_their_target()
    {
        // One short move toward a moving target per frame, none stopped: the object lags behind.
        using var f = new TweenFixture();
        var target = f.Create("target");
        for (int frame = 0; frame < 60; frame++)
        {
            target.Transform.Position = new Vector3(frame * 0.1f, 0, 0);
            // Each tween lasts 0.1 s, or six frames at 1/60 s, so about six overlap once the loop
            // has settled. The count range below leaves room for rounding at either end.
            f.Transform.TweenMoveX(target.Transform.Position.X, 0.1f);
            f.Frame(1f / 60f);
        }
        float lag = target.Transform.Position.X - f.Transform.Position.X;
        // The target moves 0.1 per frame, so the bounds allow a lag of one to ten frames of its
        // movement.
        Assert.InRange(lag, 0.1f, 1.0f);
        Assert.InRange(f.Tweens.RunningCount, 4, 8);
    }

    [Fact]
    public void Kill_stops_without_completing_and_stale_handles_cannot_touch_reused_records()
    {
        using var f = new TweenFixture();
        int completions = 0;
        var first = f.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        f.Run(0.5f);
        first.Kill();
        Assert.False(first.IsRunning);
        // The value is captured after the kill, and a further second of frames must leave it
        // unchanged.
        float x = f.Transform.Position.X;
        f.Run(1f);
        Assert.Equal(x, f.Transform.Position.X);
        Assert.Equal(0, completions);

        // The record is recycled for new tweens; the old handle must not reach them.
        var fresh = new List<Tween>();
        // No tween is running at this point, so as many new ones as the capacity take up each
        // record, including the one that the killed tween gave back.
        for (int i = 0; i < f.Tweens.Capacity; i++) fresh.Add(f.Create("o" + i).Transform.TweenMoveX(1f, 1f));
        first.Kill();
        // Setters on the old handle must be ignored too. If this completion action landed on a
        // fresh tween, the count would rise when that tween ends within the next 1.1 s.
        first.SetLoops(-1).OnComplete(() => completions++);
        Assert.All(fresh, t => Assert.True(t.IsRunning));
        f.Run(1.1f);
        Assert.Equal(0, completions);
        // A default handle stands for no tween: killing it does nothing and it reports not
        // running.
        default(Tween).Kill();
        Assert.False(default(Tween).IsRunning);
    }

    [Fact]
    public void Killing_inside_own_actions_is_safe()
    {
        using var f = new TweenFixture();
        int steps = 0, completions = 0;
        // Declared before the tween is made so that the lambda can capture the variable. It holds
        // the real handle by the time the action runs, because actions run only inside a frame.
        Tween self = default;
        self = f.Transform.TweenMoveX(10f, 1f).OnUpdate(() => { steps++; self.Kill(); }).OnComplete(() => completions++);
        Tween other = default;
        // The completion kills its own tween and then the other tweens of the transform while the
        // update is still going through them; it must still count only once.
        other = f.Transform.TweenMoveY(1f, 0f).OnComplete(() => { completions++; other.Kill(); f.Transform.KillTweens(); });
        f.Run(1f);
        // Twenty frames run, but the kill in the first step lets no second step and no completion
        // follow.
        Assert.Equal(1, steps);
        Assert.Equal(1, completions);
        Assert.Equal(0, f.Tweens.RunningCount);
    }

    [Fact]
    public void Killing_a_later_tween_from_an_earlier_ones_action_stops_it_in_the_same_update()
    {
        using var f = new TweenFixture();
        var marker = f.Create("marker");
        Tween later = default;
        // The lambda captures the variable and not its present value, so it sees the handle
        // assigned on the next line.
        f.Transform.TweenMoveX(1f, 0f).OnComplete(() => later.Kill());
        later = marker.Transform.TweenMoveX(5f, 0f);
        // Both tweens are due in this frame. The first completes and kills the second before its
        // turn, so the marker does not move.
        f.Frame();
        Assert.Equal(0f, marker.Transform.Position.X);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var f = new TweenFixture();
        var other = f.Create("other");
        var a = f.Transform.TweenMoveX(1f, 1f);
        var b = f.Transform.TweenScale(2f, 1f);
        var c = other.Transform.TweenMoveX(1f, 1f);
        // This tween has no property of its own to write; the transform passed here only ties its
        // lifetime to the object.
        var linked = Tweens.Float(f.Transform, 0f, 1f, 1f, _ => { });
        // The return value is the number of tweens stopped: the move and the scale, but not the
        // linked value tween.
        Assert.Equal(2, f.Transform.KillTweens());
        Assert.False(a.IsRunning || b.IsRunning);
        Assert.True(linked.IsRunning, "a value tween linked to the object is not a tween of its transform");
        // Going by the scene object also finds the value tween, because it is linked to one of
        // that object's components.
        Assert.Equal(1, Tweens.Kill(f.World, f.Object));
        Assert.False(linked.IsRunning);
        Assert.True(c.IsRunning);
        Assert.True(f.Tweens.IsTweening(other.Transform));
        // Killing by scene object also reaches the tweens of its components.
        Assert.Equal(1, other.KillTweens());
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void Destroyed_target_stops_the_tween_at_once_and_runs_nothing()
    {
        using var f = new TweenFixture();
        int calls = 0;
        var move = f.Transform.TweenMoveX(10f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        var value = Tweens.Float(f.Transform, 0f, 1f, 1f, _ => calls++);
        var waiting = f.Transform.TweenScale(3f, 0f).SetDelay(0.5f).OnComplete(() => calls++);
        // Destroyed before any frame has run, so the three kinds, playing, value and delayed, are
        // stopped before their first step. The 2 s that follow outlast the longest of them.
        f.World.DestroyImmediate(f.Object);
        f.Run(2f);
        Assert.Equal(0, calls);
        Assert.False(move.IsRunning || value.IsRunning || waiting.IsRunning);
    }

    [Fact]
    public void Target_destroyed_by_an_earlier_action_in_the_same_update_is_not_touched()
    {
        using var f = new TweenFixture();
        var victim = f.Create("victim");
        int calls = 0;
        // The victim's tween is due in the same update, after this completion. Its step action
        // would raise the count if the update still reached it.
        f.Transform.TweenMoveX(1f, 0f).OnComplete(() => f.World.DestroyImmediate(victim));
        victim.Transform.TweenMoveX(1f, 0f).OnUpdate(() => calls++);
        f.Frame();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_failing_action_is_logged_and_other_tweens_go_on()
    {
        // Built without the fixture, which sets ThrowCallbackExceptions; here the exception has to
        // end in the log and not leave RunFrame.
        var world = new World(new WorldOptions { LogToConsole = false });
        var logged = new List<LogKind>();
        world.Log.MessageLogged += (_, _, kind) => logged.Add(kind);
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        a.TweenMoveX(1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenMoveX(2f, 0f);
        world.RunFrame(0.1f);
        Assert.Equal(2f, b.Position.X);
        Assert.Contains(LogKind.Exception, logged);
        // The tween whose completion threw is retired as well, so a failing action does not leave
        // it running or call it again.
        Assert.Equal(0, TweenSystem.Of(world).RunningCount);
    }

    [Fact]
    public void Reserved_capacity_is_used_before_growing()
    {
        using var f = new TweenFixture();
        f.Tweens.SetCapacity(500);
        // ToArray creates the objects once; a lazy query would create 500 new ones on each pass
        // over it.
        var objects = Enumerable.Range(0, 500).Select(i => f.Create("o" + i).Transform).ToArray();
        foreach (var t in objects) t.TweenMoveX(1f, 0.1f);
        Assert.Equal(500, f.Tweens.Capacity);
        f.Run(0.2f);
        // Finished records return to the pool and serve the next round.
        foreach (var t in objects) t.TweenMoveY(1f, 0.1f);
        Assert.Equal(500, f.Tweens.Capacity);
        Assert.Equal(500, f.Tweens.RunningCount);
        // One tween more than the 500 records in use, which forces the pool to grow.
        objects[0].TweenScale(2f, 1f);
        Assert.True(f.Tweens.Capacity > 500);
    }

    [Fact]
    public void Tweens_update_in_the_tween_phase_after_updates()
    {
        using var f = new TweenFixture();
        var probe = f.Object.AddComponent<PositionProbe>();
        f.Transform.TweenMoveX(1f, 0f);
        f.Frame();
        // OnUpdate still sees the old position and OnLateUpdate the new one, which places the
        // tween phase between the two.
        Assert.Equal(0f, probe.SeenInUpdate);
        Assert.Equal(1f, probe.SeenInLateUpdate);
    }

    /// <summary>
    /// Records the position seen in each phase. The fields start at -1, so a callback that did not
    /// run cannot be mistaken for one that saw 0.
    /// </summary>
    sealed class PositionProbe : Behaviour
    {
        public float SeenInUpdate = -1f, SeenInLateUpdate = -1f;
        protected internal override void OnUpdate() => SeenInUpdate = Transform.Position.X;
        protected internal override void OnLateUpdate() => SeenInLateUpdate = Transform.Position.X;
    }
}
