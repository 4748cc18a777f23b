using Griddle.Engine;

namespace Griddle;

/// <summary>A restaurant table; a burger that touches it carries its <see cref="bonusPrice"/>.</summary>
public class Table : Behaviour
{
    public int bonusPrice;
}
