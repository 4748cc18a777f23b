using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Engine.Rendering;
using Griddle.Samples.Props;

namespace Griddle.Tests.Samples.Props;

public class PropsSampleTests
{
    [Fact]
    public void InThePropsSampleATapBreaksACrateAndTheWatcherSpotsTheWanderingTargetBetweenThePillars()
    {
        var host = new GameHost(PropsSample.CreateBuildList(), new HostOptions { Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false, ScreenWidth = 540, ScreenHeight = 960 });
        host.Start();
        host.Step(2);
        var world = host.World;
        var console = world.FindObjectOfType<screenConsole>()!;
        Assert.True(console.show);

        var crate = world.FindObjectsOfType<DestructionAdaptor>().OrderBy(c => c.Transform.Position.X).First();
        var camera = Camera.Main!;
        var point = camera.WorldToScreenPoint(crate.Transform.Position + new Vector3(0, 0.5f, 0));
        host.Tap(new Vector2(point.X, point.Y));
        host.Step(2);
        Assert.False(crate.SceneObject.ActiveSelf);
        var broken = Assert.Single(world.FindObjectsOfType<DestructObject>());
        // A scene without the feedback manager gets no pulse, and no managers made on the spot.
        Assert.False(FeedBackManager.HasInstance);
        Assert.Null(world.FindObjectOfType<GameManager>());
        host.StepSeconds(2.5f);
        Assert.All(broken.Parts, p => Assert.True(p.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic));
        // The pieces came to rest on the floor, not under it.
        Assert.All(broken.Parts, p => Assert.True(p.Transform.Position.Y > 0f, $"{p.Name} at {p.Transform.Position}"));

        // Over a few of the target's walks the watcher sees it at some scans and not at others.
        var watcher = world.FindObjectOfType<FieldOfView>()!;
        var seen = new HashSet<int>();
        for (var i = 0; i < 60 * 12; i++)
        {
            host.Step();
            seen.Add(watcher.visibleTargets.Count);
        }
        Assert.Equal([0, 1], seen.Order());
        Assert.Contains(console.logs, l => l.type == LogKind.Warning && l.message == "Watcher sees Target");
        Assert.True(watcher.ViewMesh!.VertexCount > 2);
    }
}
