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

    // A button shown only in a run (the restaurant's serve) is wired for the first time there,
    // and clicked: neither the first wiring nor the first click may make an array.
    [Fact]
    public void The_first_wiring_and_click_of_a_new_event_copy_nothing()
    {
        var warm = new UIEvent();
        Action action = () => { };
        warm.AddListener(action);
        warm.Invoke();
        var clicks = new UIEvent();
        var typed = new UIEvent<int>();
        Action<int> typedAction = _ => { };
        long before = GC.GetAllocatedBytesForCurrentThread();
        clicks.RemoveAllListeners();
        clicks.AddListener(action);
        clicks.Invoke();
        typed.AddListener(typedAction);
        typed.Invoke(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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
