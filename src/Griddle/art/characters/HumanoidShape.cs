/*
 * Selects the primitive mesh built for a bone part; values other than box or sphere build a
 * capsule.
 */
namespace Griddle.Art.Characters;

public enum HumanoidShape
{
    box,
    sphere,
    capsule,
}
