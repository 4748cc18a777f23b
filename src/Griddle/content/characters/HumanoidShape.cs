/*
 * Names the three forms a humanoid can take: box, sphere, capsule.
 */
namespace Griddle.Content;

public enum HumanoidShape
{
    box,
    sphere,
    capsule,
}
