using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>Turns a display object once about the vertical axis every 20 seconds, for ever.</summary>
public class ItemRotate : Behaviour
{
    protected override void OnStart() =>
        Transform.TweenLocalRotate(new Vector3(0f, -360f, 0f), 20f, RotateMode.Beyond360).SetLoops(-1, LoopType.Restart);
}
