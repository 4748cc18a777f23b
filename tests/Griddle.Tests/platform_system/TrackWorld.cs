using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

/// <summary>
/// A quiet world with the three track managers (all switched on) and helpers that build small
/// platform, obstacle and scenery templates.
/// </summary>
internal sealed class TrackWorld
{
    public const float Step = 1f / 60f;

    public TrackWorld(int seed = 7, bool withManagers = true)
    {
        World = new World(new WorldOptions { Seed = seed, ThrowCallbackExceptions = true, LogToConsole = false });
        if (withManagers)
        {
            Platforms = World.CreateObject("PlatformManager").AddComponent<PlatformManager>();
            Platforms.isActive = true;
            Obstacles = World.CreateObject("ObstacleManager").AddComponent<ObstacleManager>();
            Obstacles.isActive = true;
            Environment = World.CreateObject("EnvironmentGenerator").AddComponent<EnvironmentGenerator>();
            Environment.isActive = true;
        }
    }

    public World World { get; }

    public PlatformManager Platforms { get; } = null!;

    public ObstacleManager Obstacles { get; } = null!;

    public EnvironmentGenerator Environment { get; } = null!;

    public Material Road { get; } = new("Road", Engine.Mathematics.Color.White);

    /// <summary>Subscribes the obstacle manager and then the environment generator, as the platform manager's start-up does.</summary>
    public TrackWorld Subscribe()
    {
        Obstacles.Init();
        Environment.Init();
        return this;
    }

    /// <summary>A platform template of class <typeparamref name="T"/> with one unit-box visual per Z length, start marker at z 0 and end marker at the sum.</summary>
    public T PlatformTemplate<T>(string name, float width = 4f, params float[] lengths) where T : Platform, new()
    {
        var root = World.CreateTemplate(name);
        var platform = root.AddComponent<T>();
        float z = 0f;
        foreach (float length in lengths)
        {
            var visual = World.CreateObject("Visual", root.Transform);
            visual.Transform.LocalPosition = new Vector3(0f, 0f, z + length / 2f);
            visual.Transform.LocalScale = new Vector3(width, 0.2f, length);
            visual.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(Vector3.One);
            visual.AddComponent<MeshRenderer>().SharedMaterial = Road;
            platform.visuals.Add(visual);
            z += length;
        }
        var start = World.CreateObject("Start", root.Transform);
        var end = World.CreateObject("End", root.Transform);
        end.Transform.LocalPosition = new Vector3(0f, 0f, z);
        platform.startTransform = start.Transform;
        platform.endTransform = end.Transform;
        return platform;
    }

    public T ObstacleTemplate<T>(string name) where T : Obstacle, new() => World.CreateTemplate(name).AddComponent<T>();

    public SceneObject SceneryTemplate(string name) => World.CreateTemplate(name);

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Step);
    }
}

/// <summary>A platform class derived from the straight one: neither the manager nor the generator treats it as straight.</summary>
public sealed class CurvedStraightPlatform : StraightPlatform
{
}
