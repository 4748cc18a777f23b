using Griddle.Engine;

namespace Griddle;

/// <summary>
/// The end of a level's track: the plates that the remaining burgers jump onto, in turn, when
/// they pass the trigger tagged "LevelEnd" in front of them.
/// </summary>
public class LevelEndController : Behaviour
{
    public Transform[] plates = [];
    public int plateIndex;
}
