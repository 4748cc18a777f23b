/*
 * Decides whether a showcase character performs, walks or gets knocked over.
 */
namespace Griddle.Samples.Characters;

public enum ShowcaseRole
{
    animations,
    locomotion,
    ragdoll,
}
