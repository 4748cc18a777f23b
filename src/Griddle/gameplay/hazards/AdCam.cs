using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle;

/// <summary>Switches a camera object on when the first burger meets its trigger; it never switches it off.</summary>
public class AdCam : Behaviour
{
    public SceneObject? adCam;

    protected override void OnTriggerContact(Collider other)
    {
        if (other.GetComponent<Piece>() is not null) adCam?.SetActive(true);
    }
}
