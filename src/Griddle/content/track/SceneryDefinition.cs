using Griddle.Engine.Mathematics;

namespace Griddle.Content;

/// <summary>One scenery template of the track content: its id, its kind, its scale, how high it floats and its colours.</summary>
internal sealed record SceneryDefinition(string Id, SceneryKind Kind, float Scale, float Lift, Color[] Colors);
