using Griddle.Engine;

namespace Griddle;

/// <summary>A marker component carried by the game scene's constants object.</summary>
public class GameConstants : Behaviour
{
}
