using Griddle.Desktop.Backend.Clicks;

namespace Griddle.Desktop.Tests.Input;

public class ClickSequencerTests
{
    /// <summary>
    /// Each case: what the listener saw before each frame ("d" a press, "u" a release, "-" nothing,
    /// several letters in one frame) and the held state the game gets in each frame.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a click inside one frame is a press, then a release a frame later", "du - -", "#.." },
        { "a slow click is held as long as the button", "d - - u -", "###.." },
        { "two clicks inside one frame are two presses and two releases", "dudu - - - -", "#.#.." },
        { "a press repeated while held and a release while up change nothing", "u d d - u u -", ".###..." },
        { "a release and a new press in one frame still lift the finger for a frame", "d ud - -", "#.##" },
        { "changes that queue up across frames keep their order", "du du - - -", "#.#.." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryChangeTheListenerSawReachesTheGameInItsOwnFrame(string name, string frames, string expected)
    {
        var queue = new ButtonEventQueue();
        var sequencer = new ClickSequencer();
        string[] batches = frames.Split(' ');
        Assert.Equal(expected.Length, batches.Length);
        for (int frame = 0; frame < batches.Length; frame++)
        {
            foreach (char change in batches[frame])
            {
                if (change != '-') queue.Push(change == 'd');
            }
            bool held = sequencer.Next(queue);
            Assert.True(held == (expected[frame] == '#'), $"{name}: frame {frame} held {held}");
        }
    }

    /// <summary>As above, with the window's own button state per frame ("#" down, "." up) beside the listener's changes.</summary>
    public static TheoryData<string, string, string, string> JoinedCases => new()
    {
        { "a quick click the window never saw is still a press and a release", "du - -", "...", "#.." },
        { "a press only the window saw (no listener event) is held while it lasts", "- - - -", ".##.", ".##." },
        { "a slow press both saw stays held however long it lasts", "d" + Frames("-", 14) + " u", new string('#', 15) + ".", new string('#', 15) + "." },
        { "a release the listener missed lifts the button after a few frames", "d" + Frames("-", 12), new string('.', 13),
            new string('#', ClickSequencer.StaleFrames) + new string('.', 13 - ClickSequencer.StaleFrames) },
    };

    [Theory]
    [MemberData(nameof(JoinedCases))]
    public void TheListenerAndTheWindowsOwnStateTogetherNeverLoseAPressNorKeepAStaleOne(string name, string frames, string window, string expected)
    {
        var queue = new ButtonEventQueue();
        var sequencer = new ClickSequencer();
        string[] batches = frames.Split(' ');
        Assert.Equal(expected.Length, batches.Length);
        Assert.Equal(expected.Length, window.Length);
        for (int frame = 0; frame < batches.Length; frame++)
        {
            foreach (char change in batches[frame])
            {
                if (change != '-') queue.Push(change == 'd');
            }
            bool held = sequencer.Next(queue, window[frame] == '#');
            Assert.True(held == (expected[frame] == '#'), $"{name}: frame {frame} held {held}");
        }
    }

    private static string Frames(string batch, int count) => string.Concat(Enumerable.Repeat(" " + batch, count));

    [Fact]
    public void AQueueThatOverflowsDropsChangesButNeverLeavesTheButtonHeld()
    {
        var queue = new ButtonEventQueue();
        var sequencer = new ClickSequencer();
        for (int i = 0; i < ButtonEventQueue.Capacity; i++) queue.Push(i % 2 == 0);
        // The queue is full with the last change a release; the press and release after it are dropped...
        queue.Push(true);
        Assert.Equal(ButtonEventQueue.Capacity, queue.Count);
        queue.Push(false);

        int frames = 0;
        while (queue.Count > 0 && frames++ < 100) sequencer.Next(queue);
        // ...and once the queue is drained the button follows the last change seen: up.
        Assert.False(sequencer.Next(queue));

        // A press dropped as the last change is not lost either: the button ends held.
        for (int i = 0; i < ButtonEventQueue.Capacity; i++) queue.Push(i % 2 == 1);
        queue.Push(false);
        queue.Push(true);
        while (queue.Count > 0) sequencer.Next(queue);
        Assert.True(sequencer.Next(queue));
    }
}
