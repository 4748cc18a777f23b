namespace Griddle.Engine;

/// <summary>
/// Game time as the frame loop advances it. Read it everywhere instead of any wall clock. While
/// the world is paused game time stands still (<see cref="DeltaTime"/> is 0) and only the
/// unscaled time goes on: whatever keeps running during a pause reads <see cref="UnscaledDeltaTime"/>.
/// </summary>
public sealed class GameClock
{
    private double _timeBefore;

    /// <summary>Seconds of game time since the world started (scaled by <see cref="TimeScale"/>).</summary>
    public float Time => (float)PreciseTime;

    /// <summary>Game time kept in double precision, so long sessions do not drift.</summary>
    public double PreciseTime { get; private set; }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Number of the frame being run, counting from 1 for the first frame.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the program should aim for; 0 or less lets it run as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Wall-clock seconds since start as the host reports them; never use it for simulation.</summary>
    public double RealTime { get; internal set; }

    internal void Advance(float unscaledDelta, bool paused)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        _timeBefore = PreciseTime;
        SettleGameTime(paused);
    }

    /// <summary>Recounts this frame's game time for a pause state that changed in its input phase.</summary>
    internal void SettleGameTime(bool paused)
    {
        // From the time before the frame, so pausing and resuming never rounds game time.
        DeltaTime = paused ? 0f : UnscaledDeltaTime * Math.Max(0f, TimeScale);
        PreciseTime = _timeBefore + DeltaTime;
    }
}
