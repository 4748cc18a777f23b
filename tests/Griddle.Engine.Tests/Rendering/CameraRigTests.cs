/*
 * Checks which pose the main camera shows when camera rigs compete for it, and how the view moves
 * from one pose to the next. The constructor puts a main camera into a fresh world; a test then
 * adds rigs, steps the world with Frames, and reads _camera.View or the world's CameraDirector.
 * Frames must run before reading, as the tests expect rig changes to show only after a step. Blend
 * tests use frames as time: 30 frames carry a one-second linear blend halfway, so a frame lasts a
 * sixtieth of a second.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so rigs and director settings don't
    /// carry over from one test to the next.
    /// </summary>
    private readonly World _world = TestWorld.Create();
    private readonly Camera _camera;

    public CameraRigTests()
    {
        SceneObject obj = _world.CreateObject("Main Camera");
        _camera = obj.AddComponent<Camera>();
        _camera.IsMain = true;
    }

    /// <summary>
    /// The default blend time of zero makes a rig's pose show at once, so exact positions can be
    /// asserted. The linear ease keeps values partway through a blend easy to predict.
    /// </summary>
    private CameraRig Rig(string name, Vector3 position, int priority = 10, float blend = 0f, bool active = true)
    {
        SceneObject obj = _world.CreateObject(name);
        obj.Transform.Position = position;
        var rig = obj.AddComponent<CameraRig>();
        rig.Priority = priority;
        rig.BlendTime = blend;
        rig.BlendEase = Ease.Linear;
        obj.SetActive(active);
        return rig;
    }

    [Fact]
    public void Without_an_active_rig_the_camera_shows_its_own_pose()
    {
        _camera.Transform.Position = new Vector3(1, 2, 3);
        Rig("off", new Vector3(50, 0, 0), active: false);
        _world.Frames();
        Assert.Equal(new Vector3(1, 2, 3), _camera.View.Position);

        _camera.Transform.Position = new Vector3(4, 5, 6);
        _world.Frames();
        Assert.Equal(new Vector3(4, 5, 6), _camera.View.Position);
    }

    [Fact]
    public void The_highest_priority_wins_and_the_latest_activated_breaks_ties()
    {
        CameraRig low = Rig("low", new Vector3(1, 0, 0), priority: 5);
        CameraRig high = Rig("high", new Vector3(2, 0, 0), priority: 20);
        CameraRig alsoHigh = Rig("also high", new Vector3(3, 0, 0), priority: 20, active: false);
        _world.Frames();
        Assert.Equal(new Vector3(2, 0, 0), _camera.View.Position);

        // Both rigs now stand at priority 20, so the later activation has to decide.
        alsoHigh.SceneObject.SetActive(true);
        _world.Frames();
        Assert.Same(alsoHigh, CameraDirector.Of(_world).ActiveRig);

        // Switching the first one off and on again makes it the latest.
        high.SceneObject.SetActive(false);
        high.SceneObject.SetActive(true);
        _world.Frames();
        Assert.Equal(new Vector3(2, 0, 0), _camera.View.Position);

        // Takes both rigs of priority 20 out by different routes, a disabled component and an
        // inactive object, which leaves the one of priority 5.
        high.Enabled = false;
        alsoHigh.SceneObject.SetActive(false);
        _world.Frames();
        Assert.Same(low, CameraDirector.Of(_world).ActiveRig);
        Assert.Equal(new Vector3(1, 0, 0), _camera.View.Position);
    }

    [Fact]
    public void A_change_of_rig_blends_over_the_new_rigs_blend_time()
    {
        _camera.Transform.Position = Vector3.Zero;
        // Runs before the rig exists, so the blend has the camera's own pose at X = 0 to start
        // from.
        _world.Frames();
        CameraRig rig = Rig("restaurant", new Vector3(12, 0, 0), blend: 1f);

        _world.Frames(30);
        Assert.True(CameraDirector.Of(_world).IsBlending);
        Assert.Equal(6f, _camera.View.Position.X, 2);
        // With the 30 before, this makes 61 frames, one more than the blend's 60, so rounding in
        // the summed frame times can't leave it just short of its end.
        _world.Frames(31);
        Assert.False(CameraDirector.Of(_world).IsBlending);
        Assert.Equal(new Vector3(12, 0, 0), _camera.View.Position);

        // Back to the camera's own pose over the director's default time.
        CameraDirector.Of(_world).DefaultBlendTime = 0.5f;
        rig.SceneObject.SetActive(false);
        _world.Frames(15);
        // Halfway through the return. The test sets no ease for the way back, so it only asks that
        // the camera is clearly between the two poses.
        Assert.InRange(_camera.View.Position.X, 0.5f, 11.5f);
        _world.Frames(16);
        Assert.Equal(Vector3.Zero, _camera.View.Position);
    }

    [Fact]
    public void The_blend_follows_its_ease()
    {
        _world.Frames();
        CameraRig rig = Rig("eased", new Vector3(10, 0, 0), blend: 1f);
        rig.BlendEase = Ease.InOutCubic;
        // A quarter of the blend. A linear ease would stand at 2.5 here, so the check fails unless
        // the ease set after Rig returned is the one used.
        _world.Frames(15);
        Assert.Equal(10f * Eases.Evaluate(Ease.InOutCubic, 0.25f), _camera.View.Position.X, 2);
    }

    [Fact]
    public void A_rig_follows_its_target_and_looks_at_its_aim()
    {
        SceneObject hand = _world.CreateObject("hand");
        CameraRig rig = Rig("chase", Vector3.Zero);
        rig.Follow = hand.Transform;
        rig.FollowOffset = new Vector3(0, 5, -8);
        rig.LookAt = hand.Transform;
        rig.FieldOfView = 40f;

        // Adding the offset (0, 5, -8) puts the camera at (3, 5, 12), from where the hand lies in
        // direction (0, -5, 8).
        hand.Transform.Position = new Vector3(3, 0, 20);
        _world.Frames();
        Assert.Equal(new Vector3(3, 5, 12), _camera.View.Position);
        Assert.Equal(40f, _camera.View.FieldOfView);
        Vector3 expected = Vector3.Normalize(new Vector3(0, -5, 8));
        Assert.True(Vector3.Distance(expected, _camera.View.Forward) < 1e-4f, $"{_camera.View.Forward}");

        // Conversions use the view shown: the followed hand sits in the middle of the screen.
        Vector3 onScreen = _camera.WorldToViewportPoint(hand.Transform.Position);
        Assert.Equal(0.5f, onScreen.X, 4);
        Assert.Equal(0.5f, onScreen.Y, 4);

        // A rig whose target is destroyed must still give a pose: that of its own transform.
        hand.DestroyImmediate();
        _world.Frames();
        Assert.Equal(rig.Transform.Position, _camera.View.Position);
    }

    [Fact]
    public void Rigs_in_a_cloned_template_compete_once_the_clone_is_active()
    {
        SceneObject level = _world.CreateTemplate("level");
        SceneObject camObj = _world.CreateObject("levelEndCam", level.Transform);
        camObj.Transform.LocalPosition = new Vector3(0, 4, 0);
        camObj.AddComponent<CameraRig>().BlendTime = 0f;
        // The clone takes over this inactive state, so its rig must stay out of the contest until
        // it is switched on below.
        camObj.SetActive(false);
        _world.Frames();
        Assert.Null(CameraDirector.Of(_world).ActiveRig);

        SceneObject clone = _world.Instantiate(level, new Vector3(0, 0, 100), Quaternion.Identity);
        _world.Frames();
        Assert.Null(CameraDirector.Of(_world).ActiveRig);
        clone.Transform.Find("levelEndCam")!.SceneObject.SetActive(true);
        _world.Frames();
        // The clone's position (0, 0, 100) plus the local offset (0, 4, 0), shown without a
        // transition because the blend time is zero.
        Assert.Equal(new Vector3(0, 4, 100), _camera.View.Position);
    }
}
