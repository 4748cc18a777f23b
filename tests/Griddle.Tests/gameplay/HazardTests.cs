/*
 * Tests the moving obstacles and scenery, the mascots' dances and the ad camera's trigger. Each
 * test starts a RunFixture for its world and clock, adds one component to a bare object, runs a
 * set time and reads the transform or state. The times add up within a test, so changing one wait
 * shifts the checks after it.
 */
using System.Numerics;
using Griddle.Engine.Animation;

namespace Griddle.Tests.Gameplay;

public class HazardTests
{
    [Fact]
    public void An_axe_swings_to_sixty_degrees_about_its_local_z_and_back_in_three_seconds_each_way()
    {
        using var run = new RunFixture().Start();
        var axe = run.World.CreateObject("Axe");
        axe.AddComponent<Axe>();
        run.Seconds(3f);
        Assert.Equal(60f, axe.Transform.LocalEulerAngles.Z, 1);
        run.Seconds(3f);
        // The angle may be read as just under 360 instead of 0. IEEERemainder folds it into -180
        // to 180, so 359.99 counts as -0.01.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(axe.Transform.LocalEulerAngles.Z, 360f)), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bat_makes_a_full_turn_about_its_world_axis_every_timer_seconds(bool vertical)
    {
        using var run = new RunFixture().Start();
        var bat = run.World.CreateObject("Bat");
        var spin = bat.AddComponent<RotatingBat>();
        spin.timer = 2f;
        spin.vertical = vertical;
        var axis = vertical ? Vector3.UnitX : Vector3.UnitY;
        // The probe is at right angles to the axis, so Facing is the cosine of the turned angle: 1
        // at the start, 0.5 at 60° and -1 at half a turn. A vector along the axis would not move
        // at all.
        var probe = vertical ? Vector3.UnitY : Vector3.UnitX;
        float Facing() => Vector3.Dot(Vector3.Transform(probe, bat.Transform.Rotation), probe);
        // This frame counts towards the turn: with the next second and then a second less one
        // frame, exactly the 2 s of the timer have passed at the full-turn check.
        run.Frames(1);
        run.Seconds(1f);
        Assert.True(Facing() < 0.5f, $"half way the bat has hardly turned ({Facing()})");
        // The axis still points where it did, so the bat has turned about this axis and has not
        // tipped.
        Assert.Equal(1f, Vector3.Dot(Vector3.Transform(axis, bat.Transform.Rotation), axis), 3);
        // A full turn at the end of each loop, and the next turn under way.
        run.Seconds(1f - 1f / 60f);
        Assert.Equal(1f, Facing(), 2);
        run.Seconds(1f);
        Assert.True(Facing() < 0.5f);
    }

    [Fact]
    public void A_saw_travels_to_its_far_end_and_back_while_it_spins()
    {
        using var run = new RunFixture().Start();
        var track = run.World.CreateObject("Saw Track");
        // The saw is a child of the track, and the checks read its local position and rotation, so
        // they measure its travel and spin relative to the track.
        var saw = run.World.CreateObject("Saw", track.Transform);
        var buzz = track.AddComponent<RotatingBuzz>();
        buzz.buzz = saw;
        buzz.destinationZ = 2f;
        buzz.timer = 1f;
        float Facing() => Vector3.Dot(Vector3.Transform(Vector3.UnitY, saw.Transform.LocalRotation), Vector3.UnitY);
        run.Seconds(0.75f);
        Assert.True(Facing() < 0.5f, $"the saw has hardly turned ({Facing()})");
        // Brings the time to 1 s, the length of one way, when the saw should be at destinationZ.
        run.Seconds(0.25f);
        Assert.Equal(2f, saw.Transform.LocalPosition.Z, 2);
        // About 1.48 s in, the saw is on its way back and has come round to its starting angle;
        // its spin and its travel are checked at different moments.
        run.Seconds(0.5f - 1f / 60f);
        Assert.Equal(1f, Facing(), 2);
        run.Seconds(0.5f);
        // One frame short of 2 s, so the way back takes as long as the way out; rounding to two
        // decimals absorbs the missing frame.
        Assert.Equal(0f, saw.Transform.LocalPosition.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Floating_scenery_glides_to_its_far_end_on_one_world_axis_and_back(bool upDown)
    {
        using var run = new RunFixture().Start();
        var item = run.World.CreateObject("Float");
        var glide = item.AddComponent<Float>();
        glide.UpDown = upDown;
        glide.position = 3f;
        glide.timer = 1f;
        run.Seconds(1f);
        Assert.Equal(3f, upDown ? item.Transform.Position.Y : item.Transform.Position.X, 2);
        // The other axis must stay at 0, so the flag chooses one direction and does not add a
        // second.
        Assert.Equal(0f, upDown ? item.Transform.Position.X : item.Transform.Position.Y, 4);
        run.Seconds(1f);
        Assert.Equal(0f, upDown ? item.Transform.Position.Y : item.Transform.Position.X, 2);
    }

    [Fact]
    public void Mascots_each_pick_one_of_the_two_dances_and_keep_it()
    {
        using var run = new RunFixture().Start();
        var controller = new AnimatorController("Dances");
        controller.AddParameter(Mascot.FirstDance, AnimatorParameterKind.Trigger);
        controller.AddParameter(Mascot.SecondDance, AnimatorParameterKind.Trigger);
        controller.AddState("Idle");
        controller.AddState(Mascot.FirstDance, new AnimationClip(Mascot.FirstDance, loop: true));
        controller.AddState(Mascot.SecondDance, new AnimationClip(Mascot.SecondDance, loop: true));
        // A mascot that picks no dance stays in Idle and fails the check that it is in one of the
        // two.
        controller.DefaultState = "Idle";
        controller.AddTriggerTransition(null, Mascot.FirstDance, Mascot.FirstDance);
        controller.AddTriggerTransition(null, Mascot.SecondDance, Mascot.SecondDance);
        var animators = new List<Animator>();
        // With even, independent picks, twelve mascots would all choose the same dance about once
        // in 2048 runs, so both should be seen.
        for (int i = 0; i < 12; i++)
        {
            var mascot = run.World.CreateObject("Mascot " + i);
            var animator = mascot.AddComponent<Animator>();
            // The controller is in place before Mascot is added, so the dance's trigger has a
            // parameter to set.
            animator.Controller = controller;
            mascot.AddComponent<Mascot>();
            animators.Add(animator);
        }
        run.Frames(3);
        // ToList reads the states now. Left lazy, the query would run again after the two seconds
        // and compare the later states with themselves.
        var dances = animators.Select(a => a.GetCurrentAnimatorStateInfo(0)).ToList();
        Assert.All(dances, d => Assert.True(d.IsName(Mascot.FirstDance) || d.IsName(Mascot.SecondDance)));
        Assert.Contains(dances, d => d.IsName(Mascot.FirstDance));
        Assert.Contains(dances, d => d.IsName(Mascot.SecondDance));
        run.Seconds(2f);
        for (int i = 0; i < animators.Count; i++)
            Assert.Equal(dances[i].IsName(Mascot.FirstDance), animators[i].GetCurrentAnimatorStateInfo(0).IsName(Mascot.FirstDance));
    }

    [Fact]
    public void An_ad_camera_comes_on_with_the_first_burger_and_stays_on()
    {
        using var run = new RunFixture().Start();
        var camera = run.World.CreateObject("Ad Camera");
        camera.SetActive(false);
        // The zone hangs 30 up, well above the road, so that the pieces this test moves in are
        // what enters it.
        var zone = run.Trigger("Untagged", new Vector3(0f, 30f, -40f));
        zone.SceneObject.AddComponent<AdCam>().adCam = camera;
        var patty = run.NewPatty(zone.Transform.Position);
        run.Frames(2);
        // A patty inside the zone is not enough to switch the camera on.
        Assert.False(camera.ActiveSelf);
        var burger = run.NewBurger(zone.Transform.Position + new Vector3(0f, 0f, 5f));
        burger.canCollectible = false;
        // The burger is made 5 units away and then moved in, so the camera's change follows from
        // its entering.
        burger.Transform.Position = zone.Transform.Position;
        run.Frames(2);
        Assert.True(camera.ActiveSelf);
        // Moved out again, the burger must not switch the camera back off.
        burger.Transform.Position += new Vector3(0f, 0f, 5f);
        run.Frames(2);
        Assert.True(camera.ActiveSelf);
    }
}
