using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle.Levels;

/// <summary>
/// A short burst where a hazard destroyed something: it swells, shrinks away and removes itself.
/// One of a level's <see cref="EffectPool"/> plays each time it is switched on and switches itself
/// off when done, to be played again.
/// </summary>
public sealed class BurstEffect : Behaviour
{
    public float lifetime = 0.45f;

    [NotCloned] private Action? _shrink;
    [NotCloned] private bool _pooled;

    protected override void OnCreate()
    {
        _shrink = () => Transform.TweenScale(0f, lifetime * 0.6f).SetEase(Ease.InQuad);
        _pooled = EffectPool.Holds(SceneObject);
        if (_pooled) PrepareSchedule(nameof(Hide));
    }

    protected override void OnEnable()
    {
        if (_pooled) Burst();
    }

    protected override void OnDisable()
    {
        if (!_pooled) return;
        Transform.KillTweens();
        CancelSchedule(nameof(Hide));
    }

    protected override void OnStart()
    {
        if (!_pooled)
        {
            Burst();
            SceneObject.Destroy(lifetime);
        }
    }

    private void Burst()
    {
        Transform.LocalScale = new System.Numerics.Vector3(0.4f);
        Transform.TweenScale(1.2f, lifetime * 0.4f).SetEase(Ease.OutQuad).OnComplete(_shrink);
        if (_pooled) Schedule(nameof(Hide), lifetime);
    }

    private void Hide() => SceneObject.SetActive(false);
}
