/*
 * Supplies the world factory, frame stepping and hook recorder that the engine tests share. Create
 * builds an isolated world, and Frames advances it by a fixed step, so timing does not depend on
 * the wall clock. A Recorder writes each hook it gets to its Log.
 */
namespace Griddle.Engine.Tests.Core;

/// <summary>Worlds for tests: quiet, failing loudly on hook exceptions, with a private data directory.</summary>
internal static class TestWorld
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// Without a directory argument each call gets a new unique path, so stored data cannot leak
    /// between tests.
    /// </summary>
    public static World Create(int seed = 0, string? dataDirectory = null) => new(new WorldOptions
    {
        Seed = seed,
        ThrowCallbackExceptions = true,
        LogToConsole = false,
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N")),
    });

    public static void Frames(this World world, int count = 1)
    {
        for (var i = 0; i < count; i++) world.RunFrame(Step);
    }
}

/// <summary>Records every hook it receives into a shared log, as "name:Hook".</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Assign the same list to several recorders to see their hooks in one combined order.
    /// </summary>
    public List<string> Log = new();

    public string Label = "";

    protected internal override void OnCreate() => Log.Add($"{Label}:Create");
    protected internal override void OnEnable() => Log.Add($"{Label}:Enable");
    protected internal override void OnDisable() => Log.Add($"{Label}:Disable");
    protected internal override void OnStart() => Log.Add($"{Label}:Start");
    protected internal override void OnUpdate() => Log.Add($"{Label}:Update");
    protected internal override void OnLateUpdate() => Log.Add($"{Label}:LateUpdate");
    protected internal override void OnDestroyed() => Log.Add($"{Label}:Destroyed");
    protected internal override void OnQuit() => Log.Add($"{Label}:Quit");
}
