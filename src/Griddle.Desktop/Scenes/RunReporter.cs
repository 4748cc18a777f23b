using Griddle.Engine;

namespace Griddle.Desktop.Scenes;

/// <summary>
/// Says in the log when a test scene has run its first frame and when it quits, so a person or a
/// test driving the program from outside can tell the scene ran and ended through the quit path.
/// </summary>
public sealed class RunReporter : Behaviour
{
    public const string StartedLine = "scene started";
    public const string QuitLine = "scene quit after";

    protected override void OnStart() => World.Log.Info($"{SceneObject.Scene.Name} {StartedLine}");

    protected override void OnQuit() => World.Log.Info($"{SceneObject.Scene.Name} {QuitLine} {World.Clock.FrameCount} frames");
}
