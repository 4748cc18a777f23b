/*
 * Checks that cloning a template in slices gives the same result as cloning it in one call, and
 * that the unfinished copy stays hidden. Each test builds a template, calls BeginInstantiate, and
 * repeats Step until it returns true, often with frames in between. It then ends with Finish,
 * which enables the copy, or with Cancel, which removes it. Link covers copied values and
 * references inside the hierarchy, while Hooks records the order of lifecycle calls.
 */
namespace Griddle.Engine.Tests.Core;

public class SteppedInstantiationTests
{
    private sealed class Link : Behaviour
    {
        public Link? Other;
        public Transform? Target;
        public List<int> Values = [];
        public int Creates;
        public int Starts;

        protected internal override void OnCreate() => Creates++;
        protected internal override void OnStart() => Starts++;
    }

    // A root with two branches of three levels; each node's link points at the next node made.
    private static SceneObject Template(World world)
    {
        // The list ends up as root, a0, a1, a2, b0, b1, b2, so the indices used below run from 0
        // to 6.
        var root = world.CreateTemplate("root");
        var all = new List<SceneObject> { root };
        foreach (var branch in new[] { "a", "b" })
        {
            var parent = root.Transform;
            for (int depth = 0; depth < 3; depth++)
            {
                var node = world.CreateObject($"{branch}{depth}", parent);
                all.Add(node);
                parent = node.Transform;
            }
        }
        // Index 4 is b0, which makes the whole second branch inactive and brings objects into the
        // clone whose hooks must not run yet.
        all[4].SetActive(false);
        for (int i = 0; i < all.Count; i++)
        {
            var link = all[i].AddComponent<Link>();
            link.Values.Add(i);
        }
        // A second pass is needed because each link refers to the component of the next object,
        // which must already exist. The modulo closes the ring: index 6 points back to the root,
        // and its target is index 1.
        for (int i = 0; i < all.Count; i++)
        {
            var link = all[i].GetComponent<Link>()!;
            link.Other = all[(i + 1) % all.Count].GetComponent<Link>();
            link.Target = all[(i + 2) % all.Count].Transform;
        }
        return root;
    }

    /// <summary>
    /// Turns a hierarchy into lines of text, parents before children. Objects are given by name and
    /// not by reference, so two separate copies of one template compare as equal.
    /// </summary>
    private static List<string> Describe(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject o, string path)
        {
            var link = o.GetComponent<Link>()!;
            lines.Add($"{path}/{o.Name} active={o.ActiveSelf} other={link.Other!.SceneObject.Name} target={link.Target!.SceneObject.Name} values={string.Join(",", link.Values)} creates={link.Creates}");
            foreach (var child in o.Transform.ChildList) Walk(child.SceneObject, path + "/" + o.Name);
        }
        Walk(root, "");
        return lines;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    public void A_clone_made_in_slices_is_the_clone_made_at_once_and_nothing_of_it_runs_before_it_is_finished(int budget)
    {
        var world = TestWorld.Create();
        var template = Template(world);
        var atOnce = world.Instantiate(template);

        var stepped = world.BeginInstantiate(template);
        int frames = 0;
        // Seven objects with four units of work each make 28 units. A budget of 1 needs 28 steps
        // and so 27 frames between them, a budget of 3 needs 10 steps and 9 frames, and 100
        // finishes in the first step.
        while (!stepped.Step(budget))
        {
            world.Frames();
            frames++;
            // Neither search may return the template or the half-made copy, both of which have a
            // root of the same name.
            Assert.Same(atOnce, world.Find("root"));
            Assert.Single(world.FindObjectsOfType<Link>(), l => l.SceneObject.Name == "root");
        }
        // Seven objects: seven copies, seven wirings, seven clone hooks and seven creations.
        Assert.Equal(budget == 1 ? 27 : budget == 3 ? 9 : 0, frames);
        var copy = stepped.Finish();
        Assert.True(stepped.IsFinished);

        Assert.Equal(Describe(atOnce), Describe(copy));
        // The comparison by name can't tell whether a link leads into the other clone or the
        // template, so each reference is checked to end at this copy's own root.
        Assert.All(copy.GetComponentsInChildren<Link>(includeInactive: true), l => Assert.Same(copy, l.Other!.SceneObject.Transform.Root.SceneObject));
        world.Frames();
        Assert.Equal(1, copy.GetComponent<Link>()!.Starts);
        // A clone can be finished only once.
        Assert.Throws<InvalidOperationException>(() => stepped.Finish());
    }

    /// <summary>Writes its hooks into a shared journal; the journal is reached through its link's root.</summary>
    private sealed class Hooks : Behaviour
    {
        /// <summary>
        /// Static, so cloned components write to the same list without any wiring. Tests must
        /// replace it before they start, or entries from an earlier test would remain.
        /// </summary>
        public static List<string> Journal = [];

        protected internal override void OnCreate() => Journal.Add($"{SceneObject.Name}:create");
        protected internal override void OnEnable() => Journal.Add($"{SceneObject.Name}:enable");
        protected internal override void OnStart() => Journal.Add($"{SceneObject.Name}:start");
        protected internal override void OnDestroyed() => Journal.Add($"{SceneObject.Name}:destroyed");
    }

    private static SceneObject HookedTemplate(World world)
    {
        var root = world.CreateTemplate("root");
        var a = world.CreateObject("a", root.Transform);
        world.CreateObject("a1", a.Transform);
        var off = world.CreateObject("off", root.Transform);
        world.CreateObject("under-off", off.Transform);
        off.SetActive(false);
        // The components go on after the branch is switched off, and in parent-first order, which
        // is the order the journals below expect.
        foreach (var o in new[] { root, a, a.Transform.ChildList[0].SceneObject, off, off.Transform.ChildList[0].SceneObject }) o.AddComponent<Hooks>();
        return root;
    }

    [Fact]
    public void The_creation_hooks_run_in_the_slices_and_finishing_only_enables_the_copy_in_creation_order()
    {
        var world = TestWorld.Create();
        var template = HookedTemplate(world);
        Hooks.Journal = [];
        var stepped = world.BeginInstantiate(template);
        while (!stepped.Step(2))
        {
            world.Frames();
        }
        // Created while copied ahead (an inactive branch is not), but nothing enabled, started or found.
        Assert.Equal(["root:create", "a:create", "a1:create"], Hooks.Journal);
        // Frames passing after the last slice must not bring the copy in: only Finish does that.
        world.Frames(2);
        Assert.Null(world.Find("a"));
        Assert.Equal(3, Hooks.Journal.Count);

        Hooks.Journal.Clear();
        var copy = stepped.Finish();
        Assert.Equal(["root:enable", "a:enable", "a1:enable"], Hooks.Journal);
        Assert.Same(copy.Transform.ChildList[0].SceneObject, world.Find("a"));
        world.Frames();
        Assert.Equal(["root:enable", "a:enable", "a1:enable", "root:start", "a:start", "a1:start"], Hooks.Journal);

        // The inactive branch is created when it is first switched on, as in any copy.
        Hooks.Journal.Clear();
        copy.Transform.ChildList[1].SceneObject.SetActive(true);
        // Here each object is created and enabled before the next one, unlike the main copy, where
        // all creation came first in the slices.
        Assert.Equal(["off:create", "off:enable", "under-off:create", "under-off:enable"], Hooks.Journal);
    }

    [Fact]
    public void Cancelling_a_clone_whose_hooks_ran_destroys_what_they_made()
    {
        var world = TestWorld.Create();
        var template = HookedTemplate(world);
        Hooks.Journal = [];
        var stepped = world.BeginInstantiate(template);
        while (!stepped.Step(100))
        {
        }
        stepped.Cancel();
        world.Frames();
        // Destroy hooks run only for the three objects that had their creation hook. The inactive
        // branch was never created, so it leaves no entry at all.
        Assert.Equal(["root:create", "a:create", "a1:create", "root:destroyed", "a:destroyed", "a1:destroyed"], Hooks.Journal);
        Assert.DoesNotContain(world.FindObjectsOfType<Hooks>(includeInactive: true), h => !h.SceneObject.IsTemplate);
    }

    [Fact]
    public void A_cancelled_clone_leaves_nothing_behind_and_cannot_be_finished()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        var stepped = world.BeginInstantiate(template);
        // Four of the 28 units, so the cancel finds a clone that is only partly made.
        stepped.Step(4);
        stepped.Cancel();
        world.Frames();
        Assert.Empty(world.FindObjectsOfType<Link>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => stepped.Finish());
    }
}
