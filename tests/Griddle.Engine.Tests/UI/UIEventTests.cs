using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class UIEventTests
{
    // A screen clears its button's actions and adds them again each time it shows; the click that
    // follows, in the middle of a run, must not copy the list into a new array.
    [Fact]
    public void Rewired_with_as_many_actions_a_click_copies_nothing()
    {
        var clicks = new UIEvent();
        int count = 0;
        Action action = () => count++;
        clicks.AddListener(action);
        clicks.Invoke();
        long allocated = long.MaxValue;
        // The runtime may allocate now and then (its tiered compiler), so three rounds get a chance each.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            clicks.RemoveAllListeners();
            clicks.AddListener(action);
            long before = GC.GetAllocatedBytesForCurrentThread();
            clicks.Invoke();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.True(count >= 2);
    }

    // A listener that rewires the event and raises it again: the inner call sees the new actions,
    // the outer one goes on with the actions it started with.
    [Fact]
    public void A_listener_that_rewires_and_raises_the_event_again_leaves_the_running_call_its_own_actions()
    {
        var clicks = new UIEvent();
        var log = new List<string>();
        bool nested = false;
        clicks.AddListener(() =>
        {
            log.Add("a");
            if (nested) return;
            nested = true;
            clicks.RemoveAllListeners();
            clicks.AddListener(() => log.Add("x"));
            clicks.AddListener(() => log.Add("y"));
            clicks.Invoke();
        });
        clicks.AddListener(() => log.Add("b"));
        clicks.Invoke();
        Assert.Equal(["a", "x", "y", "b"], log);
        log.Clear();
        clicks.Invoke();
        Assert.Equal(["x", "y"], log);
    }
}
