using System.Diagnostics;
using Griddle.Desktop.Backend.Rendering;

namespace Griddle.Desktop.Backend.Stats;

/// <summary>
/// Measures each shown frame (wall time between frames, process CPU, the renderer's counters,
/// bytes allocated on the main thread, collections and their pauses) and keeps the last second
/// for the overlay's median and worst. Nothing here allocates per frame; the optional history
/// for the stats file grows only when it is full.
/// </summary>
public sealed class FrameStatistics
{
    private const int WindowFrames = 256;

    private readonly double[] _recent = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];
    private readonly long[] _recentStamps = new long[WindowFrames];
    private readonly List<FrameSample>? _history;
    private int _recentNext;
    private int _recentCount;
    private long _lastStamp;
    private TimeSpan _lastCpu;
    private long _lastAllocated;
    private TimeSpan _lastPause;
    private long _frame;
    private long _submitStart;
    private long _submitEnd;

    /// <param name="keepHistory">Keep every frame's sample for <see cref="History"/> (the stats file).</param>
    public FrameStatistics(bool keepHistory)
    {
        _history = keepHistory ? new List<FrameSample>(16384) : null;
        _lastStamp = Stopwatch.GetTimestamp();
        _lastCpu = Environment.CpuUsage.TotalTime;
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        _lastPause = GC.GetTotalPauseDuration();
    }

    public FrameSample Last { get; private set; }

    /// <summary>Every frame since the start, when kept.</summary>
    public IReadOnlyList<FrameSample> History => (IReadOnlyList<FrameSample>?)_history ?? [];

    /// <summary>Call where the frame's drawing starts (before the 3-D scene).</summary>
    public void BeginSubmit() => _submitStart = _submitEnd = Stopwatch.GetTimestamp();

    /// <summary>Call once the frame's last draw call is issued, before the present.</summary>
    public void EndSubmit() => _submitEnd = Stopwatch.GetTimestamp();

    /// <summary>Call once a frame, after it was drawn.</summary>
    public void EndFrame(RenderCounters counters)
    {
        long now = Stopwatch.GetTimestamp();
        TimeSpan cpu = Environment.CpuUsage.TotalTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan pause = GC.GetTotalPauseDuration();
        double frameMs = Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds;
        Last = new FrameSample(++_frame, frameMs, (cpu - _lastCpu).TotalMilliseconds,
            counters.DrawCalls, counters.Triangles, counters.Culled, counters.Batched,
            allocated - _lastAllocated, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            (pause - _lastPause).TotalMilliseconds,
            Stopwatch.GetElapsedTime(_submitStart, _submitEnd).TotalMilliseconds);
        // A frame that marks no submission reads as 0, not as the previous frame's.
        _submitStart = _submitEnd = 0;
        _lastStamp = now;
        _lastCpu = cpu;
        _lastAllocated = allocated;
        _lastPause = pause;

        _recent[_recentNext] = frameMs;
        _recentStamps[_recentNext] = now;
        _recentNext = (_recentNext + 1) % WindowFrames;
        if (_recentCount < WindowFrames) _recentCount++;
        _history?.Add(Last);
    }

    /// <summary>Median and worst frame time over the last second (or the frames kept, if fewer).</summary>
    public (double Median, double Worst, int Frames) LastSecond()
    {
        long oldest = Stopwatch.GetTimestamp() - Stopwatch.Frequency;
        int n = 0;
        for (int i = 0; i < _recentCount; i++)
        {
            int index = (_recentNext - 1 - i + WindowFrames) % WindowFrames;
            if (_recentStamps[index] < oldest) break;
            _sorted[n++] = _recent[index];
        }
        if (n == 0) return (0, 0, 0);
        Array.Sort(_sorted, 0, n);
        return (_sorted[n / 2], _sorted[n - 1], n);
    }
}
