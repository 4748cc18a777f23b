using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// A zone of the track that takes the burgers driven into it: with a grabbing <see cref="hand"/>
/// the zone sways to and fro and grabs one burger for nothing, which the burger's own reaction
/// puts into <see cref="sellPosition"/> (the hand's grip); once lifted, the hand carries it over
/// to the <see cref="basket"/> and drops it in. Without a hand, every burger is sold for its price
/// and flies to <see cref="sellPosition"/>. The burgers react to the zone themselves; the zone only
/// animates the hand.
/// </summary>
public class SellZone : Behaviour
{
    public const string GrabTrigger = "Grab";

    /// <summary>Seconds from the grab to the start of the carry: the grab closes the hand and lifts it first.</summary>
    public const float CarryDelay = 0.6f;

    /// <summary>Seconds the hand takes to carry a burger over to the basket.</summary>
    public const float CarryTime = 0.5f;

    /// <summary>Seconds a dropped burger takes to fall into the basket.</summary>
    public const float DropTime = 0.3f;

    public Transform? sellPosition;
    public BoxCollider? boxCollider;
    public bool hand;
    public float floatPosition;
    public float position;
    public float firstPosX;
    public Animator? animator;
    public SceneObject? freeText;

    /// <summary>Where a grabbing hand drops the burger it carried over; none: it keeps holding it where it stopped.</summary>
    public Transform? basket;

    [NonSerialized] private Piece? _grabbed;
    [NonSerialized] private Action? _drop;

    protected override void OnCreate()
    {
        _drop = DropInBasket;
        PrepareSchedule(nameof(CarryToBasket));
        // What is sold is parented to the grip, then the basket: room for a whole row, made with the level.
        sellPosition?.ReserveChildren(sellPosition.ChildCount + CarriageController.DefaultReservedEntries);
        basket?.ReserveChildren(basket.ChildCount + CarriageController.DefaultReservedEntries);
    }

    protected override void OnStart()
    {
        if (hand) MoveHand();
    }

    /// <summary>Starts the hand's endless sway to <see cref="firstPosX"/> and back.</summary>
    public void MoveHand() => Transform.TweenLocalMoveX(firstPosX, 2f).SetEase(Ease.InOutQuart).SetLoops(-1, LoopType.Yoyo);

    protected override void OnTriggerContact(Collider other)
    {
        if (!hand || other.GetComponent<Piece>() is not { } piece) return;
        // One grab: the zone closes and the hand stops where it is.
        if (boxCollider is not null) boxCollider.Enabled = false;
        Transform.KillTweens();
        animator?.SetTrigger(GrabTrigger);
        freeText?.SetActive(false);
        // The hand's own entry of the row is never taken: the hand closes on nothing and stays.
        if (!piece.firstPiece && basket is not null)
        {
            _grabbed = piece;
            Schedule(nameof(CarryToBasket), CarryDelay);
        }
    }

    /// <summary>Carries what the hand holds over to the basket; it drops it in on arrival.</summary>
    public void CarryToBasket()
    {
        if (basket is null) return;
        // Across its gate to the basket, in the gate's own frame: a gate on a curve stands turned.
        float across = Transform.Parent is { } gate ? gate.InverseTransformPoint(basket.Position).X : basket.Position.X;
        Transform.TweenLocalMoveX(across, CarryTime).SetEase(Ease.InOutQuad).OnComplete(_drop);
    }

    private void DropInBasket()
    {
        // Only a burger still in the hand's grip is dropped (it may have been destroyed meanwhile).
        if (_grabbed is not { IsAlive: true } piece || basket is null || sellPosition is null || piece.Transform.Parent != sellPosition)
            return;
        piece.Transform.KillTweens();
        piece.Transform.SetParent(basket, worldPositionStays: true);
        piece.Transform.TweenLocalMove(System.Numerics.Vector3.Zero, DropTime).SetEase(Ease.InQuad);
        _grabbed = null;
    }
}
