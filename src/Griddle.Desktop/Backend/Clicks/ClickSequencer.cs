namespace Griddle.Desktop.Backend.Clicks;

/// <summary>
/// Turns the button changes a listener saw into one held state per frame, at most one change a
/// frame, so that a press and release that came between two frames still reach the game as a
/// press in one frame and a release in the next (two clicks in one frame take four). A press
/// repeated while held, or a release while up, is no change and is skipped.
/// </summary>
public sealed class ClickSequencer
{
    /// <summary>
    /// Frames the listener may call the button held while the window's own state says it is up,
    /// with nothing queued, before the listener is taken to have missed a release.
    /// </summary>
    public const int StaleFrames = 10;

    private int _unconfirmed;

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

    /// <summary>
    /// As <see cref="Next(ButtonEventQueue)"/>, joined with the state the window itself reports:
    /// a press only the window saw (a touch screen's emulated press, say) is held too, and a
    /// release the listener missed does not leave the button held for good.
    /// </summary>
    public bool Next(ButtonEventQueue events, bool windowDown)
    {
        bool held = Next(events);
        _unconfirmed = held && !windowDown && events.Count == 0 ? _unconfirmed + 1 : 0;
        if (_unconfirmed > StaleFrames)
        {
            events.Clear();
            Held = held = false;
            _unconfirmed = 0;
        }
        return held || windowDown;
    }
}
