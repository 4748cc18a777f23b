/*
 * Pins down when a behaviour's hooks run as objects are created, switched, moved, destroyed and
 * quit, and how lookups treat inactive objects. Most tests attach Recorder components that write
 * "label:Hook" lines into a shared list, step the world by whole frames and compare the list with
 * the expected order. Lists are often cleared halfway, so that an assertion sees only the hooks of
 * the step before it. The last tests measure allocations on the calling thread around a first
 * activation and a first round of destructions.
 */
namespace Griddle.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Returns the component after switching the object back on, so for an active object Create and
    /// Enable are already in the log. The switching also reaches behaviours that were on the object
    /// or below it before, so clear the log after the setup if their Disable and Enable lines would
    /// be in the way.
    /// </summary>
    private static Recorder Add(World world, SceneObject obj, List<string> log, string label)
    {
        // The label must be known before the creation hook runs, so add to an inactive holder first.
        var holder = obj;
        // An object that was inactive stays so, and its new component then waits for its first
        // activation to be created.
        var wasActive = holder.ActiveSelf;
        holder.SetActive(false);
        var r = holder.AddComponent<Recorder>();
        r.Log = log;
        r.Label = label;
        holder.SetActive(wasActive);
        return r;
    }

    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_next_frame()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var obj = world.CreateObject("a");
        Add(world, obj, log, "a");
        // Both hooks ran inside the helper, with no frame stepped.
        Assert.Equal(new[] { "a:Create", "a:Enable" }, log);

        world.Frames();
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:Update", "a:LateUpdate" }, log);

        log.Clear();
        obj.Destroy();
        Assert.True(obj.IsAlive, "destruction waits for the end of the frame");
        world.Frames();
        // The object still gets its full last frame; Disable and Destroyed follow after
        // LateUpdate.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:Disable", "a:Destroyed" }, log);
        Assert.False(obj.IsAlive);
        Assert.Throws<ObjectDestroyedException>(() => obj.AddComponent<Recorder>());
    }

    [Fact]
    public void Component_added_during_an_update_starts_on_the_next_frame()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        // The spawner's own first update falls in the frame below, and the child is made in the
        // middle of it.
        var spawner = world.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Log = log;
        world.Frames();
        // Created and enabled at once, but without Start, Update or LateUpdate in the frame that
        // made it, even though LateUpdate was still to come.
        Assert.Equal(new[] { "child:Create", "child:Enable" }, log);
        world.Frames();
        Assert.Equal(new[] { "child:Create", "child:Enable", "child:Start", "child:Update", "child:LateUpdate" }, log);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Log = new();
        private bool _done;

        protected internal override void OnUpdate()
        {
            // One child only; a second one in the next frame would add its own lines to the log.
            if (_done) return;
            _done = true;
            var obj = World.CreateObject("child");
            // Switched off until the log and label are set, because adding a component to an
            // active object runs its creation hook at once.
            obj.SetActive(false);
            var r = obj.AddComponent<Recorder>();
            r.Log = Log;
            r.Label = "child";
            obj.SetActive(true);
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        var grandchild = world.CreateObject("g", child.Transform);
        Add(world, parent, log, "p");
        Add(world, grandchild, log, "g");
        world.Frames();
        log.Clear();

        parent.SetActive(false);
        // The parent comes before its descendants. The child between them has no recorder and so
        // leaves no line.
        Assert.Equal(new[] { "p:Disable", "g:Disable" }, log);
        Assert.False(grandchild.ActiveInHierarchy);
        // Only the state in the hierarchy changed; the grandchild's own switch is untouched, which
        // is why it can come back with its parent.
        Assert.True(grandchild.ActiveSelf);

        log.Clear();
        world.Frames();
        Assert.Empty(log);

        // Switching off the middle object while its parent is off logs nothing, but it holds the
        // grandchild back when the parent returns.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "p:Enable" }, log);
        log.Clear();
        child.SetActive(true);
        Assert.Equal(new[] { "g:Enable" }, log);
    }

    // A switched-off branch under a parent that is switched off, moved and switched on again:
    // its objects follow their own switch and their parents', whatever order the switches come in.
    [Fact]
    public void A_switched_off_branch_follows_its_parents_through_switches_and_moves()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var level = world.CreateObject("level");
        var other = world.CreateObject("other");
        var branch = world.CreateObject("branch", level.Transform);
        var leaf = world.CreateObject("leaf", world.CreateObject("mid", branch.Transform).Transform);
        Add(world, leaf, log, "leaf");
        // From here leaf is on by its own switch and off through its branch.
        branch.SetActive(false);
        world.Frames();
        log.Clear();

        level.SetActive(false);
        // The branch is on again, but level above it is off, so leaf stays off.
        branch.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        other.SetActive(false);
        // Moves from one inactive parent to another, so no hook may run.
        branch.Transform.SetParent(other.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Empty(log);

        other.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        branch.Transform.SetParent(level.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        level.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // No frame has run since the log was cleared, so these hooks come straight from the
        // switches and moves: other going on, the move under level while it is off, and level
        // going on.
        Assert.Equal(new[] { "leaf:Enable", "leaf:Disable", "leaf:Enable" }, log.Where(e => !e.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_behaviour_created_inactive_is_created_on_first_activation_and_starts_only_while_enabled()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var obj = world.CreateObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        r.Label = "a";
        world.Frames();
        // Even Create has not run: the object has not been active yet, which also left time to set
        // the log and label.
        Assert.Empty(log);

        // Separates the two switches: activating the object creates the behaviour, while Enable
        // and Start wait for the component's own switch.
        r.Enabled = false;
        obj.SetActive(true);
        world.Frames(2);
        Assert.Equal(new[] { "a:Create" }, log);

        r.Enabled = true;
        world.Frames();
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:Update", "a:LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_timing_now_end_of_frame_and_after_a_delay()
    {
        var world = TestWorld.Create();
        var now = world.CreateObject("now");
        var later = world.CreateObject("later");
        var delayed = world.CreateObject("delayed");
        var child = world.CreateObject("child", now.Transform);

        // Takes the child along and needs no frame.
        now.DestroyImmediate();
        Assert.False(now.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(SceneObject.Exists(now));

        later.Destroy();
        delayed.Destroy(0.5f);
        Assert.True(later.IsAlive);
        world.Frames();
        Assert.False(later.IsAlive);
        Assert.True(delayed.IsAlive);
        // At sixty frames a second the half-second delay is 30 frames. The object is alive after 1
        // + 28 = 29 and gone after 32, which leaves a little room for rounding.
        world.Frames(28);
        Assert.True(delayed.IsAlive);
        world.Frames(3);
        Assert.False(delayed.IsAlive);
        Assert.Empty(world.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var obj = world.CreateObject("a");
        var r = Add(world, obj, log, "a");
        world.Frames();
        // Like an object's, a component's destruction is carried out by the frame that follows.
        r.Destroy();
        world.Frames();
        Assert.False(r.IsAlive);
        Assert.True(obj.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Contains("a:Destroyed", log);
    }

    [Fact]
    public void Quit_reaches_every_live_behaviour_once()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var a = world.CreateObject("a");
        Add(world, a, log, "a");
        var b = world.CreateObject("b", a.Transform);
        // Disabled but alive, so it must still hear of the quit.
        Add(world, b, log, "b").Enabled = false;
        var quitEvents = 0;
        world.Quitting += () => quitEvents++;
        log.Clear();
        world.Quit();
        // The repeated call must change nothing: one line for each behaviour and one event.
        world.Quit();
        Assert.Equal(new[] { "a:Quit", "b:Quit" }, log);
        Assert.Equal(1, quitEvents);
        Assert.True(world.Application.IsQuitting);
    }

    [Fact]
    public void Hook_exceptions_are_logged_and_the_frame_goes_on_when_not_thrown()
    {
        // With these options a hook's exception goes to the log as LogKind.Exception and does not
        // reach the caller of the frame.
        var world = new World(new WorldOptions { LogToConsole = false });
        var errors = new List<string>();
        world.Log.MessageLogged += (m, _, k) => { if (k == LogKind.Exception) errors.Add(m); };
        world.CreateObject("bad").AddComponent<Thrower>();
        var log = new List<string>();
        var ok = world.CreateObject("ok");
        Add(world, ok, log, "ok");
        world.Frames();
        // One frame gives one throw and one entry; the healthy object was still updated in that
        // same frame.
        Assert.Single(errors);
        Assert.Contains("ok:Update", log);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_type_name_and_tag_in_hierarchy_order_skipping_inactive()
    {
        var world = TestWorld.Create();
        var first = world.CreateObject("first");
        var inner = world.CreateObject("inner", first.Transform);
        inner.Tag = "Target";
        var derived = inner.AddComponent<DerivedRecorder>();
        var second = world.CreateObject("second");
        second.Tag = "Target";
        second.AddComponent<Recorder>();
        // Inner lies under first and so comes before second; a search for the base type also finds
        // a derived component.
        Assert.Same(derived, world.FindObjectOfType<Recorder>());
        Assert.Same(inner, world.FindWithTag("Target"));
        Assert.Equal(2, world.FindAllWithTag("Target").Count);
        Assert.Same(second, world.Find("second"));
        // Takes inner out of play too, so the same searches now pass on to second or find nothing.
        first.SetActive(false);
        Assert.Same(second.GetComponent<Recorder>(), world.FindObjectOfType<Recorder>());
        Assert.Same(derived, world.FindObjectOfType<DerivedRecorder>(includeInactive: true));
        Assert.Null(world.Find("inner"));
    }

    /// <summary>
    /// Adds nothing to Recorder; it exists so that a search by base type and one by exact type can
    /// be told apart.
    /// </summary>
    private sealed class DerivedRecorder : Recorder
    {
    }

    // A part built switched off (the tutorial's finger) is first switched on in the middle of a
    // run; which per-frame hooks its type has is known from when it was made, so switching it on
    // looks nothing up then.
    [Fact]
    public void The_first_switch_on_of_a_behaviour_type_made_switched_off_allocates_nothing()
    {
        var world = TestWorld.Create();
        // Switches on a behaviour of another type first, so that costs paid once for any
        // activation fall outside the measurement. Its throwing update does not matter, as no
        // frame runs in this test.
        var warm = world.CreateObject("warm");
        warm.SetActive(false);
        world.CreateObject("warm child", warm.Transform).AddComponent<Thrower>();
        warm.SetActive(true);
        var holder = world.CreateObject("holder");
        holder.SetActive(false);
        world.CreateObject("child", holder.Transform).AddComponent<FirstSwitchedOn>();

        // Nothing but the switch may stand between the two readings, or its allocations would be
        // counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        holder.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A world's first destructions (patties landing on the grill) may come in the middle of a run.
    [Fact]
    public void The_first_destructions_of_a_world_queue_without_allocating()
    {
        var world = TestWorld.Create();
        // The array and the objects are made before the first reading, so only the queueing is
        // measured.
        var objects = new SceneObject[8];
        for (int i = 0; i < objects.Length; i++) objects[i] = world.CreateObject("o" + i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in objects) obj.Destroy();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        world.Frames();
        Assert.All(objects, o => Assert.False(o.IsAlive));
    }

    // Made only by the first-switch-on test: its hooks are looked up for the first time there.
    private sealed class FirstSwitchedOn : Behaviour
    {
        public int Updates;

        /// <summary>
        /// Overridden so that the type has a per-frame hook to be looked up.
        /// </summary>
        protected internal override void OnUpdate() => Updates++;
    }
}
