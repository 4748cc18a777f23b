/*
 * Builds the box-made mascot and the animator controllers that move it and the grabbing hand.
 * Clips find their targets by object name under the animated object, so the names given in
 * building and the curve paths must agree. Each controller is made on first use and kept in a
 * field, so figures from the same builder share one.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;

namespace Griddle.Levels;

// Animated figures of the track: the dancing mascot and the grabbing hand's grab.
internal sealed partial class RunLevelBuilder
{
    private AnimatorController? _mascotDances;
    private AnimatorController? _grab;

    private void Mascot(SceneObject item)
    {
        var figure = _world.CreateObject("Mascot Figure", item.Transform);
        var body = _world.CreateObject("Body", figure.Transform);
        Box(body.Transform, "Torso", new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 0.9f, 0.5f), _art.Decor);
        Box(body.Transform, "Head", new Vector3(0f, 1.55f, 0f), new Vector3(0.55f, 0.55f, 0.55f), _art.BreadMaterial(0));
        // Two passes, side -1 then 1, mirror the arm: the pivots sit at x -0.45 and 0.45.
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = _world.CreateObject(side < 0 ? "Left Arm" : "Right Arm", body.Transform);
            arm.Transform.LocalPosition = new Vector3(side * 0.45f, 1.15f, 0f);
            // The sleeve is 0.6 tall and centred 0.3 below its parent, so its top meets the pivot
            // and the arm swings from the shoulder.
            Box(arm.Transform, "Sleeve", new Vector3(side * 0.1f, -0.3f, 0f), new Vector3(0.18f, 0.6f, 0.18f), _art.Decor);
        }
        var animator = figure.AddComponent<Animator>();
        // The clips' paths start at "Body", a direct child of the figure that carries the
        // animator.
        animator.Controller = _mascotDances ??= MascotDances();
        figure.AddComponent<Mascot>();
    }

    // Two looping dances: waving arms, or a hop with a twist.
    private static AnimatorController MascotDances()
    {
        var controller = new AnimatorController("Mascot");
        // The type is qualified because plain Mascot in an expression would bind to the method
        // above.
        controller.AddParameter(Griddle.Mascot.FirstDance, AnimatorParameterKind.Trigger);
        controller.AddParameter(Griddle.Mascot.SecondDance, AnimatorParameterKind.Trigger);
        controller.AddState("Idle", new AnimationClip("Idle", loop: true).SetCurve("Body", AnimatedProperty.PositionY, Curve.Linear(0f, 0f, 1f, 0f)));
        controller.DefaultState = "Idle";
        // The arms alternate: at 0.4 the left reaches -150 while the right comes down to 20. First
        // and last keys match, so the loop doesn't jump.
        var wave = new AnimationClip(Griddle.Mascot.FirstDance, loop: true)
            .SetCurve("Body/Left Arm", AnimatedProperty.RotationZ, new Curve(new Keyframe(0f, -20f), new Keyframe(0.4f, -150f), new Keyframe(0.8f, -20f)))
            .SetCurve("Body/Right Arm", AnimatedProperty.RotationZ, new Curve(new Keyframe(0f, 150f), new Keyframe(0.4f, 20f), new Keyframe(0.8f, 150f)));
        var hop = new AnimationClip(Griddle.Mascot.SecondDance, loop: true)
            .SetCurve("Body", AnimatedProperty.PositionY, new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.35f), new Keyframe(0.6f, 0f)))
            .SetCurve("Body", AnimatedProperty.RotationY, new Curve(new Keyframe(0f, -25f), new Keyframe(0.6f, 25f), new Keyframe(1.2f, -25f)));
        controller.AddState(Griddle.Mascot.FirstDance, wave);
        controller.AddState(Griddle.Mascot.SecondDance, hop);
        // Trigger, clip and state share one name; no transition leads back to Idle.
        controller.AddTriggerTransition(null, Griddle.Mascot.FirstDance, Griddle.Mascot.FirstDance);
        controller.AddTriggerTransition(null, Griddle.Mascot.SecondDance, Griddle.Mascot.SecondDance);
        return controller;
    }

    // The grabbing hand closes its palm and lifts once.
    private AnimatorController GrabAnimation()
    {
        if (_grab is not null) return _grab;
        var controller = new AnimatorController("Grab");
        controller.AddParameter(SellZone.GrabTrigger, AnimatorParameterKind.Trigger);
        controller.AddState("Open", new AnimationClip("Open", loop: true).SetCurve("Palm", AnimatedProperty.RotationX, Curve.Linear(0f, 0f, 1f, 0f)));
        controller.DefaultState = "Open";
        // Unlike the dances, this clip isn't set to loop. The palm tilts to 40 degrees while
        // dipping from 1.1 to 0.9, then rises to 1.6 by 0.6.
        var grab = new AnimationClip(SellZone.GrabTrigger)
            .SetCurve("Palm", AnimatedProperty.RotationX, new Curve(new Keyframe(0f, 0f), new Keyframe(0.25f, 40f)))
            .SetCurve("Palm", AnimatedProperty.PositionY, new Curve(new Keyframe(0f, 1.1f), new Keyframe(0.25f, 0.9f), new Keyframe(0.6f, 1.6f)));
        controller.AddState(SellZone.GrabTrigger, grab);
        controller.AddTriggerTransition(null, SellZone.GrabTrigger, SellZone.GrabTrigger);
        return _grab = controller;
    }
}
