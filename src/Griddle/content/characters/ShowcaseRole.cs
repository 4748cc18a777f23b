/*
 * Names the three showcase roles: animations, locomotion and ragdoll.
 */
namespace Griddle.Content;

public enum ShowcaseRole
{
    animations,
    locomotion,
    ragdoll,
}
