namespace Griddle.Engine;

/// <summary>The same step every frame: tests, replays and the headless host.</summary>
public sealed class FixedStepClock : IFrameClock
{
    public FixedStepClock(float step = 1f / 60f)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), step, "A fixed step must be above 0 seconds.");
        Step = step;
    }

    public float Step { get; }

    public float NextDelta() => Step;
}
