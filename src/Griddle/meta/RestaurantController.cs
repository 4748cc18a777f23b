using Griddle.Engine;

namespace Griddle;

/// <summary>The restaurant stretch of a level; served burgers become its children.</summary>
public class RestaurantController : Behaviour
{
}
