namespace Griddle.Engine;

/// <summary>
/// One entry of the build list: a name and the code that builds the scene's objects. The build
/// runs with the new scene as the target of every object created without a parent.
/// </summary>
public sealed record SceneDefinition(string Name, Action<World> Build);
