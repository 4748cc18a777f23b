using System.Numerics;
using Griddle.Art.Models;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Art.Models;

/// <summary>
/// The shipped menu sides are one object for the process while worlds on several threads (the
/// tests run in parallel) build menus: its mesh cache must take that. Unlocked, this threw in
/// about a third of the rounds, which made whichever game-scene test met it first fail at random.
/// </summary>
public class MenuSidesConcurrencyTests
{
    [Fact]
    public void Menus_built_on_many_threads_at_once_share_the_side_meshes_without_a_fault()
    {
        var failures = new List<string>();
        for (int round = 0; round < 60; round++)
        {
            var sides = MenuSides.LoadDefault();
            using var start = new ManualResetEventSlim();
            var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
            {
                start.Wait();
                try
                {
                    for (int m = 0; m < MenuSides.MenuCount; m++) sides.AddTo(new List<MeshPart>(), (m + t) % MenuSides.MenuCount, 0f, Vector2.One);
                }
                catch (Exception e)
                {
                    lock (failures) failures.Add($"{e.GetType().Name}: {e.Message}");
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            start.Set();
            threads.ForEach(t => t.Join());
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
    }
}
