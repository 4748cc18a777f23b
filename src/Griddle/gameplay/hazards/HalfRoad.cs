using Griddle.Engine;

namespace Griddle;

/// <summary>Marks a stretch of road with a gap; the gap's collider is tagged "Fall".</summary>
public class HalfRoad : Behaviour
{
}
