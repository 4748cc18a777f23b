/*
 * Checks the watcher built by WatcherContent: its layers, the fan mesh that shows its view, and
 * the errors for bad settings. The first two tests build it without passing settings and run
 * frames so that the fan is there to measure. The rest work from a JSON text held in the class,
 * either spoiled in one place for the parser or passed whole to Build in a world where a layer
 * number is already taken.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Samples.Props;

namespace Griddle.Tests.Samples.Props;

public class WatcherContentTests
{
    [Fact]
    public void TheShippedWatcherNamesItsLayersAndShowsItsFanOnItsViewObject()
    {
        var world = new World(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
        world.Resources.AddAssembly(typeof(FieldOfView).Assembly);
        var fov = WatcherContent.Build(world, new Vector3(1, 0, 2), yaw: 90);
        world.RunFrame(1 / 60f);

        // A mask has the one bit of its layer set: layer 8, for example, gives 1 << 8 = 256.
        Assert.Equal(1 << world.Layers.NameToLayer("Obstacle"), fov.obstacleMask);
        Assert.Equal(1 << world.Layers.NameToLayer("Target"), fov.targetMask);
        Assert.Same(fov.ViewMesh, fov.viewMeshFilter!.SharedMesh);
        Assert.NotNull(fov.viewMeshFilter.GetComponent<MeshRenderer>());
        Assert.True(fov.ViewMesh!.VertexCount > 2);

        // A second watcher reuses the named layers.
        var other = WatcherContent.Build(world, Vector3.Zero);
        // Building again in the same world must accept names that are already defined and arrive
        // at the same numbers.
        Assert.Equal((fov.obstacleMask, fov.targetMask), (other.obstacleMask, other.targetMask));
    }

    [Fact]
    public void TheWatcherLooksFromEyeHeightSoAnObstacleStandingOffTheGroundCutsItsFanWhichLiesOnTheGround()
    {
        var world = new World(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
        world.Resources.AddAssembly(typeof(FieldOfView).Assembly);
        var fov = WatcherContent.Build(world, Vector3.Zero);
        // A fence across every way the watcher turns, standing on legs (nothing from 0 to 0.3 high).
        var fence = world.CreateObject("Fence");
        fence.Layer = world.Layers.NameToLayer("Obstacle");
        fence.Transform.Position = new Vector3(0, 1.25f, 3);
        // With the collider centred on the object, a height of 1.9 around 1.25 spans 0.3 to 2.2,
        // and a depth of 0.4 around 3 puts the near face at Z = 2.8.
        fence.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(20, 1.9f, 0.4f);
        world.RunFrame(1 / 60f);
        world.RunFrame(1 / 60f);

        var view = fov.viewMeshFilter!.Transform;
        // Mesh vertices are local to the view object and must be brought into world space before
        // they are compared with the fence.
        var drawn = fov.ViewMesh!.Vertices.ToArray().Select(v => view.TransformPoint(v)).ToArray();
        Assert.True(drawn.Length > 2);
        // The fan is drawn at 0.03, below the fence's lower edge at 0.3. Sight lines at that
        // height would pass under the fence, so the cut checked next shows that they run higher
        // up.
        Assert.All(drawn, p => Assert.Equal(0.03f, p.Y, 3));
        // The first vertex is left out; the others may reach the near face at 2.8 plus a margin of
        // 0.01.
        Assert.All(drawn.Skip(1), p => Assert.True(p.Z < 2.81f, $"outline point {p} passed the fence"));
    }

    private const string Valid = """
        {
          "viewRadius": 6, "viewAngle": 70, "meshResolution": 0.5, "edgeResolveIterations": 4, "edgeDstThreshold": 0.5,
          "obstacleLayer": { "name": "Obstacle", "number": 8 }, "targetLayer": { "name": "Target", "number": 9 },
          "body": "#4A5A78", "head": "#E8C39E", "visor": "#20242C", "cone": "#FFE46688", "eyeHeight": 1, "coneHeight": 0.03,
          "sweepAngle": 50, "sweepSeconds": 2.5
        }
        """;

    /// <summary>
    /// Layer numbers stop at 31 because a mask is a 32-bit int; in C#, 1 &lt;&lt; 32 wraps round to
    /// 1, the bit of layer 0. Two equal numbers are each in range, so that mistake is reported for
    /// both fields together.
    /// </summary>
    [Theory]
    [InlineData("\"viewAngle\": 70", "\"viewAngle\": 400", "field 'viewAngle' must be between 0 and 360")]
    [InlineData("\"number\": 9", "\"number\": 8", "fields 'obstacleLayer.number' and 'targetLayer.number' must differ")]
    [InlineData("\"number\": 9", "\"number\": 32", "field 'targetLayer.number' must be between 0 and 31")]
    [InlineData("\"sweepAngle\": 50", "\"sweepAngle\": 120", "field 'sweepAngle' must be between 0 and 89")]
    public void AMistakeInTheWatcherDataNamesTheFileAndTheField(string good, string bad, string expected)
    {
        Assert.Contains(good, Valid);
        var error = Assert.Throws<InvalidDataException>(() => WatcherSettings.Parse("watcher.json", Valid.Replace(good, bad)));
        Assert.StartsWith("watcher.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ALayerNumberTakenByAnotherNameIsAClearError()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        // The settings are valid by themselves, so parsing succeeds and the clash with layer 8
        // only shows in Build, which is given the file name for its message.
        world.Layers.Define(8, "Water Deep");
        var error = Assert.Throws<InvalidDataException>(() => WatcherContent.Build(world, "watcher.json", WatcherSettings.Parse("watcher.json", Valid), Vector3.Zero));
        Assert.Equal("watcher.json: field 'obstacleLayer.number' names layer 8, which is already \"Water Deep\", for \"Obstacle\"", error.Message);
    }
}
