using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// What a patty of the stack and a burger of the row have in common: each lies loose on the track
/// until the hand's carriage picks it up, is lost to spikes and gaps the same way, and leaves the
/// carriage for the level it is played in.
/// </summary>
public abstract class CarriedItem : Behaviour
{
    /// <summary>The carriage's own entry, which stands in for the hand and meets no hazard.</summary>
    public bool firstPiece;
    public bool collected;
    public bool canCollectible;
    public bool fellDown;
    public CarriageController? carriageController;
    /// <summary>Where this item stands on the carriage (height in the stack, depth in the row).</summary>
    public float tempPos;
    public SceneObject? explosionParticle;
    public float _lerpRatio;
    public SceneObject? grilledBeef;

    /// <summary>Lost to an obstacle: the items this one held up are knocked loose.</summary>
    public abstract void Obstacle();

    /// <summary>Takes this item out of the carriage's list, and whatever follows from that.</summary>
    protected abstract void LeaveCarriage();

    /// <summary>Forgets the item it trailed on the carriage.</summary>
    protected abstract void ForgetPrevious();

    /// <summary>Falls off the road under gravity.</summary>
    public void Fall()
    {
        if (firstPiece) return;
        canCollectible = false;
        Transform.SetParent(LevelTransform(), worldPositionStays: true);
        // The piece carries its body, switched off, from the level's build: switching it on takes
        // a solver body the level made ready, so a fall allocates nothing.
        if (GetComponent<Rigidbody>() is { } body) body.Enabled = true;
        else SceneObject.AddComponent<Rigidbody>();
        LeaveCarriage();
    }

    public void ActivateCollider() => canCollectible = true;

    /// <summary>A spike destroys the item; a gap makes it fall. The carriage's own entry meets neither.</summary>
    protected void MeetHazard(Collider other)
    {
        if (other.CompareTag(Beef.SpikeTag) && !firstPiece)
        {
            if (explosionParticle is not null && EffectPool.Of(LevelManager.Instance.CurrentLevel)?.Play(explosionParticle, Transform.Position) != true)
            {
                var effect = World.Instantiate(explosionParticle, Transform.Position, Quaternion.Identity);
                effect.Transform.SetParent(LevelTransform(), worldPositionStays: true);
            }
            Obstacle();
            SceneObject.Destroy();
            Haptic(HapticKind.ImpactHeavy);
            AudioManager.Play(AudioItemType.SushiLost);
        }
        if (other.CompareTag(Beef.FallTag) && !firstPiece && !fellDown)
        {
            fellDown = true;
            Fall();
            Haptic(HapticKind.ImpactHeavy);
            AudioManager.Play(AudioItemType.SushiLost);
        }
    }

    /// <summary>Leaves the carriage for the level: not collectible until it lands, its tweens stopped.</summary>
    protected void Detach()
    {
        canCollectible = false;
        Transform.KillTweens();
        collected = false;
        ForgetPrevious();
        Transform.SetParent(LevelTransform(), worldPositionStays: true);
    }

    protected static Transform? LevelTransform() => LevelManager.Instance.CurrentLevel?.Transform;

    protected static void Haptic(HapticKind kind) => FeedBackManager.Instance.FeedHaptic(kind);
}
