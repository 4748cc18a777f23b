using Griddle.Engine.Mathematics;

namespace Griddle.Levels.Track;

/// <summary>One scenery template of the track content: its id, its kind, its scale, how high it floats and its colours.</summary>
internal sealed record SceneryDefinition(string Id, SceneryKind Kind, float Scale, float Lift, Color[] Colors);
