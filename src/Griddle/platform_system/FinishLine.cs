using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.PlatformSystem;

/// <summary>A trigger at the end of a platform; a derived finish line supplies the reaction.</summary>
public class FinishLine : Behaviour
{
    protected sealed override void OnTriggerContact(Collider other) => OnTriggerEnter(other);

    /// <summary>Runs when another collider enters this object's trigger volume; nothing happens here.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }
}
