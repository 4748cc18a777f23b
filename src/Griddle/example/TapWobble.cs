using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>Gives a tapped character a short squash during play, so every tap is seen.</summary>
public class TapWobble : Behaviour
{
    public Vector3 punch = new(0.25f, -0.2f, 0.25f);
    public float duration = 0.3f;

    private Tween _wobble;

    protected override void OnPointerPressed()
    {
        if (!GameManager.HasInstance || GameManager.Instance.CurrentGameState != GameState.PLAY) return;
        _wobble.Kill();
        Transform.LocalScale = Vector3.One;
        _wobble = Transform.TweenPunchScale(punch, duration, 6, 1f);
    }
}
