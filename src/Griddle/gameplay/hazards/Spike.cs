using Griddle.Engine;

namespace Griddle;

/// <summary>Marks a spike hazard; its collider's "Spike" tag does the harm.</summary>
public class Spike : Behaviour
{
}
