using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle.Levels;

/// <summary>A short burst where a hazard destroyed something: it swells, shrinks away and removes itself.</summary>
public sealed class BurstEffect : Behaviour
{
    public float lifetime = 0.45f;

    protected override void OnStart()
    {
        Transform.LocalScale = new System.Numerics.Vector3(0.4f);
        Transform.TweenScale(1.2f, lifetime * 0.4f).SetEase(Ease.OutQuad)
            .OnComplete(() => Transform.TweenScale(0f, lifetime * 0.6f).SetEase(Ease.InQuad));
        SceneObject.Destroy(lifetime);
    }
}
