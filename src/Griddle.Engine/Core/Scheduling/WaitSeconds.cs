namespace Griddle.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of game time. Stateless, so one instance can be reused.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
