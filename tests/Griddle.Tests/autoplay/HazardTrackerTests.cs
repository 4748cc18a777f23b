using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.Tests.Autoplay;

public class HazardTrackerTests
{
    private const float Step = 0.1f;

    // A saw that runs from -2 to 2 and back at 4 units a second, watched every tenth of a second.
    private static (HazardTracker Tracker, int Slot) Watch(int frames)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        var saw = world.CreateObject("Saw").AddComponent<BoxCollider>();
        var tracker = new HazardTracker(4);
        int slot = -1;
        for (int f = 0; f <= frames; f++) slot = tracker.Observe(saw, Saw(f * Step), Step, f);
        return (tracker, slot);
    }

    private static float Saw(float t)
    {
        float phase = (t * 4f + 2f) % 8f;
        return phase <= 4f ? phase - 2f : 6f - phase;
    }

    [Theory]
    [InlineData(25, 0.3f)] // seen turning at both ends: the prediction folds at the seen range
    [InlineData(25, 1.4f)]
    [InlineData(33, 0.8f)]
    public void A_hazard_seen_going_back_and_forth_is_predicted_to_turn_at_the_ends_it_turned_at(int frames, float seconds)
    {
        var (tracker, slot) = Watch(frames);
        Assert.True(tracker.IsMoving(slot));
        Assert.Equal(Saw(frames * Step + seconds), tracker.Predict(slot, seconds, -2.5f, 2.5f), 1);
    }

    [Fact]
    public void A_hazard_standing_still_stays_where_it_is_and_a_full_table_refuses_new_ones_seen_this_frame()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        var tracker = new HazardTracker(2);
        var spikes = new Collider[3];
        for (int i = 0; i < 3; i++) spikes[i] = world.CreateObject($"Spike {i}").AddComponent<BoxCollider>();
        for (int f = 0; f < 3; f++)
        {
            Assert.True(tracker.Observe(spikes[0], 1.5f, Step, f) >= 0);
            Assert.True(tracker.Observe(spikes[1], -1f, Step, f) >= 0);
        }
        int slot = tracker.Observe(spikes[0], 1.5f, Step, 3);
        Assert.False(tracker.IsMoving(slot));
        Assert.Equal(1.5f, tracker.Predict(slot, 2f, -2.5f, 2.5f));
        tracker.Observe(spikes[1], -1f, Step, 3);
        Assert.Equal(-1, tracker.Observe(spikes[2], 0f, Step, 3));
        // A hazard not seen for a frame gives its place to a new one.
        Assert.True(tracker.Observe(spikes[2], 0f, Step, 5) >= 0);
    }
}
