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
        all[4].SetActive(false);
        for (int i = 0; i < all.Count; i++)
        {
            var link = all[i].AddComponent<Link>();
            link.Values.Add(i);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var link = all[i].GetComponent<Link>()!;
            link.Other = all[(i + 1) % all.Count].GetComponent<Link>();
            link.Target = all[(i + 2) % all.Count].Transform;
        }
        return root;
    }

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
        while (!stepped.Step(budget))
        {
            world.Frames();
            frames++;
            Assert.Same(atOnce, world.Find("root"));
            Assert.Single(world.FindObjectsOfType<Link>(), l => l.SceneObject.Name == "root");
        }
        // Seven objects: seven copies, seven wirings and seven clone hooks.
        Assert.Equal(budget == 1 ? 20 : budget == 3 ? 6 : 0, frames);
        var copy = stepped.Finish();
        Assert.True(stepped.IsFinished);

        Assert.Equal(Describe(atOnce), Describe(copy));
        Assert.All(copy.GetComponentsInChildren<Link>(includeInactive: true), l => Assert.Same(copy, l.Other!.SceneObject.Transform.Root.SceneObject));
        world.Frames();
        Assert.Equal(1, copy.GetComponent<Link>()!.Starts);
        Assert.Throws<InvalidOperationException>(() => stepped.Finish());
    }

    [Fact]
    public void A_cancelled_clone_leaves_nothing_behind_and_cannot_be_finished()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        var stepped = world.BeginInstantiate(template);
        stepped.Step(4);
        stepped.Cancel();
        world.Frames();
        Assert.Empty(world.FindObjectsOfType<Link>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => stepped.Finish());
    }
}
