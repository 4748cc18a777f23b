namespace Griddle.Engine;

/// <summary>
/// One entry of the build list: a name and the code that builds the scene's objects. The build
/// runs with the new scene as the target of every object created without a parent.
/// </summary>
public sealed record SceneDefinition(string Name, Action<World> Build)
{
    /// <summary>
    /// A scene built in steps: each step is the code up to the next value the sequence yields, the
    /// part of the build done so far (0 to 1). An asynchronous load runs one step a frame, so a
    /// large scene never stops the frames for long; <see cref="SceneManager.LoadNow"/> runs them all
    /// at once.
    /// </summary>
    public SceneDefinition(string name, Func<World, IEnumerable<float>> buildSteps)
        : this(name, world => RunAll(buildSteps, world))
    {
        BuildSteps = buildSteps;
    }

    /// <summary>The stepped build, or null for a scene built in one call.</summary>
    public Func<World, IEnumerable<float>>? BuildSteps { get; }

    private static void RunAll(Func<World, IEnumerable<float>> steps, World world)
    {
        foreach (var _ in steps(world))
        {
        }
    }
}
