using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>A travelling saw: <see cref="buzz"/> slides to <see cref="destinationZ"/> along its local z and back while it spins.</summary>
public class RotatingBuzz : Behaviour
{
    public SceneObject? buzz;
    public float destinationZ = 2f;
    public float timer = 1.5f;

    protected override void OnStart()
    {
        if (buzz is null) return;
        buzz.Transform.TweenLocalMoveZ(destinationZ, timer).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        buzz.Transform.TweenLocalRotate(new Vector3(360f, 0f, 0f), 1.5f, RotateMode.Beyond360).SetLoops(-1, LoopType.Restart);
    }
}
