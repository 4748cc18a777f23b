using Griddle.Engine;

namespace Griddle.Desktop.Scenes;

/// <summary>A small still scene whose render is compared with a committed reference picture.</summary>
public static class FixtureScene
{
    public static void Build(World world)
    {
        world.Clock.TargetFrameRate = 60;
        world.CreateObject("Run reporter").AddComponent<RunReporter>();
    }
}
