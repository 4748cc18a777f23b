using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;

namespace Griddle.Engine.Tests.Core;

public class DestroyOverFramesTests
{
    /// <summary>Pays into a shared purse when its scheduled calls or tweens come due.</summary>
    private sealed class Payer : Behaviour
    {
        public List<string> Purse = new();

        public void Pay() => Purse.Add($"{Name} paid");

        public void PayAgain() => Purse.Add($"{Name} paid again");

        protected internal override void OnDestroyed() =>
            // Every object above this one must still be whole when its destroyed hook runs.
            Purse.Add($"{Name} destroyed under {(Transform.Parent is { IsAlive: true } p ? p.Name : "-")}");
    }

    // A root with two children, the first with a child of its own: five objects, each a payer
    // with a renderer, every one with a call, a repeating call and a tween pending.
    private static (World World, SceneObject Root, List<string> Purse, List<SceneObject> All) Level()
    {
        var world = TestWorld.Create();
        var purse = new List<string>();
        var all = new List<SceneObject>();
        var material = new Material("m", Color.White);
        SceneObject Add(string name, Transform? parent)
        {
            var o = world.CreateObject(name, parent);
            o.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(Vector3.One);
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            var payer = o.AddComponent<Payer>();
            payer.Purse = purse;
            // All due within the few frames the hierarchy takes to go, one object a frame.
            payer.Schedule(nameof(Payer.Pay), 0.04f);
            payer.ScheduleRepeating(nameof(Payer.PayAgain), 0.03f, 0.02f);
            o.Transform.TweenMove(new Vector3(0, 0, 5), 0.05f).OnComplete(() => purse.Add($"{name} tween done"));
            Tweens.Float(payer, 0f, 1f, 0.05f, _ => { }).OnComplete(() => purse.Add($"{name} float done"));
            all.Add(o);
            return o;
        }
        var root = Add("Level", null);
        var a = Add("A", root.Transform);
        Add("A1", a.Transform);
        Add("B", root.Transform);
        Add("B1", root.Transform.GetChild(1));
        world.Frames(1);
        return (world, root, purse, all);
    }

    [Fact]
    public void A_hierarchy_leaves_the_game_at_once_nothing_of_it_fires_and_it_is_taken_apart_a_budget_a_frame_deepest_first()
    {
        var (world, root, purse, all) = Level();
        world.DestroyedObjectsPerFrame = 1;
        var registry = RenderRegistry.Of(world);
        Assert.Equal(5, registry.Renderers.Length);

        world.DestroyOverFrames(root);

        Assert.Empty(registry.Renderers.ToArray());
        Assert.Null(world.Find("Level"));
        Assert.Null(world.FindObjectOfType<Payer>(includeInactive: true));
        Assert.All(all, o => Assert.True(o.IsAlive && o.IsOutOfPlay && o.IsBeingDestroyed && !o.ActiveInHierarchy));

        // The frame it left in, then the budget's one object a frame, the last leaf first.
        world.Frames(3);
        Assert.Equal(["B1 destroyed under B", "B destroyed under Level"], purse);
        Assert.Equal(3, all.Count(o => o.IsAlive));
        Assert.Equal(1, world.PendingSlicedDestroys);

        world.Frames(30);
        Assert.Equal(
            ["B1 destroyed under B", "B destroyed under Level", "A1 destroyed under A", "A destroyed under Level", "Level destroyed under -"],
            purse);
        Assert.All(all, o => Assert.False(o.IsAlive));
        Assert.Equal(0, world.PendingSlicedDestroys);
        Assert.Equal(0, world.Scheduler.PendingCount);
        Assert.Equal(0, TweenSystem.Of(world).RunningCount);
    }

    [Fact]
    public void Destroying_a_leaving_hierarchy_outright_finishes_it_once()
    {
        var (world, root, purse, all) = Level();
        world.DestroyedObjectsPerFrame = 1;
        world.DestroyOverFrames(root);
        world.Frames(2);
        Assert.Equal(["B1 destroyed under B"], purse);

        root.DestroyImmediate();
        world.DestroyOverFrames(root);
        world.Frames(3);

        Assert.All(all, o => Assert.False(o.IsAlive));
        Assert.Equal(5, purse.Count);
        Assert.Equal(0, world.PendingSlicedDestroys);
    }
}
