using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Levels.Track;

/// <summary>One obstacle template of the track content: its id, its kind, its size and its two colours.</summary>
internal sealed record ObstacleDefinition(string Id, ObstacleKind Kind, Vector3 Size, Color Color, Color Accent);
