using Griddle.Engine;

namespace Griddle.Desktop.Scenes;

/// <summary>The engine's pieces side by side, for a person and a render test to see each of them work.</summary>
public static class SamplerScene
{
    public static void Build(World world)
    {
        world.Clock.TargetFrameRate = 60;
        world.CreateObject("Run reporter").AddComponent<RunReporter>();
    }
}
