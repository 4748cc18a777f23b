using Griddle.Engine;

namespace Griddle;

/// <summary>Marks a scene object as a bread part; it carries no behaviour.</summary>
public class Bread : Component
{
}
