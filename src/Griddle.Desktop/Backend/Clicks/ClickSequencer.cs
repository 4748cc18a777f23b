namespace Griddle.Desktop.Backend.Clicks;

/// <summary>
/// Turns the button changes a listener saw into one held state per frame, at most one change a
/// frame, so that a press and release that came between two frames still reach the game as a
/// press in one frame and a release in the next (two clicks in one frame take four). A press
/// repeated while held, or a release while up, is no change and is skipped.
/// </summary>
public sealed class ClickSequencer
{
    public bool Held { get; private set; }

    /// <summary>The held state for this frame, taking at most one change from <paramref name="events"/>.</summary>
    public bool Next(ButtonEventQueue events)
    {
        while (events.TryTake(out bool down))
        {
            if (down == Held) continue;
            Held = down;
            return Held;
        }
        // Nothing queued: follow the last state reported, which differs only when the queue overflowed.
        Held = events.Latest;
        return Held;
    }

    public void Reset() => Held = false;
}
