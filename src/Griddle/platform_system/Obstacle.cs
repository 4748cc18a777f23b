using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.PlatformSystem;

/// <summary>
/// Marks an obstacle template and records whether the obstacle can still be interacted with.
/// What the obstacle does to the run is the business of the other components of its template.
/// </summary>
public class Obstacle : Behaviour
{
    public bool IsInteractable { get; set; }

    /// <summary>Makes the obstacle interactable; every creation through <see cref="ObstacleManager"/> calls it.</summary>
    public void Init() => IsInteractable = true;

    protected sealed override void OnTriggerContact(Collider other) => OnTriggerEnter(other);

    /// <summary>Runs when another collider enters the obstacle's trigger volume; the reaction lives elsewhere.</summary>
    protected void OnTriggerEnter(Collider other)
    {
    }
}
