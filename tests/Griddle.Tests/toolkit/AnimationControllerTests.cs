/*
 * Tests the controller that drives a character's animator by triggers, a locomotion mode and timed
 * plays. CharacterWorld supplies a character in a world stepped by hand: a call on the controller
 * sets triggers, parameters or root motion at once, and the animator changes state only when a
 * frame runs. That gap lets tests look at a pending trigger before it is consumed. Where clip
 * lengths matter, TimedClip swaps in a small animator controller with known timings, and delays
 * are measured by counting frames.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;
using static Griddle.AnimationController;

namespace Griddle.Tests.Toolkit;

public class AnimationControllerTests
{
    /// <summary>
    /// Pairs an enumerator with the name its trigger, state and clip share: the enumerator without
    /// its leading idle, defeat or dance, so idleLookingDown gives LookingDown.
    /// </summary>
    public static TheoryData<Animations, string> AnimatorNames => new()
    {
        { Animations.idleChill, "Chill" }, { Animations.idleSad, "Sad" }, { Animations.idleOrc, "Orc" },
        { Animations.idleYawn, "Yawn" }, { Animations.idleVictory, "Victory" }, { Animations.idleTexting, "Texting" },
        { Animations.idleBreathing, "Breathing" }, { Animations.idleLookingBehind, "LookingBehind" },
        { Animations.idleLookingDown, "LookingDown" }, { Animations.idleShoulderRub, "ShoulderRub" },
        { Animations.defeatLegStomp, "LegStomp" }, { Animations.defeatHandStomp, "HandStomp" },
        { Animations.defeatCrying, "Crying" }, { Animations.defeatRetort, "Retort" },
        { Animations.danceMacarena, "Macarena" }, { Animations.danceHipHop, "HipHop" },
    };

    [Theory]
    [MemberData(nameof(AnimatorNames))]
    public void Play_fires_the_trigger_named_for_the_animation_and_the_character_plays_that_clip(Animations animation, string name)
    {
        var c = new CharacterWorld();
        // Play ignores a request for the state already playing, so the character starts in a
        // different one: Sad when Chill is under test, Chill otherwise.
        c.Animator.Play(animation == Animations.idleChill ? "Sad" : "Chill");
        // Root motion is switched off first so that the later check shows Play turning it on by
        // default.
        c.Animator.ApplyRootMotion = false;

        c.Controller.Play(animation);
        // The trigger is only pending until a frame runs; the state is read after that.
        c.Frames();

        Assert.Equal(name, c.State);
        Assert.Equal(name, c.Controller.CurrentAnimation().Name);
        Assert.True(c.Animator.ApplyRootMotion);
        var clip = c.Animator.Controller!.AnimationClips.First(x => x.Name == name);
        // Clip lengths are in seconds and AnimationTime answers in milliseconds, hence the factor
        // of 1000.
        Assert.Equal(clip.Length * 1000f, c.Controller.AnimationTime(animation), 0.01f);
        Assert.Empty(c.Log);
    }

    [Fact]
    public void Play_of_the_state_already_playing_changes_nothing()
    {
        var c = new CharacterWorld();
        c.Animator.Play("Chill", 0.3f);
        c.Animator.ApplyRootMotion = false;

        // Root motion is requested but expected to stay off, which shows that the early return
        // comes before anything is written, including the trigger.
        c.Controller.Play(Animations.idleChill, rootMotion: true);

        Assert.False(c.Animator.ApplyRootMotion);
        Assert.False(c.Animator.IsTriggerSet("Chill"));
    }

    [Fact]
    public void Play_in_locomotion_leaves_it_without_the_exit_trigger()
    {
        var c = new CharacterWorld();
        c.Controller.SetLocomotive(true);
        c.Frames();
        Assert.Equal(LocomotiveState, c.State);

        // Called while the animator is in the locomotion state. Play clears the Locomotive flag
        // itself and sets only the target's trigger, so the character goes straight to HipHop and
        // not through the locomotion exit.
        c.Controller.Play(Animations.danceHipHop, rootMotion: false);

        Assert.False(c.Controller.Locomotive);
        Assert.False(c.Animator.IsTriggerSet(LocomotiveExitTrigger));
        Assert.True(c.Animator.IsTriggerSet("HipHop"));
        Assert.False(c.Animator.ApplyRootMotion);
        c.Frames();
        Assert.Equal("HipHop", c.State);
    }

    [Fact]
    public void SetLocomotive_fires_only_while_the_animator_state_disagrees()
    {
        var c = new CharacterWorld();
        c.Controller.SetLocomotive(false); // already out of locomotion
        Assert.False(c.Animator.IsTriggerSet(LocomotiveExitTrigger));
        // Root motion is on after the call even though no trigger was fired: that setting does not
        // depend on the state disagreeing.
        Assert.True(c.Animator.ApplyRootMotion);

        c.Controller.SetLocomotive(true);
        Assert.True(c.Controller.Locomotive);
        Assert.False(c.Animator.ApplyRootMotion);
        Assert.True(c.Animator.IsTriggerSet(LocomotiveEnterTrigger));

        // The state has not changed yet, so a second call fires again.
        c.Animator.ResetTrigger(LocomotiveEnterTrigger);
        c.Controller.SetLocomotive(true);
        Assert.True(c.Animator.IsTriggerSet(LocomotiveEnterTrigger));

        c.Frames();
        Assert.Equal(LocomotiveState, c.State);
        // The frame has moved the animator into locomotion, so state and request now agree and no
        // trigger is set.
        c.Controller.SetLocomotive(true);
        Assert.False(c.Animator.IsTriggerSet(LocomotiveEnterTrigger));

        c.Controller.SetLocomotive(false);
        Assert.False(c.Controller.Locomotive);
        Assert.True(c.Animator.ApplyRootMotion);
        c.Frames();
        // Leaving locomotion brings the character back to Breathing, once a frame has consumed the
        // exit trigger.
        Assert.Equal("Breathing", c.State);
    }

    [Theory]
    [InlineData(true, 0.7f, 0.3f)]
    [InlineData(false, 0f, 0f)]
    public void MovementDirection_sets_the_blend_only_in_locomotion(bool locomotive, float forward, float sideways)
    {
        var c = new CharacterWorld();
        // No frame runs after this, so the blend is accepted on the strength of the Locomotive
        // flag, before the animator has entered its locomotion state.
        if (locomotive) c.Controller.SetLocomotive(true);

        // The x part (0.3) becomes sideways and the z part (0.7) forward; the height of 5 is
        // dropped. Outside locomotion both parameters stay at 0.
        c.Controller.MovementDirection(new Vector3(0.3f, 5f, 0.7f));

        Assert.Equal(forward, c.Animator.GetFloat(ForwardParameter));
        Assert.Equal(sideways, c.Animator.GetFloat(SidewaysParameter));
        Assert.Equal(new Vector2(sideways, forward), c.Controller.GetLocomotiveDirection());
        // A message is logged in both cases and holds the resulting blend, sideways first, so it
        // is the zero vector when locomotion is off. The invariant culture keeps the decimal point
        // the same on any machine.
        Assert.Contains(c.Log, entry => entry.Kind == LogKind.Info && entry.Message == new Vector2(sideways, forward).ToString(null, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void PlayWithDelay_fires_after_the_delay_in_whole_milliseconds()
    {
        var c = new CharacterWorld();
        c.Controller.PlayWithDelay(Animations.danceHipHop, 1.0f);
        Assert.Equal("Breathing", c.State);

        var took = c.SecondsUntil(() => c.State == "HipHop");

        // One second is 64 frames of 1/64 s. The window allows half a frame early and two frames
        // late, about 0.992 to 1.031 s.
        Assert.InRange(took, 1f - CharacterWorld.Step / 2, 1f + 2 * CharacterWorld.Step);
    }

    // A controller with one state of a given length to measure PlayAfter against, and the target.
    private static CharacterWorld TimedClip(float length, bool loop, float startAt)
    {
        var c = new CharacterWorld();
        var controller = new AnimatorController("timed");
        // The curve exists to give the clip its duration: its last key lies at the requested
        // length in seconds.
        controller.AddState("Breathing", new AnimationClip("Breathing", loop).SetCurve("", AnimatedProperty.ScaleX, Curve.Linear(0f, 1f, length, 1f)));
        controller.AddState("HipHop", new AnimationClip("HipHop", true) { Length = 1f });
        // No source state is named, and the timed tests rely on the trigger working from
        // Breathing.
        controller.AddTriggerTransition(null, "HipHop", "HipHop");
        c.Controller.SetRunTimeAnimator(controller);
        // startAt counts plays of the clip, not seconds: 0.375 of a 2 s clip starts 0.75 s in, and
        // 2.1 means two full cycles and a tenth.
        c.Animator.Play("Breathing", startAt);
        return c;
    }

    [Theory]
    // After the first 250 ms a 2 s clip is half done: 750 ms more, 1 s in all.
    [InlineData(2f, false, 0.375f, 0.25f, 1.0f)]
    [InlineData(2f, false, 0.375f, 0.75f, 0.5f)]
    // An inset longer than the clip counts as the whole clip: the wait is already over.
    [InlineData(2f, false, 0f, 5f, 0.25f)]
    // Already past the inset point, or past the end of a clip that holds its end: at once.
    [InlineData(2f, false, 0.9f, 0.25f, 0.25f)]
    [InlineData(1f, false, 1.2f, 0.25f, 0.25f)]
    // A looping clip is measured within its current cycle (2.35 plays: 0.4 s to the inset point).
    [InlineData(1f, true, 2.1f, 0.25f, 0.65f)]
    public void PlayAfter_plays_the_inset_before_the_current_clip_ends(float length, bool loop, float startAt, float inset, float expected)
    {
        // The inset is in seconds before the clip's end. For the second case, a 2 s clip started
        // at 0.375 is 1 s in after the first 250 ms; an inset of 0.75 puts the target at 1.25 s,
        // so 0.25 s more makes 0.5 s in all.
        var c = TimedClip(length, loop, startAt);

        c.Controller.PlayAfter(Animations.danceHipHop, inset);
        var took = c.SecondsUntil(() => c.State == "HipHop");

        // The expected times include the initial 250 ms, which is why no case is below 0.25. The
        // result may come up to two and a half frames late.
        Assert.InRange(took, expected - CharacterWorld.Step / 2, expected + 2.5f * CharacterWorld.Step);
    }

    [Fact]
    public void A_delayed_play_whose_controller_or_animator_went_away_does_nothing()
    {
        var gone = new CharacterWorld();
        gone.Controller.PlayWithDelay(Animations.danceHipHop, 0.1f);
        // Both kinds of delayed play are pending when the controller is destroyed, and 4 s is well
        // past the 0.1 s delay, so an unchanged state means that neither fired.
        gone.Controller.PlayAfter(Animations.danceMacarena);
        gone.Controller.Destroy();
        gone.Seconds(4f);
        Assert.Equal("Breathing", gone.State);

        var noAnimator = new CharacterWorld();
        noAnimator.Controller.PlayAfter(Animations.danceMacarena);
        // Here the controller survives and only its animator goes, so the pending play has to
        // notice that by itself and end without logging an error or exception.
        noAnimator.Animator.Destroy();
        noAnimator.Seconds(4f);
        Assert.False(noAnimator.Controller.HasAnimator());
        Assert.DoesNotContain(noAnimator.Log, entry => entry.Kind is LogKind.Exception or LogKind.Error);
    }

    [Fact]
    public void AnimationTime_reads_the_listed_clips_and_reports_a_missing_one_by_its_enumerator()
    {
        var c = TimedClip(2f, false, 0f);
        Assert.Equal(2000f, c.Controller.AnimationTime(Animations.idleBreathing), 0.01f);

        // The timed controller lists no Chill clip. The answer is 0 and not an exception, and the
        // log names the enumerator idleChill, not the clip name that was searched for.
        Assert.Equal(0f, c.Controller.AnimationTime(Animations.idleChill));
        Assert.Contains((LogKind.Info, "Name Mismatch: idleChill"), c.Log);

        // With no animator controller there are no clips to search, and this is reported the same
        // way as a missing clip, even for Breathing, which was found a moment ago.
        c.Controller.SetRunTimeAnimator(null);
        Assert.False(c.Animator.HasController);
        Assert.Equal(0f, c.Controller.AnimationTime(Animations.idleBreathing));
        Assert.Contains((LogKind.Info, "Name Mismatch: idleBreathing"), c.Log);
    }

    [Fact]
    public void CurrentAnimation_gives_the_clip_and_the_fraction_of_its_cycle()
    {
        var c = TimedClip(2f, true, 1.25f);
        var (name, time) = c.Controller.CurrentAnimation();
        Assert.Equal("Breathing", name);
        // The clip started at 1.25 plays; the completed cycle is dropped and 0.25 of the current
        // one remains.
        Assert.Equal(0.25f, time, 1e-4f);
    }

    [Fact]
    public void SetAnimator_takes_the_objects_animator_or_lets_go_of_it()
    {
        var c = new CharacterWorld();
        // Debug is turned on first so that the test can see clearing the animator reset it.
        c.Controller.Debug = true;

        // The return value says whether the controller holds an animator afterwards, so clearing
        // gives false and finding the object's own animator again gives true.
        Assert.False(c.Controller.SetAnimator(clear: true));
        Assert.Null(c.Controller.animator);
        Assert.False(c.Controller.Debug);
        Assert.False(c.Controller.HasAnimator());

        Assert.True(c.Controller.SetAnimator());
        Assert.Same(c.Animator, c.Controller.animator);
        Assert.True(c.Controller.HasAnimator());
    }

    [Fact]
    public void Driving_without_an_animator_or_with_an_unknown_animation_is_a_clear_error()
    {
        var c = new CharacterWorld();
        // Bad arguments must throw at the call itself. For the delayed variants that means before
        // any waiting starts, when the caller can still see the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Controller.Play((Animations)99));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Controller.PlayWithDelay((Animations)99));
        // The animation is valid here, so the NaN inset alone causes the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Controller.PlayAfter(Animations.idleSad, float.NaN));

        c.Controller.SetAnimator(clear: true);
        // After clearing, idleSad is a valid request, so the error is about the missing animator
        // and has a different exception type from a bad argument.
        var error = Assert.Throws<InvalidOperationException>(() => c.Controller.Play(Animations.idleSad));
        Assert.Contains("no animator", error.Message);
        Assert.Throws<InvalidOperationException>(() => c.Controller.SetLocomotive(true));
        Assert.Throws<InvalidOperationException>(c.Controller.SetVariance);
    }

    [Fact]
    public void SetVariance_draws_the_offset_then_the_speed_from_the_worlds_random_source()
    {
        var c = new CharacterWorld(seed: 42);
        // A second world with the same seed yields the same sequence of random numbers. The
        // comparison holds only if creating the character draws nothing from the source before
        // SetVariance does.
        var reference = new World(new WorldOptions { Seed = 42, LogToConsole = false }).Random;

        c.Controller.SetVariance();

        // The draws are compared in sequence, offset from 0 to 1 and then speed from 0.8 to 1.2.
        // Swapping them or adding a draw before or between them would change the values.
        Assert.Equal(reference.Range(0f, 1f), c.Animator.GetFloat(OffsetParameter));
        Assert.Equal(reference.Range(0.8f, 1.2f), c.Animator.GetFloat(SpeedParameter));
    }
}
