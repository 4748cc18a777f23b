using System.Reflection;
using Griddle.Engine.Hosting;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Hosting;

public class WarmupTests
{
    [Fact]
    public void Compiling_an_assembly_ahead_goes_through_its_types_skipping_what_needs_type_arguments()
    {
        // This assembly has generic helpers, abstract members and iterators: none of them may stop the warm-up.
        int compiled = CodeWarmup.Compile(typeof(WarmupTests).Assembly);
        Assert.True(compiled > 100, $"{compiled} methods compiled");
    }

    // Generic code only this test runs: a generic box and method whose type arguments can be any
    // class, a list of a struct named by a field, and a dictionary of it named by a parameter.
    private sealed class WarmedBox<T>
        where T : class
    {
        public T? Value;

        public void Put(T value) => Value = value;
    }

    private readonly struct WarmedPoint(int x)
    {
        public readonly int X = x;
    }

    private static class WarmedGenerics
    {
        public static List<WarmedPoint>? Points;

        public static TItem Pass<TItem>(TItem item)
            where TItem : class => item;

        public static int Count(Dictionary<string, WarmedPoint> points) => points.Count;
    }

    [Fact]
    public void Generic_code_in_its_shared_forms_and_over_the_structs_the_code_names_is_compiled_ahead()
    {
        CodeWarmup.Compile(typeof(WarmupTests).Assembly);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        new WarmedBox<string>().Put("a");
        WarmedGenerics.Pass("b");
        WarmedGenerics.Points = new List<WarmedPoint>(4);
        WarmedGenerics.Points.Add(new WarmedPoint(2));
        var points = new Dictionary<string, WarmedPoint>();
        points.Add("c", new WarmedPoint(3));
        bool found = points.TryGetValue("c", out var point);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(found);
        Assert.Equal(3, point.X);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public async Task An_assembly_is_warmed_once_per_process_and_the_rehearsal_runs_with_its_first_warm_up()
    {
        // An assembly no other test warms, so the first call here is its first.
        Assembly assembly = typeof(Xunit.FactAttribute).Assembly;
        int rehearsals = 0;
        await CodeWarmup.Start([assembly], () => rehearsals++).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, rehearsals);
        Assert.True(CodeWarmup.Start([assembly], () => rehearsals++).IsCompleted);
        Assert.Equal(1, rehearsals);
    }

    [Fact]
    public async Task Workers_joining_a_running_warm_up_share_its_types_and_the_rehearsal_still_runs_once_after_them()
    {
        // Assemblies no other test warms, so this warm-up is their first.
        Assembly[] assemblies = [typeof(System.Text.RegularExpressions.Regex).Assembly, typeof(System.Xml.XmlDocument).Assembly, typeof(System.Net.Http.HttpClient).Assembly];
        int rehearsals = 0;
        Task warm = CodeWarmup.Start(assemblies, () => Interlocked.Increment(ref rehearsals));
        CodeWarmup.Widen(4);
        CodeWarmup.Widen(4);
        await warm.WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Equal(1, rehearsals);
        // Widening a finished warm-up starts nothing.
        CodeWarmup.Widen(4);
        Assert.Equal(1, rehearsals);
    }

    [Fact]
    public void A_physics_rehearsal_leaves_the_threads_world_current_and_untouched()
    {
        var world = TestWorld.Create();
        var box = world.CreateObject("box");
        box.AddComponent<BoxCollider>();
        world.Frames();

        PhysicsRehearsal.Run();

        Assert.Same(world, World.Current);
        Assert.Equal(1, PhysicsWorld.Of(world).ColliderCount);
        Assert.Equal(["box"], world.Scenes.ActiveScene.GetRootObjects().Select(o => o.Name));
    }
}
