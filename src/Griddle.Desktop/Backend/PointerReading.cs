using System.Numerics;

namespace Griddle.Desktop.Backend;

/// <summary>The pointer as the window saw it this frame, already in game screen pixels.</summary>
public readonly record struct PointerReading(bool Held, Vector2 Position, bool Inside);
