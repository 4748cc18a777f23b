using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle.Samples.Props;

/// <summary>Turns the sample watcher left and right about where it was placed, for as long as it lives.</summary>
public sealed class WatcherSweep : Behaviour
{
    /// <summary>Degrees either side of the starting yaw; below 90, so each turn takes the short way.</summary>
    public float angle;

    /// <summary>Seconds for one turn from one side to the other.</summary>
    public float seconds = 1f;

    protected override void OnStart()
    {
        var start = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = start with { Y = start.Y - angle };
        Transform.TweenLocalRotate(start with { Y = start.Y + angle }, seconds, RotateMode.Shortest)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
