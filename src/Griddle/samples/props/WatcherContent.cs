using System.Numerics;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Samples.Props;

/// <summary>
/// Builds the sample watcher: a figure of primitives (body, head, visor toward its forward) with a
/// field of view at eye height whose fan is drawn as a see-through sheet on the ground, and a
/// sweep that turns it left and right. Values from "content/toolkit/watcher.json"; its obstacle and target layers
/// are named in the world when they are not yet.
/// </summary>
internal static class WatcherContent
{
    public const string ResourceName = "content/toolkit/watcher.json";

    public static FieldOfView Build(World world, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var text = ContentResources.ReadText(ResourceName);
        return Build(world, ResourceName, WatcherSettings.Parse(ResourceName, text), position, yaw, parent);
    }

    public static FieldOfView Build(World world, string file, WatcherSettings settings, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        int obstacleLayer = EnsureLayer(world, file, "obstacleLayer", settings.ObstacleLayerName, settings.ObstacleLayerNumber);
        int targetLayer = EnsureLayer(world, file, "targetLayer", settings.TargetLayerName, settings.TargetLayerNumber);

        var watcher = world.CreateObject("Watcher", parent);
        watcher.Transform.Position = position;
        watcher.Transform.EulerAngles = new Vector3(0, yaw, 0);
        AddPart(world, watcher.Transform, "Body", new Vector3(0, 0.8f, 0), MeshFactory.Capsule(0.32f, 1.3f, 16, 4), settings.Body);
        AddPart(world, watcher.Transform, "Head", new Vector3(0, 1.7f, 0), MeshFactory.Sphere(0.26f, 16, 10), settings.Head);
        AddPart(world, watcher.Transform, "Visor", new Vector3(0, 1.74f, 0.2f), MeshFactory.Box(new Vector3(0.34f, 0.1f, 0.12f)), settings.Visor);

        // The rays start at eye height; the fan they outline is drawn just over the ground.
        var eyes = world.CreateObject("Eyes", watcher.Transform);
        eyes.Transform.LocalPosition = new Vector3(0, settings.EyeHeight, 0);
        var view = world.CreateObject("View", eyes.Transform);
        view.Transform.LocalPosition = new Vector3(0, settings.ConeHeight - settings.EyeHeight, 0);
        var filter = view.AddComponent<MeshFilter>();
        view.AddComponent<MeshRenderer>().SharedMaterial = new Material("View Cone", settings.Cone) { Unlit = true };

        var fov = eyes.AddComponent<FieldOfView>();
        fov.viewRadius = settings.ViewRadius;
        fov.viewAngle = settings.ViewAngle;
        fov.meshResolution = settings.MeshResolution;
        fov.edgeResolveIterations = settings.EdgeResolveIterations;
        fov.edgeDstThreshold = settings.EdgeDstThreshold;
        fov.obstacleMask = 1 << obstacleLayer;
        fov.targetMask = 1 << targetLayer;
        fov.viewMeshFilter = filter;

        var sweep = watcher.AddComponent<WatcherSweep>();
        sweep.angle = settings.SweepAngle;
        sweep.seconds = settings.SweepSeconds;
        return fov;
    }

    // The layer already named so, else the given number when it is still free.
    private static int EnsureLayer(World world, string file, string field, string name, int number)
    {
        int existing = world.Layers.NameToLayer(name);
        if (existing >= 0) return existing;
        string taken = world.Layers.LayerToName(number);
        if (taken.Length > 0)
            throw new InvalidDataException($"{file}: field '{field}.number' names layer {number}, which is already \"{taken}\", for \"{name}\"");
        world.Layers.Define(number, name);
        return number;
    }

    private static void AddPart(World world, Transform parent, string name, Vector3 position, Mesh mesh, Engine.Mathematics.Color color)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
    }
}
