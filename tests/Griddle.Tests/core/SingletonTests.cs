/*
 * Checks how a Singleton component is found, created and replaced in the current world. Each test
 * builds its own World and reads Probe.Instance, which takes no world argument, so the answer
 * depends on which world is current. The tests rely on a new World becoming current when it is
 * constructed, and MakeCurrent switches back to an earlier one.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

public class SingletonTests
{
    public sealed class Probe : Singleton<Probe>
    {
        public int Value;
    }

    [Fact]
    public void Instance_creates_one_named_component_when_the_scene_has_none()
    {
        var world = new World();
        var probe = Probe.Instance;

        Assert.Equal("Probe", probe.SceneObject.Name);
        Assert.Same(probe, Probe.Instance);
        Assert.Single(world.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void The_first_component_stays_registered_and_a_second_removes_its_own_object()
    {
        var world = new World();
        var first = world.CreateObject("First").AddComponent<Probe>();
        var secondObject = world.CreateObject("Second");
        secondObject.AddComponent<Probe>();

        // The duplicate is checked only after a frame has run, so removal may be deferred.
        world.RunFrame(1f / 60f);

        Assert.Same(first, Probe.Instance);
        Assert.False(secondObject.IsAlive);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_missing()
    {
        var world = new World();
        var first = world.CreateObject("First").AddComponent<Probe>();
        first.SceneObject.DestroyImmediate();

        var replacement = Probe.Instance;

        Assert.NotSame(first, replacement);
        Assert.True(replacement.IsAlive);
    }

    [Fact]
    public void Each_world_has_its_own_instance()
    {
        var a = new World();
        var inA = a.CreateObject("A").AddComponent<Probe>();
        inA.Value = 1;
        var b = new World();
        // World b holds no Probe yet, so this read creates one there, although inA is still alive
        // in a.
        var inB = Probe.Instance;

        Assert.NotSame(inA, inB);
        a.MakeCurrent();
        Assert.Same(inA, Probe.Instance);
        b.MakeCurrent();
        Assert.Same(inB, Probe.Instance);
    }
}
