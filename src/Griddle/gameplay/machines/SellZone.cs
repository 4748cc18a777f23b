using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Animation;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// A zone of the track that takes the burgers driven into it: with a grabbing <see cref="hand"/>
/// the zone sways to and fro and grabs one burger for nothing, which it takes to
/// <see cref="sellPosition"/>; without, every burger is sold for its price. The burgers react to
/// the zone themselves; the zone only animates the hand.
/// </summary>
public class SellZone : Behaviour
{
    public const string GrabTrigger = "Grab";

    public Transform? sellPosition;
    public BoxCollider? boxCollider;
    public bool hand;
    public float floatPosition;
    public float position;
    public float firstPosX;
    public Animator? animator;
    public SceneObject? freeText;

    protected override void OnStart()
    {
        if (hand)
        {
            MoveHand();
        }
    }

    /// <summary>Starts the hand's endless sway to <see cref="firstPosX"/> and back.</summary>
    public void MoveHand() => Transform.TweenLocalMoveX(firstPosX, 2f).SetEase(Ease.InOutQuart).SetLoops(-1, LoopType.Yoyo);

    protected override void OnTriggerContact(Collider other)
    {
        if (!hand || other.GetComponent<Piece>() is null)
        {
            return;
        }
        // One grab: the zone closes and the hand stops where it is.
        if (boxCollider is not null)
        {
            boxCollider.Enabled = false;
        }
        Transform.KillTweens();
        animator?.SetTrigger(GrabTrigger);
        freeText?.SetActive(false);
    }
}
