/*
 * Checks that disposing a world disposes its services in reverse order of registration, with each
 * probe writing its name to a shared log.
 */
namespace Griddle.Engine.Tests.Core;

public class WorldDisposalTests
{
    private sealed class DisposalProbe(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    [Fact]
    public void A_world_disposes_its_disposable_services_newest_first_and_only_once()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        world.AddService(new DisposalProbe(log, "first"));
        // Services that are not disposable are mixed in and must be passed over without disturbing
        // the order.
        world.AddService(new object());
        world.AddService(new List<int>());
        world.GetOrAddService(_ => new Queue<DisposalProbe>());
        world.AddService<IDisposable>(new DisposalProbe(log, "second"));

        world.Dispose();
        world.Dispose();
        Assert.Equal(["second", "first"], log);
        Assert.True(world.IsDisposed);
    }
}
