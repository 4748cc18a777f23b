namespace Griddle.Desktop.Backend.Stats;

/// <summary>
/// What one shown frame cost: wall time since the previous one, CPU, draws, the collector, and the
/// main thread's wall time from the start of the frame's drawing to its last draw call (before the
/// present and any wait for the display).
/// </summary>
public readonly record struct FrameSample(
    long Frame,
    double FrameMilliseconds,
    double CpuMilliseconds,
    int DrawCalls,
    long Triangles,
    int Culled,
    int Batched,
    long AllocatedBytes,
    int Gen0,
    int Gen1,
    int Gen2,
    double GcPauseMilliseconds,
    double SubmitMilliseconds);
