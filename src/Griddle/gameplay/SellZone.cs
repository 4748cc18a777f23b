using Griddle.Engine;

namespace Griddle;

/// <summary>
/// A zone of the track that takes the burgers driven into it: with a grabbing <see cref="hand"/>
/// the burger goes to <see cref="sellPosition"/> for nothing, otherwise it is sold for its price.
/// The burgers react to it themselves.
/// </summary>
public class SellZone : Behaviour
{
    public Transform? sellPosition;
    public bool hand;
}
