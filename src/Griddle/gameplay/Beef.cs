using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// A raw patty of the beef phase. Loose patties lie on the track; one that touches the stack on
/// the hand joins it on top and trails the patty below it sideways. Spikes destroy a patty and
/// knock loose every patty above it; gaps make it fall. At the grill the carriage throws it ahead,
/// where it lands as a clone of <see cref="CarriedItem.grilledBeef"/>.
/// </summary>
public class Beef : CarriedItem
{
    /// <summary>Object name of the hand's base entry, followed without lag.</summary>
    public const string PlayerName = "Player";
    public const string SpikeTag = "Spike";
    public const string FallTag = "Fall";

    /// <summary>How far ahead (toward −z) a knocked-off or thrown patty lands, beyond its offset.</summary>
    public const float FlyAhead = 7f;

    /// <summary>Half the width of the strip across the track where flying patties land.</summary>
    public const float LandingHalfWidth = 2.5f;

    /// <summary>World height at which flying patties land.</summary>
    public const float LandingHeight = 0.9f;

    /// <summary>Following lag of a patty in the stack, in seconds.</summary>
    public const float StackLerp = 0.03f;

    public Beef? _previousBeef;
    public float _spaceBetweenBeefs;
    public bool grilled;

    [NonSerialized] private Action? _popBack;
    [NonSerialized] private Action? _landLoose;
    [NonSerialized] private Action? _landOnGrill;

    // On a curved track: the curve, the hand that runs along it and this patty's offset across it.
    [NonSerialized] private TrackPath? _path;
    [NonSerialized] private Engine.Splines.SplineFollower? _hand;
    [NonSerialized] private float _across;

    /// <summary>This patty's offset across a curved track (to the runner's right) while it is stacked.</summary>
    public float AcrossTrack => _across;

    protected override void OnCreate()
    {
        _popBack = () => Transform.TweenScale(1f, 0.15f).SetEase(Ease.OutQuad);
        _landLoose = () => canCollectible = true;
        _landOnGrill = LandOnGrill;
        // Looked up while the level is made, not at the patty's first frame in the run.
        PrepareSchedule(nameof(ActivateCollider));
    }

    protected override void OnStart()
    {
        _spaceBetweenBeefs = GameManager.Instance.spaceBetweenBeefs;
        carriageController ??= CarriageController.Find(this);
        // A patty stacked before its first frame (the start-size upgrade) keeps the stack's lag.
        if (carriageController is not null && !collected) _lerpRatio = carriageController.lerpRatio;
        Schedule(nameof(ActivateCollider), 1f);
    }

    protected override void OnDisable() => Transform.KillTweens();

    protected override void OnUpdate()
    {
        if (!collected || fellDown || grilled || _previousBeef is null || !_previousBeef.IsAlive) return;
        if (_path is not null && _hand is { IsAlive: true } hand)
        {
            bool leaderIsBase = _previousBeef.firstPiece;
            float leader = leaderIsBase ? SidewaysFollow.HandAcross(hand) : _previousBeef.AcrossTrack;
            _across = SidewaysFollow.EaseAcross(_across, leader, leaderIsBase, _lerpRatio, World.Clock.DeltaTime);
            // The stack stands on the palm: only its sideways lag needs the track's frame.
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_across - SidewaysFollow.HandAcross(hand), local.Y, local.Z);
            return;
        }
        SidewaysFollow.Follow(Transform, _previousBeef.Transform, _lerpRatio);
    }

    protected override void OnTriggerContact(Collider other)
    {
        // Lost to a spike earlier in this frame: it must not join the row or the stack on its way out.
        if (SceneObject.IsBeingDestroyed) return;
        if (canCollectible && !firstPiece && other.GetComponent<Beef>() is not null)
        {
            if (!collected) Collect();
            collected = true;
            Haptic(HapticKind.ImpactLight);
        }
        MeetHazard(other);
    }

    private void Collect()
    {
        var carriage = carriageController!;
        AudioManager.PlayRising(AudioItemType.SushiCollect, carriage.beefs.Count - 1);
        _previousBeef = carriage.beefs[^1];
        tempPos = _spaceBetweenBeefs * carriage.beefs.Count;
        carriage.CollectBeef(this);
        JoinCurve(carriage);
        Transform.SetParent(carriage.Transform, worldPositionStays: true);
        Transform.TweenLocalMoveZ(0f, 0.25f);
        Transform.TweenLocalMoveY(tempPos, 0.1f);
        Transform.TweenScale(2f, 0.1f).SetEase(Ease.InQuad).OnComplete(_popBack!);
        _lerpRatio = StackLerp;
    }

    /// <summary>
    /// Puts a new patty straight on top of <paramref name="carriage"/>'s stack, with no pop: the
    /// patties the start-size upgrade gives stand on the hand when the level appears.
    /// </summary>
    public void StackOnHand(CarriageController carriage)
    {
        carriageController = carriage;
        _spaceBetweenBeefs = GameManager.Instance.spaceBetweenBeefs;
        canCollectible = true;
        collected = true;
        _previousBeef = carriage.beefs[^1];
        tempPos = _spaceBetweenBeefs * carriage.beefs.Count;
        carriage.CollectBeef(this);
        JoinCurve(carriage);
        Transform.SetParent(carriage.Transform, worldPositionStays: false);
        Transform.LocalPosition = new Vector3(0f, tempPos, 0f);
        _lerpRatio = StackLerp;
    }

    // On a curved track the stack's lag is kept across the track: it starts where the patty below is.
    private void JoinCurve(CarriageController carriage)
    {
        _path = carriage.GetComponentInParent<LevelController>()?.trackPath;
        _hand = _path is null ? null : carriage.Transform.Parent?.SceneObject.GetComponent<Engine.Splines.SplineFollower>();
        if (_path is not null && _previousBeef is not null)
            _across = _previousBeef.firstPiece && _hand is not null ? SidewaysFollow.HandAcross(_hand) : _previousBeef._across;
    }

    /// <summary>The patty is lost to a spike: everything above it is knocked loose.</summary>
    public override void Obstacle()
    {
        Haptic(HapticKind.ImpactHeavy);
        ResetFirstChild();
        carriageController?.RemoveBeefs(this);
    }

    protected override void LeaveCarriage() => carriageController?.RemoveBeefs(this);

    protected override void ForgetPrevious() => _previousBeef = null;

    /// <summary>Knocked loose from the stack: it flies ahead and lands as a loose patty.</summary>
    public void RemoveThisPieceHorizontal()
    {
        Detach();
        if (!fellDown)
        {
            Transform.TweenScale(1f, 0f);
            var position = Transform.Position;
            float x = World.Random.Range(-LandingHalfWidth, LandingHalfWidth);
            var landing = LevelManager.Instance.CurrentLevel is LevelController level
                ? level.PointAhead(position, tempPos + FlyAhead, x, LandingHeight)
                : new Vector3(x, LandingHeight, position.Z - tempPos - FlyAhead);
            Transform.TweenJump(landing, 1f, 1, 0.35f).OnComplete(_landLoose!);
        }
        ResetFirstChild();
        Haptic(HapticKind.ImpactHeavy);
        AudioManager.Play(AudioItemType.SushiLost);
    }

    /// <summary>Thrown onto the grill <paramref name="position"/> units beyond the base throw; lands grilled.</summary>
    public void SendToGrill(float position)
    {
        if (grilled) return;
        Detach();
        if (!fellDown)
        {
            var current = Transform.Position;
            float x = World.Random.Range(-LandingHalfWidth, LandingHalfWidth);
            var landing = LevelManager.Instance.CurrentLevel is LevelController level
                ? level.PointAhead(current, position + FlyAhead, x, LandingHeight)
                : new Vector3(x, LandingHeight, current.Z - (position + FlyAhead));
            Transform.TweenJump(landing, 2.5f, 1, 0.3f).OnComplete(_landOnGrill!);
            Transform.TweenRotate(new Vector3(-180f, 0f, 0f), 0.25f);
        }
        ResetFirstChild();
        Haptic(HapticKind.ImpactLight);
        grilled = true;
    }

    private void LandOnGrill()
    {
        if (grilledBeef is not null)
        {
            var pool = GrillBurgerPool.Of(LevelManager.Instance.CurrentLevel);
            if (pool is not null)
            {
                pool.Take(grilledBeef, Transform.Position);
            }
            else
            {
                var clone = World.Instantiate(grilledBeef, Transform.Position, Quaternion.Identity);
                clone.Transform.SetParent(LevelTransform(), worldPositionStays: true);
            }
        }
        SceneObject.Destroy();
    }

    private void ResetFirstChild()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).TweenLocalMoveZ(0f, 0f);
    }
}
