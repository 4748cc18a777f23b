using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>A decorative waiter that walks from <see cref="origin"/> to world z <see cref="targetPos"/> and back, for ever.</summary>
public class Waiters : Behaviour
{
    public Vector3 origin;
    public float targetPos;
    public float moveTimer = 3f;

    protected override void OnEnable() => Schedule(nameof(Move), 0.5f);

    public void Move()
    {
        Transform.KillTweens();
        Transform.Position = origin;
        Transform.TweenMoveZ(targetPos, moveTimer).SetLoops(-1, LoopType.Yoyo);
    }
}
