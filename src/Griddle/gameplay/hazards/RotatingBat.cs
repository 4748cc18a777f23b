using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>A spinning bat: full turns about the world x axis (<see cref="vertical"/>) or the world y axis, for ever.</summary>
public class RotatingBat : Behaviour
{
    public float timer = 2f;
    public bool vertical;

    protected override void OnStart()
    {
        var turn = vertical ? new Vector3(360f, 0f, 0f) : new Vector3(0f, 360f, 0f);
        Transform.TweenRotate(turn, timer, RotateMode.Beyond360).SetLoops(-1, LoopType.Restart);
    }
}
