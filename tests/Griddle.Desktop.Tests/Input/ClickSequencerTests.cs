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
