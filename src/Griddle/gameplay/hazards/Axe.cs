using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>A swinging blade: swings to 60° about its local z axis and back, for ever.</summary>
public class Axe : Behaviour
{
    private Vector3 rotation = new(0f, 0f, 60f);

    protected override void OnStart() =>
        Transform.TweenLocalRotate(rotation, 3f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
}
