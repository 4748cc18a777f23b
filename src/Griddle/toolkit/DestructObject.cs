using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle;

/// <summary>
/// Sits on a pre-broken template and runs its explosion: pushes every piece away from the centre,
/// puffs smoke at the marked places and, two seconds later, freezes the pieces where they lie. The
/// space key explodes it again, for trying the effect on a desktop.
/// </summary>
public class DestructObject : Behaviour
{
    public const float ExplosionForce = 2000f;
    public const float ExplosionRadius = 3f;

    /// <summary>Seconds after an explosion until the pieces are frozen as debris.</summary>
    public const float FreezeDelay = 2f;

    /// <summary>The pieces; each carries a rigid body.</summary>
    public SceneObject[] Parts = [];

    // Set in the editor; kept for designers, nothing reads them.
    public Transform? pivot;
    public SceneObject? go;

    /// <summary>The template of one smoke puff.</summary>
    public SceneObject? SmokeParticle;

    /// <summary>Where smoke puffs are cloned.</summary>
    public Transform[] ParticlePositions = [];

    /// <summary>
    /// Explodes the pieces from this object's position and puffs the smoke. The object first moves
    /// under the current level's content, keeping its place, so the debris goes with the level;
    /// with no level loaded it stays where it is. Pieces without a rigid body are left alone.
    /// </summary>
    public void Destruct()
    {
        var levelParent = CurrentLevelParent();
        if (levelParent is not null) Transform.SetParent(levelParent, worldPositionStays: true);

        var centre = Transform.Position;
        foreach (var part in Parts)
        {
            if (!SceneObject.Exists(part)) continue;
            part.GetComponent<Rigidbody>()?.AddExplosionForce(ExplosionForce, centre, ExplosionRadius);
        }

        if (SmokeParticle is not null && SmokeParticle.IsAlive)
        {
            foreach (var place in ParticlePositions)
            {
                if (place is null || !place.IsAlive) continue;
                World.Instantiate(SmokeParticle, place.Position, Quaternion.Identity);
            }
        }

        Schedule(nameof(SetRigidBodiesKinematic), FreezeDelay);
    }

    protected override void OnUpdate()
    {
        if (World.Input.IsKeyPressed(Key.Space)) Destruct();
    }

    // Reached only by the schedule that Destruct sets up; a destroyed object's schedules never run.
    private void SetRigidBodiesKinematic()
    {
        foreach (var part in Parts)
        {
            if (!SceneObject.Exists(part)) continue;
            var body = part.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
        }
    }

    private static Transform? CurrentLevelParent()
    {
        if (!LevelManager.HasInstance) return null;
        var level = LevelManager.Instance.CurrentLevel;
        if (level is null || !level.IsAlive) return null;
        var parent = level.LevelParent;
        return parent is not null && parent.IsAlive ? parent : null;
    }
}
