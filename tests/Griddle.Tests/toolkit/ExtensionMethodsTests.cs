/*
 * Pins down the search order of FindDeepChild and the in-place setters for vectors and colours.
 * The search tests share a small tree in which two nodes have the same name at different depths,
 * so the node returned reveals the order of the search. A new tree is built in each of these
 * tests, since some rename or add nodes.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using static ExtensionMethods;

namespace Griddle.Tests.Toolkit;

public class ExtensionMethodsTests
{
    // Root
    // ├── A
    // │   └── A1
    // │       └── Target   (depth 3, under the first child)
    // ├── B
    // └── C
    //     └── Target       (depth 2, under the last child)
    private sealed class Tree
    {
        public Tree()
        {
            // Creation order matters: the depth-first test needs A to come before C among the
            // root's children.
            var world = new World();
            Root = world.CreateObject("Root").Transform;
            A = world.CreateObject("A", Root).Transform;
            A1 = world.CreateObject("A1", A).Transform;
            DeepUnderA = world.CreateObject("Target", A1).Transform;
            B = world.CreateObject("B", Root).Transform;
            C = world.CreateObject("C", Root).Transform;
            MiddleUnderC = world.CreateObject("Target", C).Transform;
        }

        public Transform Root { get; }

        public Transform A { get; }

        public Transform A1 { get; }

        public Transform DeepUnderA { get; }

        public Transform B { get; }

        public Transform C { get; }

        public Transform MiddleUnderC { get; }
    }

    [Fact]
    public void Breadth_first_prefers_the_shallower_match_and_depth_first_the_earlier_child()
    {
        var tree = new Tree();
        // Breadth-first meets the depth 2 match under C before the depth 3 match under A;
        // depth-first finishes A's subtree first.
        Assert.Same(tree.MiddleUnderC, tree.Root.FindDeepChild("Target"));
        Assert.Same(tree.DeepUnderA, tree.Root.FindDeepChild("Target", GraphSearchType.DepthFirstSearch));
    }

    [Fact]
    public void The_parent_is_a_candidate_only_breadth_first()
    {
        var tree = new Tree();
        Assert.Same(tree.Root, tree.Root.FindDeepChild("Root"));
        Assert.Null(tree.Root.FindDeepChild("Root", GraphSearchType.DepthFirstSearch));
        // Once a descendant bears the name too, depth-first finds it, so the null above came from
        // skipping the starting node.
        tree.B.SceneObject.Name = "Root";
        Assert.Same(tree.B, tree.Root.FindDeepChild("Root", GraphSearchType.DepthFirstSearch));
    }

    [Theory]
    [InlineData("target")]
    [InlineData("Target ")]
    [InlineData("")]
    public void Names_are_compared_exactly(string name)
    {
        var tree = new Tree();
        Assert.Null(tree.Root.FindDeepChild(name));
        Assert.Null(tree.Root.FindDeepChild(name, GraphSearchType.DepthFirstSearch));
    }

    [Fact]
    public void Depth_first_searches_each_childs_subtree_level_by_level()
    {
        var tree = new Tree();
        // Under A: a shallower "X" at depth 2 beside the deeper chain; breadth-first inside A wins.
        var world = tree.Root.SceneObject.World;
        var deepX = world.CreateObject("X", tree.DeepUnderA).Transform;
        // Added after A1 among A's children, so a plain depth-first walk would go down through A1
        // and reach deepX first.
        var shallowX = world.CreateObject("X", tree.A).Transform;
        Assert.NotSame(deepX, tree.Root.FindDeepChild("X", GraphSearchType.DepthFirstSearch));
        Assert.Same(shallowX, tree.Root.FindDeepChild("X", GraphSearchType.DepthFirstSearch));
    }

    [Fact]
    public void Vector_setters_change_one_component_in_place()
    {
        var v = new Vector3(1, 2, 3);
        // The change must reach the local variable itself; a setter working on a copy would leave
        // (1, 2, 3).
        v.SetX(9);
        Assert.Equal(new Vector3(9, 2, 3), v);
        v.SetY(8);
        v.SetZ(7);
        Assert.Equal(new Vector3(9, 8, 7), v);

        var w = new Vector2(1, 2);
        w.SetX(5);
        w.SetY(6);
        Assert.Equal(new Vector2(5, 6), w);
    }

    [Fact]
    public void Colour_setters()
    {
        var c = new Color(1f, 0.5f, 0.2f, 0.3f);
        // The colour channels keep their ratios: (1, 0.5, 0.2) becomes (0.5, 0.25, 0.1), while
        // alpha goes from 0.3 to 1.
        c.SetValue(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 1f), c);

        var d = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        // Unlike SetValue, this leaves the colour channels alone.
        d.SetAlpha(0f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), d);
    }
}
