using System.Numerics;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;

namespace Griddle.Levels.Track;

/// <summary>
/// The track of the game scene: the platform manager with its straight platform template, the
/// obstacle manager with its obstacle templates and the environment generator with its scenery
/// templates, all tuned by "content/track.json". The road, edges and sides use the level
/// manager's shared track materials, so they take each level's colours.
/// </summary>
internal static class TrackContent
{
    public const string StartMarkerName = "Start";
    public const string EndMarkerName = "End";

    public static void Build(World world, Material road, Material bump, Material side) =>
        Build(world, LoadSettings(world), road, bump, side);

    public static void Build(World world, TrackSettings settings, Material road, Material bump, Material side)
    {
        var platforms = world.CreateObject(nameof(PlatformManager)).AddComponent<PlatformManager>();
        platforms.isActive = settings.PlatformsActive;
        platforms.platformPrefabs.Add(StraightPlatformTemplate(world, settings.Platform, road, bump, side));

        var obstacles = world.CreateObject(nameof(ObstacleManager)).AddComponent<ObstacleManager>();
        obstacles.isActive = settings.ObstaclesActive;
        obstacles.minimumDistanceBetweenObstacles = settings.MinimumDistanceBetweenObstacles;
        obstacles.maximumDistanceBetweenObstacles = settings.MaximumDistanceBetweenObstacles;
        obstacles.offsetFromStartPosition = settings.OffsetFromStartPosition;
        obstacles.offsetFromEndPosition = settings.OffsetFromEndPosition;
        obstacles.minimumOffsetFromCenter = settings.MinimumOffsetFromCenter;
        obstacles.maximumOffsetFromCenter = settings.MaximumOffsetFromCenter;
        obstacles.startLeadIn = settings.ObstacleStartLeadIn;
        var obstacleMaterial = new Material("Obstacle", Color.White);
        var builtObstacles = new Dictionary<string, Obstacle>(StringComparer.Ordinal);
        foreach (var definition in settings.ObstaclePrefabs)
        {
            if (!builtObstacles.TryGetValue(definition.Id, out var template))
            {
                template = ObstacleTemplates.Build(world, definition, obstacleMaterial, settings.ObstacleFloor, settings.ObstacleClearance);
                builtObstacles[definition.Id] = template;
            }
            obstacles.obstaclePrefabs.Add(template);
        }

        var environment = world.CreateObject(nameof(EnvironmentGenerator)).AddComponent<EnvironmentGenerator>();
        environment.isActive = settings.EnvironmentActive;
        environment.generationType = settings.GenerationType;
        environment.minimumYPosition = settings.MinimumYPosition;
        environment.maximumYPosition = settings.MaximumYPosition;
        environment.minimumDistanceBetweenObjects = settings.MinimumDistanceBetweenObjects;
        environment.maximumDistanceBetweenObjects = settings.MaximumDistanceBetweenObjects;
        environment.minimumOffsetFromPlatform = settings.MinimumOffsetFromPlatform;
        environment.maximumOffsetFromPlatform = settings.MaximumOffsetFromPlatform;
        var sceneryMaterial = new Material("Scenery", Color.White);
        var builtScenery = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var definition in settings.EnvironmentObjects)
        {
            if (!builtScenery.TryGetValue(definition.Id, out var template))
            {
                template = SceneryTemplates.Build(world, definition, sceneryMaterial);
                builtScenery[definition.Id] = template;
            }
            environment.environmentObjects.Add(template);
        }
    }

    public static TrackSettings LoadSettings(World world)
    {
        string text = ContentResources.ReadText(TrackSettings.ResourceName);
        return TrackSettings.Parse(TrackSettings.ResourceName, text);
    }

    /// <summary>
    /// A straight road from the origin along +Z: road pieces from the ground up to the surface (the
    /// platform's visuals, made solid but for the gaps on the first frame), optional raised edges and low side walls, the ground around it,
    /// and the start and end markers. A level that draws its own road on top (following its track
    /// spline) finds the platform as the embankment beneath it, catching whatever falls off.
    /// </summary>
    public static StraightPlatform StraightPlatformTemplate(World world, PlatformSettings s, Material road, Material bump, Material side)
    {
        var root = world.CreateTemplate("Straight Platform");
        var platform = root.AddComponent<StraightPlatform>();
        float length = s.Length;

        // Pieces are one unit long and wide at scale 1: the platform reads its length and width from their scale.
        var unit = MeshFactory.Box(Vector3.One);
        for (int i = 0; i < s.SegmentCount; i++)
        {
            var piece = world.CreateObject($"Road {i}", root.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, s.SurfaceHeight - s.Thickness / 2f, (i + 0.5f) * s.SegmentLength);
            piece.Transform.LocalScale = new Vector3(s.Width, s.Thickness, s.SegmentLength);
            piece.AddComponent<MeshFilter>().SharedMesh = unit;
            piece.AddComponent<MeshRenderer>().SharedMaterial = road;
            platform.visuals.Add(piece);
        }
        // Solid under the whole road but for the gaps: laid on the first frame, once the obstacles stand.
        root.AddComponent<RoadSolids>().platform = platform;

        if (s.EdgeWidth > 0f)
        {
            var edge = MeshFactory.Box(new Vector3(s.EdgeWidth, 0.04f, length));
            float x = s.Width / 2f - s.EdgeWidth / 2f;
            Part(world, root, "Edge Left", edge, new Vector3(-x, s.SurfaceHeight, length / 2f), bump);
            Part(world, root, "Edge Right", edge, new Vector3(x, s.SurfaceHeight, length / 2f), bump);
        }
        if (s.SideWidth > 0f)
        {
            var size = new Vector3(s.SideWidth, s.Thickness + s.SideHeight, length);
            var wall = MeshFactory.Box(size);
            float x = s.Width / 2f + s.SideWidth / 2f;
            float y = s.SurfaceHeight + (s.SideHeight - s.Thickness) / 2f;
            Part(world, root, "Side Left", wall, new Vector3(-x, y, length / 2f), side).AddComponent<BoxCollider>().Size = size;
            Part(world, root, "Side Right", wall, new Vector3(x, y, length / 2f), side).AddComponent<BoxCollider>().Size = size;
        }
        if (s.GroundWidth > 0f)
        {
            float depth = length + 2f * s.GroundMargin;
            var ground = Part(world, root, "Ground", MeshFactory.Plane(s.GroundWidth, depth), new Vector3(0f, s.GroundHeight, length / 2f),
                new Material("Ground", s.GroundColor) { DrawnLast = true });
            var floor = ground.AddComponent<BoxCollider>();
            floor.Size = new Vector3(s.GroundWidth, 0.1f, depth);
            floor.Center = new Vector3(0f, -0.05f, 0f);
            // What falls off the road lies here, many pieces at once.
            floor.ContactCapacity = RoadSolids.GroundContacts;
            floor.ReserveContacts();
        }

        var start = world.CreateObject(StartMarkerName, root.Transform);
        var end = world.CreateObject(EndMarkerName, root.Transform);
        end.Transform.LocalPosition = new Vector3(0f, 0f, length);
        platform.startTransform = start.Transform;
        platform.endTransform = end.Transform;
        return platform;
    }

    private static SceneObject Part(World world, SceneObject root, string name, Mesh mesh, Vector3 position, Material material)
    {
        var part = world.CreateObject(name, root.Transform);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part;
    }
}
