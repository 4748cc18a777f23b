using System.Diagnostics;

namespace Griddle.Engine;

/// <summary>Wall-clock frame times for the desktop, clamped so a stall (a dragged window, a breakpoint) does not become one huge step.</summary>
public sealed class RealTimeClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public RealTimeClock(float maxDelta = 1f / 10f) => MaxDelta = maxDelta;

    public float MaxDelta { get; }

    public double Elapsed => _watch.Elapsed.TotalSeconds;

    public float NextDelta()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var delta = (float)(now - _last);
        _last = now;
        return Math.Clamp(delta, 0f, MaxDelta);
    }
}
