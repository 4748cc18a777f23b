using Griddle.Content;
using Griddle.Engine;

namespace Griddle;

/// <summary>Places the log console in a scene with its key and start-up visibility from "content/toolkit/console.json".</summary>
internal static class ConsoleContent
{
    public const string ResourceName = "content/toolkit/console.json";

    public static screenConsole Build(World world)
    {
        var text = ContentResources.ReadText(ResourceName);
        return Build(world, ResourceName, text);
    }

    /// <summary>Builds from the given data; a mistake throws, naming the file, the field and the value.</summary>
    public static screenConsole Build(World world, string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var key = root.Enum<Key>("toggleKey");
        var showAtStart = root.Bool("showAtStart");
        var console = world.CreateObject(nameof(screenConsole)).AddComponent<screenConsole>();
        // A tool: it opens and closes while a run is paused, too.
        console.SceneObject.PauseMode = PauseMode.Always;
        console.toggleKey = key;
        console.show = showAtStart;
        return console;
    }
}
