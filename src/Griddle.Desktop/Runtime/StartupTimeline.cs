using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Griddle.Desktop.Runtime;

/// <summary>
/// Marks of the window's start-up (entering Main, the world made, the window open, the first
/// frame shown, the scene let in), each timed from the process's start, so a slow start can be
/// told apart from a late one. Kept in a fixed array: marking never allocates.
/// </summary>
public sealed class StartupTimeline
{
    private const int Capacity = 32;

    private readonly string[] _names = new string[Capacity];
    private readonly long[] _stamps = new long[Capacity];
    private readonly long[] _frames = new long[Capacity];
    private int _count;

    /// <summary>The one timeline of this process, begun when Main is entered.</summary>
    public static StartupTimeline Process { get; } = new();

    public int Count => _count;

    /// <summary>Notes that <paramref name="name"/> happened now, at <paramref name="frame"/> (0: before the first frame). Marks past the capacity are dropped.</summary>
    public void Mark(string name, long frame = 0)
    {
        if (_count == Capacity) return;
        _names[_count] = name;
        _stamps[_count] = Stopwatch.GetTimestamp();
        _frames[_count] = frame;
        _count++;
    }

    /// <summary>
    /// The marks in one line, milliseconds since <paramref name="processStart"/> (a stopwatch
    /// timestamp of the process's start), e.g. "main 48 ms, window 161 ms, first frame 190 ms (frame 1)".
    /// </summary>
    public string Describe(long processStart)
    {
        var text = new StringBuilder(_count * 32);
        for (int i = 0; i < _count; i++)
        {
            if (i > 0) text.Append(", ");
            double ms = Stopwatch.GetElapsedTime(processStart, _stamps[i]).TotalMilliseconds;
            text.Append(_names[i]).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
            if (_frames[i] > 0) text.Append(" (frame ").Append(_frames[i].ToString(CultureInfo.InvariantCulture)).Append(')');
        }
        return text.ToString();
    }

    /// <summary>The process's start as a stopwatch timestamp (the clock the marks are taken in).</summary>
    public static long ProcessStartStamp()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan sinceStart = DateTime.Now - self.StartTime;
        return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }
}
