/*
 * Tests the Animator by running a small world frame by frame and reading back the state, clip
 * weights and transforms. Most tests build a Rig, which holds a fresh world, a hand/arm/fingers
 * hierarchy and an Animator on the hand. They then set parameters, advance frames and compare the
 * pose with values worked out from linear curves. The expected numbers rest on sixty frames to the
 * second, so a change of the test world's time step would shift them.
 */
using System.Numerics;
using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A hand with an arm: "Idle" loops a one-second sway of the arm, "Grab" (half a second)
    /// closes it and returns to Idle when done, "Dance" is reached from Idle only.
    /// </summary>
    private static AnimatorController HandController()
    {
        // Curve.Linear takes start time, start value, end time and end value, so the arm turns
        // from 0 to 90 degrees in one second. Curve paths are relative to the Animator's object.
        var idle = new AnimationClip("Idle", loop: true)
            .SetCurve("arm", AnimatedProperty.RotationZ, Curve.Linear(0f, 0f, 1f, 90f));
        var grab = new AnimationClip("Grab")
            .SetCurve("arm/fingers", AnimatedProperty.ScaleY, Curve.Linear(0f, 1f, 0.5f, 0.5f));
        var dance = new AnimationClip("Dance", loop: true)
            .SetCurve("arm", AnimatedProperty.PositionY, Curve.Linear(0f, 0f, 2f, 1f));
        var c = new AnimatorController("Hand");
        // Idle has to be added first: a controller starts in its first state, and one test reaches
        // it as States[0].
        c.AddState("Idle", idle);
        c.AddState("Grab", grab);
        c.AddState("Dance", dance);
        // A null source means the transition can be taken from any state; the one to Dance names
        // Idle and so waits for it.
        c.AddTriggerTransition(null, "Grab", "Grab");
        c.AddExitTransition("Grab", "Idle");
        c.AddTriggerTransition("Idle", "Dance", "Dance");
        c.AddParameter("Forward", AnimatorParameterKind.Float);
        return c;
    }

    /// <summary>
    /// The object names must match the paths in the curves, "arm" and "arm/fingers", or the clips
    /// would find nothing to pose.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = TestWorld.Create();
        public readonly SceneObject Hand;
        public readonly Transform Arm, Fingers;
        public readonly Animator Animator;

        public Rig(AnimatorController? controller = null)
        {
            Hand = World.CreateObject("hand");
            Arm = World.CreateObject("arm", Hand.Transform).Transform;
            Fingers = World.CreateObject("fingers", Arm).Transform;
            Animator = Hand.AddComponent<Animator>();
            Animator.Controller = controller ?? HandController();
        }

        public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;
        public float Normalized => Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
    }

    [Fact]
    public void A_trigger_changes_state_in_the_same_frame_and_a_clip_that_ends_returns()
    {
        var rig = new Rig();
        rig.World.Frames(6);
        Assert.Equal("Idle", rig.State);

        rig.Animator.SetTrigger("Grab");
        Assert.Equal("Idle", rig.State); // taken in the animation phase, not at the call
        rig.World.Frames(1);
        Assert.Equal("Grab", rig.State);
        // The frame that takes the trigger shows the new clip at its start; time is added from the
        // next frame on.
        Assert.Equal(0f, rig.Normalized, 4);
        Assert.False(rig.Animator.IsTriggerSet("Grab"));

        rig.World.Frames(15); // a quarter of a second into the half-second clip
        Assert.Equal(0.5f, rig.Normalized, 3);
        // Half-way through the clip the scale is half-way from 1 to 0.5, which is 0.75.
        Assert.Equal(0.75f, rig.Fingers.LocalScale.Y, 3);
        rig.World.Frames(15);
        Assert.Equal("Idle", rig.State);
        // Idle has a curve for the arm only, so nothing writes the fingers' scale after Grab ends.
        Assert.Equal(0.5f, rig.Fingers.LocalScale.Y, 3); // the end pose of the clip stays
    }

    [Fact]
    public void A_transition_from_given_states_waits_there_and_one_from_any_state_does_not()
    {
        var rig = new Rig();
        rig.World.Frames(1);
        rig.Animator.SetTrigger("Grab");
        rig.World.Frames(1);
        rig.Animator.SetTrigger("Dance"); // only from Idle: it stays pending while Grab plays
        rig.World.Frames(10);
        Assert.Equal("Grab", rig.State);
        Assert.True(rig.Animator.IsTriggerSet("Dance"));
        // With the 10 frames before, this makes 35, past the 30 that Grab lasts. Grab exits to
        // Idle, and the pending trigger then leads on to Dance.
        rig.World.Frames(25);
        Assert.Equal("Dance", rig.State);
        Assert.False(rig.Animator.IsTriggerSet("Dance"));

        rig.Animator.SetTrigger("Grab"); // from any state, Dance included
        rig.World.Frames(1);
        Assert.Equal("Grab", rig.State);
    }

    [Fact]
    public void A_trigger_to_the_state_already_playing_from_any_state_does_not_restart_it()
    {
        var rig = new Rig();
        rig.Animator.SetTrigger("Grab");
        rig.World.Frames(6);
        var before = rig.Normalized;
        rig.Animator.SetTrigger("Grab");
        rig.World.Frames(1);
        // A restart would put the normalized time back to 0, below the value read before.
        Assert.True(rig.Normalized > before);
    }

    [Fact]
    public void Normalized_time_counts_plays_of_a_looping_clip_and_the_pose_wraps()
    {
        var rig = new Rig();
        rig.World.Frames(90); // one and a half seconds of the one-second Idle
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        // The whole part counts finished plays and the fraction is the place in the current one.
        // The pose uses the fraction only: 0.5 of 90 degrees is 45.
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.True(info.Loop);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(45f, rig.Arm.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Clip_lengths_and_the_clips_playing_are_reported()
    {
        var rig = new Rig();
        var clips = rig.Animator.Controller!.AnimationClips;
        // No length is set on these clips; each equals the end time of its curve. The order is
        // that in which the states were added.
        Assert.Equal(new[] { ("Idle", 1f), ("Grab", 0.5f), ("Dance", 2f) }, clips.Select(c => (c.Name, c.Length)));
        var playing = rig.Animator.GetCurrentAnimatorClipInfo(0);
        Assert.Equal("Idle", Assert.Single(playing).Clip.Name);
        // Layer 0 is the only one here, so index 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentAnimatorStateInfo(1));
    }

    [Fact]
    public void Replacing_the_controller_starts_the_new_one_from_its_default_state_with_fresh_parameters()
    {
        var rig = new Rig();
        rig.Animator.SetFloat("Forward", 0.7f);
        rig.Animator.SetTrigger("Grab");
        rig.World.Frames(3);

        var other = new AnimatorController("Mascot");
        other.AddState("Dance01", new AnimationClip("Dance01", loop: true) { Length = 3f });
        other.AddState("Dance02", new AnimationClip("Dance02", loop: true) { Length = 4f });
        other.AddTriggerTransition(null, "Dance02", "Dance02");
        other.AddParameter("Forward", AnimatorParameterKind.Float, 0.25f);
        rig.Animator.Controller = other;
        // No frame has run since the assignment: the new default state and the parameter's default
        // of 0.25 are visible at once, and the 0.7 set earlier is not carried over.
        Assert.Equal("Dance01", rig.State);
        Assert.Equal(0.25f, rig.Animator.GetFloat("Forward"));
        Assert.Equal(new[] { "Dance01", "Dance02" }, rig.Animator.Controller.AnimationClips.Select(c => c.Name));
        rig.Animator.SetTrigger("Dance02");
        rig.World.Frames(1);
        Assert.Equal("Dance02", rig.State);

        rig.Animator.Controller = null;
        Assert.Equal(string.Empty, rig.State);
        Assert.Empty(rig.Animator.GetCurrentAnimatorClipInfo(0));
        rig.World.Frames(1); // no controller: nothing to play, nothing thrown
    }

    [Fact]
    public void Float_parameters_and_a_speed_parameter_drive_playback()
    {
        var controller = HandController();
        controller.AddParameter("AnimationSpeed", AnimatorParameterKind.Float, 1f);
        controller.States[0].SpeedParameter = "AnimationSpeed";
        var rig = new Rig(controller);
        rig.Animator.SetFloat("AnimationSpeed", 2f);
        rig.World.Frames(30);
        // Thirty frames are half a second; at speed 2 that plays one full second of the one-second
        // Idle, so the normalized time is 1.
        Assert.Equal(1f, rig.Normalized, 3);
        rig.Animator.SetFloat("Forward", 0.3f);
        Assert.Equal(0.3f, rig.Animator.GetFloat("Forward"));
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_warns_once_and_changes_nothing()
    {
        var rig = new Rig();
        var warnings = new List<string>();
        rig.World.Log.MessageLogged += (message, _, kind) => { if (kind == LogKind.Warning) warnings.Add(message); };
        rig.Animator.SetTrigger("Jump");
        rig.Animator.SetTrigger("Jump");
        rig.Animator.SetFloat("Grab", 1f); // a trigger, not a float
        rig.World.Frames(1);
        // Three bad calls give two warnings, as the repeated "Jump" is reported once. The float
        // written to "Grab" must not fire that trigger either, hence the check that Idle still
        // plays.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Jump\" does not exist", warnings[0]);
        Assert.Contains("not a Float", warnings[1]);
        Assert.Equal("Idle", rig.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Root_motion_moves_the_object_by_the_curve_s_change_or_leaves_it_to_the_game(bool rootMotion)
    {
        // The empty path addresses the Animator's own object, whose movement is the root motion.
        var walk = new AnimationClip("Walk", loop: true).SetCurve("", AnimatedProperty.PositionZ, Curve.Linear(0f, 0f, 1f, 2f));
        var controller = new AnimatorController("Walker");
        controller.AddState("Walk", walk);
        var rig = new Rig(controller);
        rig.Hand.Transform.Position = new Vector3(5, 0, 0);
        rig.Animator.ApplyRootMotion = rootMotion;
        rig.World.Frames(90); // one and a half loops
        // The curve gains 2 per loop, so one and a half loops add 2 + 1 = 3. Setting the curve's
        // value directly would wrap back to 1. Without root motion the object stays at 0 for the
        // game to move.
        var expected = rootMotion ? 3f : 0f;
        Assert.Equal(expected, rig.Hand.Transform.Position.Z, 2);
        // The clip has no X curve, so the starting X of 5 has to survive in both cases.
        Assert.Equal(5f, rig.Hand.Transform.Position.X);
    }

    [Fact]
    public void A_disabled_or_destroyed_animator_stops_posing()
    {
        var rig = new Rig();
        rig.World.Frames(10);
        rig.Animator.Enabled = false;
        var z = rig.Arm.LocalEulerAngles.Z;
        rig.World.Frames(10);
        // Disabling leaves the last pose in place and does not reset it; the same holds after the
        // component is destroyed below.
        Assert.Equal(z, rig.Arm.LocalEulerAngles.Z);
        rig.Animator.Enabled = true;
        rig.World.Frames(1);
        Assert.NotEqual(z, rig.Arm.LocalEulerAngles.Z);

        rig.World.DestroyImmediate(rig.Animator);
        z = rig.Arm.LocalEulerAngles.Z;
        rig.World.Frames(5);
        Assert.Equal(z, rig.Arm.LocalEulerAngles.Z);
    }

    [Fact]
    public void Clones_share_the_controller_but_play_on_their_own()
    {
        var rig = new Rig();
        rig.World.Frames(1);
        var copy = rig.World.Instantiate(rig.Hand);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Same(rig.Animator.Controller, copyAnimator.Controller);
        rig.Animator.SetTrigger("Grab");
        rig.World.Frames(1);
        Assert.Equal("Grab", rig.State);
        Assert.Equal("Idle", copyAnimator.GetCurrentAnimatorStateInfo(0).Name);
        // The clone's fingers keep their scale of 1, so the trigger set on the first animator has
        // not reached it.
        Assert.Equal(0f, copy.Transform.Find("arm/fingers")!.LocalScale.Y - 1f, 4);
        rig.World.Frames(29);
        // The clone has run 1 + 29 = 30 frames, half of Idle. The exact 0.5 also shows that it
        // began at zero and did not take over the frame its source had already played.
        Assert.Equal(0.5f, copyAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3); // it plays
        Assert.Equal(45f, copy.Transform.Find("arm")!.LocalEulerAngles.Z, 1);
    }

    /// <summary>
    /// Builds a clip whose value is the same at both ends, so a blended pose depends on the weights
    /// alone and not on the time. The length still matters for the blended state length.
    /// </summary>
    private static AnimationClip Hold(string name, float length, AnimatedProperty property, float value) =>
        new AnimationClip(name, loop: true).SetCurve("arm", property, Curve.Linear(0f, value, length, value));

    [Fact]
    public void A_blend_along_one_parameter_mixes_its_two_neighbours_and_syncs_their_plays()
    {
        var controller = new AnimatorController("Runner");
        controller.AddParameter("Speed", AnimatorParameterKind.Float);
        controller.AddState("Move")
            .SetBlendParameters("Speed")
            .AddBlendMotion(Hold("Idle", 2f, AnimatedProperty.RotationZ, 0f), 0f)
            .AddBlendMotion(Hold("Walk", 1f, AnimatedProperty.RotationZ, 10f), 1f)
            .AddBlendMotion(Hold("Run", 0.5f, AnimatedProperty.RotationZ, 30f), 2f);
        var rig = new Rig(controller);
        rig.Animator.SetFloat("Speed", 1.25f);
        rig.World.Frames(1);
        // Speed 1.25 lies a quarter of the way from Walk at 1 to Run at 2, so the weights are 0.75
        // and 0.25 and the angle is 7.5 + 7.5 = 15.
        Assert.Equal(15f, rig.Arm.LocalEulerAngles.Z, 2);
        var clips = rig.Animator.GetCurrentAnimatorClipInfo(0);
        Assert.Equal(new[] { ("Walk", 0.75f), ("Run", 0.25f) }, clips.Select(c => (c.Clip.Name, c.Weight)));
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        // The length is blended with the same weights: 0.75 × 1 + 0.25 × 0.5 = 0.875.
        Assert.Equal(0.875f, info.Length, 4);

        rig.Animator.SetFloat("Speed", 5f); // beyond the last clip: the last clip alone
        rig.World.Frames(1);
        Assert.Equal(30f, rig.Arm.LocalEulerAngles.Z, 2);
        Assert.Equal(0.5f, rig.Animator.GetCurrentAnimatorStateInfo(0).Length, 4);
        Assert.Equal(new[] { "Idle", "Walk", "Run" }, controller.AnimationClips.Select(c => c.Name));
    }

    [Fact]
    public void A_blend_on_two_parameters_is_exact_at_a_clip_and_mixes_between_them()
    {
        var controller = new AnimatorController("Locomotion");
        controller.AddParameter("Forward", AnimatorParameterKind.Float);
        controller.AddParameter("Sideways", AnimatorParameterKind.Float);
        // The first blend parameter is the first coordinate of each motion, so Ahead sits at
        // Sideways 0, Forward 1 and Aside at Sideways 1, Forward 0.
        controller.AddState("Locomotive")
            .SetBlendParameters("Sideways", "Forward")
            .AddBlendMotion(Hold("Stand", 1f, AnimatedProperty.PositionX, 0f), 0f, 0f)
            .AddBlendMotion(Hold("Ahead", 1f, AnimatedProperty.PositionX, 3f), 0f, 1f)
            .AddBlendMotion(Hold("Aside", 1f, AnimatedProperty.PositionX, 6f), 1f, 0f);
        var rig = new Rig(controller);
        rig.Animator.SetFloat("Forward", 1f);
        rig.World.Frames(1);
        Assert.Equal(3f, rig.Arm.LocalPosition.X, 4);
        Assert.Equal("Ahead", Assert.Single(rig.Animator.GetCurrentAnimatorClipInfo(0)).Clip.Name);

        rig.Animator.SetFloat("Forward", 0.5f);
        rig.Animator.SetFloat("Sideways", 0.5f); // as far from all three: an even mix
        rig.World.Frames(1);
        // An even mix gives (0 + 3 + 6) / 3 = 3, the same as Ahead alone, so the weights checked
        // next are what tell the two apart.
        Assert.Equal(3f, rig.Arm.LocalPosition.X, 3);
        Assert.All(rig.Animator.GetCurrentAnimatorClipInfo(0), c => Assert.Equal(1f / 3f, c.Weight, 4));
    }

    [Fact]
    public void Blend_motions_need_their_parameters_named_first()
    {
        // The state has no blend parameters, so a threshold would have nothing to refer to; the
        // error names the state.
        var state = new AnimatorController("c").AddState("Move");
        var e = Assert.Throws<InvalidOperationException>(() => state.AddBlendMotion(new AnimationClip("Walk"), 1f));
        Assert.Contains("\"Move\"", e.Message);
    }

    [Fact]
    public void Controllers_reject_broken_set_ups_with_the_name_at_fault()
    {
        var c = new AnimatorController("Broken");
        c.AddState("Idle");
        Assert.Contains("\"Idle\"", Assert.Throws<ArgumentException>(() => c.AddState("Idle")).Message);
        // "Run" was not added as a state, and neither was "Fly" below; both ends of a transition
        // must exist when it is added.
        Assert.Contains("\"Run\"", Assert.Throws<ArgumentException>(() => c.AddTriggerTransition(null, "Run", "Go")).Message);
        Assert.Contains("\"Fly\"", Assert.Throws<ArgumentException>(() => c.AddExitTransition("Fly", "Idle")).Message);
        c.AddParameter("Speed", AnimatorParameterKind.Float);
        // "Speed" exists, but as a Float, and only a trigger can start this kind of transition.
        Assert.Contains("\"Speed\"", Assert.Throws<ArgumentException>(() => c.AddTriggerTransition(null, "Idle", "Speed")).Message);
        Assert.Throws<ArgumentException>(() => new AnimatorTransition(null, "Idle", null));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Bad") { Length = -1f });
    }
}
