using Griddle.Engine.Mathematics;

namespace Griddle.Art.Models;

/// <summary>One decoration of a collection hand: its kind, colour and, for a ring, the finger.</summary>
public sealed record HandExtra(HandExtraKind Kind, Color Color, int Finger);
