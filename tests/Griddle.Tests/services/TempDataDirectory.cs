/*
 * Gives a test its own directory and the worlds that run on it. Worlds made from one instance
 * share its Log, and disposal deletes only the directory.
 */
using Griddle.Engine;

namespace Griddle.Tests.Services;

/// <summary>A world over a fresh data directory that is deleted afterwards, with its log captured.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    /// <summary>
    /// The members Path and File hide the System.IO classes here, hence the full names.
    /// </summary>
    public TempDataDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "griddle-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public List<(string Message, LogKind Kind)> Log { get; } = new();

    public IEnumerable<string> Warnings => Log.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public World CreateWorld()
    {
        var world = new World(new WorldOptions { DataDirectory = Path, LogToConsole = false, ThrowCallbackExceptions = true });
        // Subscribed after construction, so messages logged inside the World constructor are not
        // captured.
        world.Log.MessageLogged += (message, _, kind) => Log.Add((message, kind));
        return world;
    }

    public void Dispose()
    {
        // An IOException during cleanup must not fail a test that passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
