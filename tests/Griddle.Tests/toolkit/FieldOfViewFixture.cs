/*
 * Sets up a small world with one watcher and the tools to test its sight. The constructor fills in
 * the watcher's settings before any frame runs, tests add walls and targets, and Frames then
 * advances the world so that scanning and fan drawing take place. Outline and Yaw turn the
 * resulting mesh into world points and angles that can be compared. A frame must have run before
 * Mesh or Outline is read.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Toolkit;

/// <summary>A watcher at the origin looking along +Z, with obstacle and target layers and helpers to place walls and targets.</summary>
internal sealed class FieldOfViewFixture
{
    public const float Step = 1f / 60f;
    public const int ObstacleLayer = 8;
    public const int TargetLayer = 9;

    /// <summary>
    /// The defaults give 90 x 0.1 = 9 steps of 10 degrees, which is 10 rays.
    /// </summary>
    public FieldOfViewFixture(float viewAngle = 90f, float viewRadius = 10f, float meshResolution = 0.1f, int edgeResolveIterations = 6, float edgeDstThreshold = 0.5f)
    {
        World = new World(new WorldOptions { Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
        World.Layers.Define(ObstacleLayer, "Obstacle");
        World.Layers.Define(TargetLayer, "Target");
        var watcher = World.CreateObject("Watcher");
        View = World.CreateObject("View", watcher.Transform).AddComponent<MeshFilter>();
        Fov = watcher.AddComponent<FieldOfView>();
        Fov.viewAngle = viewAngle;
        Fov.viewRadius = viewRadius;
        Fov.meshResolution = meshResolution;
        Fov.edgeResolveIterations = edgeResolveIterations;
        Fov.edgeDstThreshold = edgeDstThreshold;
        // Masks hold one bit per layer, so layer 8 becomes 256 and layer 9 becomes 512.
        Fov.obstacleMask = 1 << ObstacleLayer;
        Fov.targetMask = 1 << TargetLayer;
        Fov.viewMeshFilter = View;
    }

    public World World { get; }

    public FieldOfView Fov { get; }

    public MeshFilter View { get; }

    public Mesh Mesh => Fov.ViewMesh!;

    /// <summary>A box collider from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public SceneObject Wall(Vector3 min, Vector3 max, int layer = ObstacleLayer)
    {
        var wall = World.CreateObject("Wall");
        wall.Layer = layer;
        // Corners at z 4.8 and 5.2 give centre 5 and size 0.4. Each component of min must not
        // exceed that of max, or the size turns negative.
        wall.Transform.Position = (min + max) / 2;
        wall.AddComponent<BoxCollider>().Size = max - min;
        return wall;
    }

    public Transform Target(Vector3 position)
    {
        var target = World.CreateObject("Target");
        target.Layer = TargetLayer;
        target.Transform.Position = position;
        target.AddComponent<SphereCollider>().Radius = 0.3f;
        return target.Transform;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.RunFrame(Step);
    }

    /// <summary>The fan's outline in world space (the mesh's vertices after its origin).</summary>
    public Vector3[] Outline()
    {
        var local = Mesh.Vertices.ToArray();
        // Vertex 0 is the fan's origin and is skipped, so index 0 of the result is the leftmost
        // ray.
        return local.Skip(1).Select(v => Fov.Transform.TransformPoint(v)).ToArray();
    }

    /// <summary>
    /// Degrees from +Z, positive towards +X: an offset of (1, 0, 1) gives 45. The result stays
    /// between -180 and 180.
    /// </summary>
    public static float Yaw(Vector3 point, Vector3 origin) => MathF.Atan2(point.X - origin.X, point.Z - origin.Z) * 180f / MathF.PI;
}
