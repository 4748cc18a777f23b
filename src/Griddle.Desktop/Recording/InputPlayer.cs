using System.Runtime.InteropServices;

namespace Griddle.Desktop.Recording;

/// <summary>Hands out a recording's events frame by frame, in order.</summary>
public sealed class InputPlayer(InputRecording recording)
{
    private int _next;

    public InputRecording Recording { get; } = recording;

    public bool Finished(long framesRun) => framesRun >= Recording.FrameCount;

    /// <summary>The events to apply before <paramref name="frame"/> runs; events of frames already past are skipped.</summary>
    public ReadOnlySpan<InputEvent> EventsFor(long frame)
    {
        List<InputEvent> events = Recording.Events;
        while (_next < events.Count && events[_next].Frame < frame) _next++;
        int start = _next;
        while (_next < events.Count && events[_next].Frame == frame) _next++;
        return CollectionsMarshal.AsSpan(events).Slice(start, _next - start);
    }
}
