/*
 * Pins down what World.Instantiate copies from a template and when the copy's hooks run.
 * BuildTemplate wires one Wiring component with each kind of member the cloner must handle, and
 * the first test compares template and clone member by member. The other tests build smaller
 * templates for hook order, parenting, inactive children and per-object marks. Sink is shared
 * between template and clones, so names added by a clone's OnCreate can be read from the test.
 */
using System.Numerics;

namespace Griddle.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// DeepCopy gives each clone its own Settings, and a reference inside it, such as Anchor, is
    /// remapped like one held directly by the component.
    /// </summary>
    [DeepCopy]
    public sealed class Settings
    {
        public int Count;
        public Transform? Anchor;
    }

    /// <summary>A plain class without [DeepCopy]: clones share it, so it sees every clone's hooks.</summary>
    public sealed class Sink
    {
        public List<string> Names = new();
    }

    public sealed class Wiring : Behaviour
    {
        public Transform? Sibling;
        public SceneObject? Root;
        public Wiring? Other;
        public SceneObject? Outside;
        public Transform[] Array = System.Array.Empty<Transform>();
        public List<Wiring> List = new();
        public int[] Numbers = System.Array.Empty<int>();
        public Settings Settings = new();
        public string Label = "";
        /// <summary>
        /// Subscribers are not carried over to a clone, while the plain delegate field below is
        /// copied with its target remapped.
        /// </summary>
        public event Action? Changed;
        public Action? Callback;
        /// <summary>
        /// A clone keeps the initializer's 7 even though BuildTemplate sets 99 on the template.
        /// </summary>
        [NotCloned] public int RuntimeCounter = 7;
        /// <summary>
        /// Three states: -1 means OnCreate has not run, 0 that it ran with no Sibling, 1 that it
        /// ran with Sibling already set.
        /// </summary>
        public int CreatedSeenSibling = -1;
        public Sink? CreationOrder;

        public bool HasChangedSubscribers => Changed is not null;

        public void RaiseChanged() => Changed?.Invoke();

        /// <summary>
        /// Changes only the instance it runs on, so the labels reveal which object a copied
        /// Callback is bound to.
        /// </summary>
        public void Ping() => Label += "!";

        protected internal override void OnCreate()
        {
            // Everything is wired before any creation hook runs.
            CreatedSeenSibling = Sibling is null ? 0 : 1;
            CreationOrder?.Names.Add(Name);
        }
    }

    /// <summary>
    /// Builds piece with children a and b, and nested under b, while outside stays in the scene as
    /// a target that must not be cloned. The returned components belong to the template, for
    /// comparison with their copies.
    /// </summary>
    private static (SceneObject Template, Wiring A, Wiring B, SceneObject Outside) BuildTemplate(World world)
    {
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("piece");
        var a = world.CreateObject("a", template.Transform);
        var b = world.CreateObject("b", template.Transform);
        var nested = world.CreateObject("nested", b.Transform);
        var wa = a.AddComponent<Wiring>();
        var wb = b.AddComponent<Wiring>();
        wa.Sibling = b.Transform;
        wa.Root = template;
        wa.Other = wb;
        wa.Outside = outside;
        // One element lies inside the template and one outside, so remapping has to be decided per
        // element.
        wa.Array = new[] { nested.Transform, outside.Transform };
        // The list includes its own owner, and wb comes first, so both self-reference and element
        // order are checked.
        wa.List = new List<Wiring> { wb, wa };
        wa.Numbers = new[] { 1, 2, 3 };
        wa.Settings = new Settings { Count = 4, Anchor = nested.Transform };
        wa.Label = "a";
        wa.Callback = wb.Ping;
        wa.Changed += () => { };
        wa.RuntimeCounter = 99;
        wb.Sibling = a.Transform;
        return (template, wa, wb, outside);
    }

    [Fact]
    public void Clone_remaps_references_into_the_template_and_keeps_outside_ones()
    {
        var world = TestWorld.Create();
        var (template, wa, wb, outside) = BuildTemplate(world);
        // Adding components under a template must not run OnCreate, so the marker still has its
        // initial value.
        Assert.Equal(-1, wa.CreatedSeenSibling);

        var clone = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var ca = clone.Transform.Find("a")!.SceneObject.GetComponent<Wiring>()!;
        var cb = clone.Transform.Find("b")!.SceneObject.GetComponent<Wiring>()!;
        var nested = clone.Transform.Find("b/nested")!;

        Assert.Same(cb.Transform, ca.Sibling);
        Assert.Same(clone, ca.Root);
        Assert.Same(cb, ca.Other);
        Assert.Same(outside, ca.Outside);
        Assert.Equal(new[] { nested, outside.Transform }, ca.Array);
        Assert.NotSame(wa.Array, ca.Array);
        Assert.Equal(new[] { cb, ca }, ca.List);
        Assert.NotSame(wa.List, ca.List);
        Assert.Equal(new[] { 1, 2, 3 }, ca.Numbers);
        Assert.NotSame(wa.Numbers, ca.Numbers);
        Assert.NotSame(wa.Settings, ca.Settings);
        Assert.Equal(4, ca.Settings.Count);
        Assert.Same(nested, ca.Settings.Anchor);
        Assert.Equal("a", ca.Label);
        Assert.False(ca.HasChangedSubscribers);
        Assert.True(wa.HasChangedSubscribers);
        Assert.Equal(7, ca.RuntimeCounter);
        Assert.Same(ca.Transform, cb.Sibling);

        // The template's Callback was bound to wb; the clone's must call cb, leaving wb.Label
        // empty.
        ca.Callback!();
        Assert.Equal("!", cb.Label);
        Assert.Equal("", wb.Label);

        // A 1 here proves Sibling was remapped before OnCreate ran, since the hook samples it only
        // once.
        Assert.Equal(1, ca.CreatedSeenSibling);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.False(clone.IsTemplate);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Contains(clone, world.Scenes.ActiveScene.GetRootObjects());
        Assert.DoesNotContain(template, world.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Creation_hooks_of_a_clone_run_in_hierarchy_order_and_templates_get_none()
    {
        var world = TestWorld.Create();
        var order = new Sink();
        var template = world.CreateTemplate("t");
        foreach (var name in new[] { "first", "second" })
        {
            var child = world.CreateObject(name, template.Transform);
            child.AddComponent<Wiring>().CreationOrder = order;
            world.CreateObject(name + "-inner", child.Transform).AddComponent<Wiring>().CreationOrder = order;
        }
        // A frame passes so that a hook merely deferred to the next update would also show up in
        // the sink.
        world.Frames();
        Assert.Empty(order.Names);
        world.Instantiate(template);
        // Order is depth first: a parent, then its descendants, then the next sibling.
        Assert.Equal(new[] { "first", "first-inner", "second", "second-inner" }, order.Names);
    }

    [Fact]
    public void Clone_under_a_parent_keeps_local_pose_and_component_overload_returns_the_copy()
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var w = template.AddComponent<Wiring>();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var copy = world.Instantiate(w, parent);
        Assert.NotSame(w, copy);
        Assert.Same(parent, copy.Transform.Parent);
        // The local offset (0, 1, 0) is kept and added to the parent's (5, 0, 0), giving (5, 1,
        // 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void Inactive_parts_of_a_template_stay_inactive_in_the_clone()
    {
        var world = TestWorld.Create();
        var order = new Sink();
        var template = world.CreateTemplate("t");
        var off = world.CreateObject("off", template.Transform);
        off.SetActive(false);
        off.AddComponent<Wiring>().CreationOrder = order;
        var clone = world.Instantiate(template);
        // OnCreate waits for activation, so cloning an inactive object records nothing until
        // SetActive(true) below.
        Assert.Empty(order.Names);
        var clonedOff = clone.Transform.Find("off")!.SceneObject;
        Assert.False(clonedOff.ActiveSelf);
        clonedOff.SetActive(true);
        Assert.Equal(new[] { "off" }, order.Names);
    }

    [Fact]
    public void A_clone_keeps_the_tag_layer_and_static_mark_of_each_object()
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("t");
        template.Tag = "Spike";
        var child = world.CreateObject("child", template.Transform);
        child.Layer = 5;
        child.IsStatic = true;

        var clone = world.Instantiate(template);

        var clonedChild = clone.Transform.Find("child")!.SceneObject;
        // The root stays non-static although its child is static: the marks are copied object by
        // object and do not spread through the hierarchy.
        Assert.Equal(("Spike", false), (clone.Tag, clone.IsStatic));
        Assert.Equal((5, true), (clonedChild.Layer, clonedChild.IsStatic));
    }
}
