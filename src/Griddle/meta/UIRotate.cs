using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>Spins a decoration to (0, 180, -360) degrees every 7 seconds, for ever.</summary>
public class UIRotate : Behaviour
{
    protected override void OnStart() =>
        Transform.TweenRotate(new Vector3(0f, 180f, -360f), 7f, RotateMode.Beyond360).SetLoops(-1, LoopType.Restart);
}
