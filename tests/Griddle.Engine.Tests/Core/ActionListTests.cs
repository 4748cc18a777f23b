/*
 * Holds ActionList to the behaviour of a C# event: call order, which of two equal handlers a
 * removal takes, and changes made while a call is running. The last test adds that a list which
 * has reached its size can be filled, invoked and emptied without allocating.
 */
namespace Griddle.Engine.Tests.Core;

public class ActionListTests
{
    [Fact]
    public void Handlers_run_in_order_and_a_removal_takes_off_the_last_addition_as_an_event_does()
    {
        var list = new ActionList();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        // Adding null leaves no entry, so the first call makes three additions to the log.
        list.Add(null);
        list.Invoke();
        // Takes the second a from a, b, a and leaves a, b; taking the first would make the next
        // call log b, a.
        list.Remove(a);
        list.Remove(() => calls.Add("never added"));
        list.Invoke();
        Assert.Equal(["a", "b", "a", "a", "b"], calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Changes_made_by_a_handler_and_a_nested_invoke_leave_the_running_call_whole()
    {
        var list = new ActionList();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        bool nested = false;
        list.Add(() =>
        {
            calls.Add("first");
            list.Remove(second);
            list.Add(late);
            if (!nested)
            {
                nested = true;
                // The nested call sees the list as it now stands, first and late, so second is
                // missing from it and late runs once, although the nested first adds late again.
                list.Invoke();
            }
        });
        list.Add(second);
        list.Invoke();
        // The outer call still reaches the handler removed under it; the one added waits for a later call.
        Assert.Equal(["first", "first", "late", "second"], calls);
    }

    [Fact]
    public void Subscribing_removing_and_invoking_allocate_nothing_once_the_list_has_grown()
    {
        var list = new ActionList();
        var handlers = new Action[64];
        int calls = 0;
        for (int i = 0; i < handlers.Length; i++) handlers[i] = () => calls++;
        void Cycle()
        {
            for (int i = 0; i < handlers.Length; i++) list.Add(handlers[i]);
            list.Invoke();
            // Taken off in reverse, so each removal finds its handler at the end of the list.
            for (int i = handlers.Length - 1; i >= 0; i--) list.Remove(handlers[i]);
        }
        // Grows the list to 64 entries before anything is measured.
        Cycle();
        long allocated = -1;
        // One pass without allocations is enough; a stray allocation on this thread in one pass
        // does not fail the test.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cycle();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // The warm-up and at least one measured cycle each call 64 handlers, so a list that calls
        // nothing cannot pass.
        Assert.True(calls >= 2 * 64, $"{calls} handler calls");
    }
}
