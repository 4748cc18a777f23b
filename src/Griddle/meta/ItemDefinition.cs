using Griddle.Engine.Mathematics;

namespace Griddle;

/// <summary>
/// One collectable item as the content describes it: its name, the level that must be passed to
/// unlock it, a style (the shape family of its model) and three colours.
/// </summary>
public sealed record ItemDefinition(ItemType Kind, int Id, string Name, int UnlockLevel, int Style, Color Primary, Color Secondary, Color Accent);
