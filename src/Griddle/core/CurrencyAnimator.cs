using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>The gem of a drop: it jumps a short random way from where it appeared and stays there.</summary>
public class CurrencyAnimator : Behaviour
{
    /// <summary>Largest offset of the gem's move on each axis.</summary>
    public const float Scatter = 1.5f;

    public const float MoveDuration = 0.3f;

    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public Transform? target;

    [NotCloned] private Action? _moveComplete;

    /// <summary>Moves the gem; <paramref name="CompleteAction"/> is accepted and not run.</summary>
    public void DropGem(Action? CompleteAction)
    {
        target = Transform;
        var random = World.Random;
        var offset = new Vector3(random.Range(-Scatter, Scatter), random.Range(-Scatter, Scatter), random.Range(-Scatter, Scatter));
        Transform.TweenMove(Transform.Position + offset, MoveDuration, curve)
            .OnComplete(_moveComplete ??= OnMoveComplete);
    }

    private void OnMoveComplete() => World.Log.Info("Gem Drop Complete Action");
}
