using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// Makes its object trail another one sideways and vertically with the carriage's lag: every frame
/// it starts short tweens of its world x and y toward the target; the newest one wins.
/// </summary>
public class FollowTarget : Behaviour
{
    public Transform? followTarget;
    public CarriageController? carriageController;
    public float _lerpRatio;

    protected override void OnStart()
    {
        carriageController = CarriageController.Find(this);
        if (carriageController is not null) _lerpRatio = carriageController.lerpRatio;
    }

    protected override void OnUpdate()
    {
        if (followTarget is null || !followTarget.IsAlive) return;
        var target = followTarget.Position;
        Transform.TweenMoveX(target.X, _lerpRatio);
        Transform.TweenMoveY(target.Y, _lerpRatio);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
