using Griddle.Engine;

namespace Griddle.Desktop.Scenes;

/// <summary>A scene that --scene opens instead of the game: its name on the command line, what it shows, and its build list.</summary>
public sealed record TestScene(string Name, string Description, Func<IReadOnlyList<SceneDefinition>> CreateBuildList);
