using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// One burger of the burger phase. Loose pieces lie on the track; one that touches the row joins
/// it at the front and trails the piece behind it sideways. Pieces meet the track themselves:
/// machines and zones add parts and raise the price, bumps make them hop, spikes destroy them,
/// gaps make them fall, sell zones take them, and at the level end they jump onto the plates.
/// When a piece of the row is lost, every piece ahead of it is knocked loose.
/// </summary>
public partial class Piece : CarriedItem
{
    public const string LevelEndTag = "LevelEnd";
    public const string BumpTag = "Bump";
    public const string UpgradeTag = "Upgrade";

    /// <summary>How far ahead (toward −z) a knocked-off piece lands.</summary>
    public const float FlyAhead = 7f;

    public static int burgerValue = 1;

    public int selectedBurgerSet;
    public int maxUpgrade;
    public int burgerPrice;
    public float itemPos;
    public SceneObject? topBread;
    public SceneObject? bottomBread;
    public SceneObject? secondLayer;
    public SceneObject? burgerMeat;
    public SceneObject? cheese;
    public SceneObject? bacon;
    public SceneObject? lettuce;
    public SceneObject? onion;
    public SceneObject? tomato;
    public SceneObject? pickle;
    public SceneObject? ketchup;
    public SceneObject? mayonnaise;
    public SceneObject? mustard;
    public bool sold;
    public LevelEndController? levelEndController;
    public Piece? _previousPiece;
    public Piece? _firstPiece;
    public float _spaceBetweenPieces;
    public bool levelEndJump;
    public bool levelEndTable;
    public int levelEndTableBonusPrice;
    public float _lerpMultiplier;
    public int _upgradePrice;
    public bool scaling;

    // Completions and handlers made once per piece, so the tweens they finish allocate nothing.
    [NotCloned, NonSerialized] private Action? _popBack;
    [NotCloned, NonSerialized] private Action? _landLoose;
    [NotCloned, NonSerialized] private Action? _landGrilled;
    [NotCloned, NonSerialized] private Action? _payOnPlate;
    [NotCloned, NonSerialized] private Action? _payServed;
    [NotCloned, NonSerialized] private Action? _burgerSetsAction;
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private bool _started;

    // On a curved track: the curve, the hand that runs along it and this entry's offset across it.
    [NonSerialized] private TrackPath? _path;
    [NonSerialized] private Engine.Splines.SplineFollower? _hand;
    [NonSerialized] private float _across;

    /// <summary>This entry's offset across a curved track (to the runner's right) while it is in the row.</summary>
    public float AcrossTrack => _across;

    // The actions are made with the object (a level's copy, the grill's pool, while the menu
    // shows) rather than in its creation hook: a pooled burger's creation hook runs when the grill
    // hands it out, in the middle of the run.
    public Piece()
    {
        _popBack = () => Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutQuad);
        _landLoose = () => canCollectible = true;
        _landGrilled = LandGrilled;
        _payOnPlate = () =>
        {
            Haptic(HapticKind.ImpactHeavy);
            AudioManager.Play(AudioItemType.Coin);
            CurrencyManager.Instance.Gain(burgerPrice);
        };
        _payServed = () =>
        {
            AudioManager.Play(AudioItemType.Cash);
            CurrencyManager.Instance.Gain(burgerPrice);
        };
        _burgerSetsAction = BurgerSets;
        CreateBuildUpActions();
        PrepareSchedule(nameof(ActivateCollider));
    }

    protected override void OnStart()
    {
        _started = true;
        Subscribe();
        _spaceBetweenPieces = GameManager.Instance.spaceBetweenPieces;
        carriageController = CarriageController.Find(this);
        if (carriageController is not null) _lerpRatio = carriageController.lerpRatio;
        _upgradePrice = GameManager.Instance.upgradePrices;
        levelEndController = LevelManager.Instance.CurrentLevel?.levelEndController;
        BurgerSets();
        Schedule(nameof(ActivateCollider), 0.3f);
    }

    protected override void OnEnable()
    {
        // The first frame subscribes; this covers a piece enabled again later.
        if (_started) Subscribe();
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        if (_subscribed && GameData.HasInstance) GameData.Instance.BurgerChanged.Remove(_burgerSetsAction);
        _subscribed = false;
    }

    protected override void OnUpdate()
    {
        if (!collected || levelEndJump || sold || fellDown || _previousPiece is null || !_previousPiece.IsAlive) return;
        if (_path is not null && _hand is { IsAlive: true } hand && carriageController is { } carriage)
        {
            bool leaderIsBase = _previousPiece.firstPiece;
            float leader = leaderIsBase ? SidewaysFollow.HandAcross(hand) : _previousPiece.AcrossTrack;
            _across = SidewaysFollow.EaseAcross(_across, leader, leaderIsBase, _lerpRatio, World.Clock.DeltaTime);
            SidewaysFollow.PlaceOnCurve(Transform, carriage.Transform, hand, _path, tempPos, _across);
            return;
        }
        SidewaysFollow.Follow(Transform, _previousPiece.Transform, _lerpRatio);
    }

    protected override void OnTriggerContact(Collider other)
    {
        // Lost to a spike earlier in this frame: it must not join the row or the stack on its way out.
        if (SceneObject.IsBeingDestroyed) return;
        // Collection: any piece touched (the row or another loose one) brings this one to the front.
        if (canCollectible && !firstPiece && !collected && other.GetComponent<Piece>() is not null) Collect();

        if (!firstPiece && !ReactToPartTag(other)) return;

        if (other.CompareTag(LevelEndTag) && !firstPiece) JumpToPlate();
        if (other.GetComponent<Table>() is { } table)
        {
            levelEndTable = true;
            levelEndTableBonusPrice = table.bonusPrice;
            CalculateburgerPrice();
        }
        if (other.GetComponent<SellZone>() is { } zone && !firstPiece) SellSushi(zone.sellPosition, zone.hand);
        MeetHazard(other);
    }

    private void Collect()
    {
        var carriage = carriageController!;
        AudioManager.PlayRising(AudioItemType.SushiCollect, carriage.pieces.Count - 1);
        var previous = carriage.pieces[^1];
        _previousPiece = previous;
        _firstPiece = carriage.pieces[0];
        tempPos = _spaceBetweenPieces * (carriage.pieces.Count - 1);
        carriage.AddPiece(this);
        _path = carriage.GetComponentInParent<LevelController>()?.trackPath;
        _hand = _path is null ? null : carriage.Transform.Parent?.SceneObject.GetComponent<Engine.Splines.SplineFollower>();
        if (_path is not null) _across = previous.firstPiece && _hand is not null ? SidewaysFollow.HandAcross(_hand) : previous._across;
        Transform.SetParent(carriage.Transform, worldPositionStays: true);
        Transform.Position = previous.Transform.Position;
        Transform.TweenLocalMoveZ(tempPos, 0.1f);
        Transform.TweenLocalMoveY(0f, 0.2f);
        Transform.TweenScale(2f, 0.2f).SetEase(Ease.InQuad).OnComplete(_popBack!);
        collected = true;
        Haptic(HapticKind.ImpactMedium);
        CalculateburgerPrice();
    }

    /// <summary>Runs the part named by the contact's tag; false when that part is already present (the contact ends there).</summary>
    private bool ReactToPartTag(Collider other)
    {
        // The parts are added by direct calls: passing an instance method as an Action would make
        // a new delegate at every contact.
        switch (other.Tag)
        {
            case "BottomBread":
                if (IsPresent(bottomBread)) return false;
                AddBottomBread();
                return true;
            case "TopBread":
                if (IsPresent(topBread)) return false;
                AddTopBread();
                return true;
            case "Cheese":
                if (IsPresent(cheese)) return false;
                AddCheese();
                return true;
            case "Bacon":
                if (IsPresent(bacon)) return false;
                AddBacon();
                return true;
            case "Lettuce":
                if (IsPresent(lettuce)) return false;
                AddLettuce();
                return true;
            case "Onion":
                if (IsPresent(onion)) return false;
                AddOnion();
                return true;
            case "Tomato":
                if (IsPresent(tomato)) return false;
                AddTomato();
                return true;
            case "Pickle":
                if (IsPresent(pickle)) return false;
                AddPickle();
                return true;
            case "Ketchup":
                if (IsPresent(ketchup)) return false;
                AddKetchup();
                return true;
            case "Mayonnaise":
                if (IsPresent(mayonnaise)) return false;
                AddMayonnaise();
                return true;
            case "Mustard":
                if (IsPresent(mustard)) return false;
                AddMustard();
                return true;
            case BumpTag:
                // The hop is a place in the row (a local point of the carriage); a loose burger has
                // no place there and stays where it lies on the road, and one that has left the row
                // (sold, served, fallen, on a plate) stays where it goes.
                if (collected && !sold && !fellDown && !levelEndJump)
                    Transform.TweenLocalJump(new Vector3(0f, -0.05f, tempPos), 0.2f, 1, 0.6f);
                return true;
            case UpgradeTag:
                AddSecondLayer();
                return true;
            default:
                return true;
        }
    }

    private void JumpToPlate()
    {
        levelEndJump = true;
        var end = levelEndController;
        if (end is null || end.plates.Length == 0)
            throw new InvalidOperationException($"{Name} reached the level end, but the level has no plates to jump onto.");
        var plate = end.plates[end.plateIndex];
        Transform.SetParent(plate, worldPositionStays: true);
        Transform.KillTweens();
        Transform.TweenJump(plate.Position, 3f, 1, 0.3f).OnComplete(_payOnPlate!);
        end.plateIndex = (end.plateIndex + 1) % end.plates.Length;
    }

    /// <summary>Lost to an obstacle: everything ahead of it is knocked loose.</summary>
    public override void Obstacle()
    {
        if (firstPiece) return;
        Haptic(HapticKind.ImpactHeavy);
        carriageController?.RemovePieces(this);
        CalculateburgerPrice();
    }

    protected override void LeaveCarriage()
    {
        carriageController?.RemovePieces(this);
        CalculateburgerPrice();
    }

    protected override void ForgetPrevious() => _previousPiece = null;

    /// <summary>Knocked loose from the row: it flies ahead and lands as a loose piece, parts and price kept.</summary>
    public void RemoveThisPiece()
    {
        if (firstPiece) return;
        Detach();
        Transform.TweenScale(1f, 0f);
        scaling = false;
        if (!sold && !fellDown)
        {
            var position = Transform.Position;
            // It flies off the row's height and lands on the road, where loose burgers lie.
            var level = LevelManager.Instance.CurrentLevel as LevelController;
            float height = level is not null ? level.roadHeight : position.Y;
            float x = World.Random.Range(-Beef.LandingHalfWidth, Beef.LandingHalfWidth);
            var landing = level is not null ? level.PointAhead(position, FlyAhead, x, height) : new Vector3(x, height, position.Z - FlyAhead);
            Transform.TweenJump(landing, 1f, 1, 0.35f).OnComplete(_landLoose!);
        }
        CalculateburgerPrice();
        Haptic(HapticKind.ImpactHeavy);
        AudioManager.Play(AudioItemType.SushiLost);
    }

    /// <summary>Knocked loose sideways: it lands as a clone of <see cref="CarriedItem.grilledBeef"/> in its place.</summary>
    public void RemoveThisPieceHorizontal()
    {
        if (firstPiece) return;
        Detach();
        Transform.TweenScale(1f, 0f);
        if (!sold && !fellDown)
        {
            var position = Transform.Position;
            float x = World.Random.Range(-Beef.LandingHalfWidth, Beef.LandingHalfWidth);
            var landing = LevelManager.Instance.CurrentLevel is LevelController level
                ? level.PointAhead(position, tempPos + FlyAhead, x, Beef.LandingHeight)
                : new Vector3(x, Beef.LandingHeight, position.Z - tempPos - FlyAhead);
            Transform.TweenJump(landing, 1f, 1, 0.35f).OnComplete(_landGrilled!);
        }
        CalculateburgerPrice();
        Haptic(HapticKind.ImpactHeavy);
        AudioManager.Play(AudioItemType.SushiLost);
    }

    private void LandGrilled()
    {
        if (grilledBeef is not null) World.Instantiate(grilledBeef, Transform.Position, Quaternion.Identity);
        SceneObject.Destroy();
    }

    private void Subscribe()
    {
        if (!_subscribed)
        {
            GameData.Instance.BurgerChanged.Add(_burgerSetsAction);
            _subscribed = true;
        }
    }

    private static bool IsPresent(SceneObject? part) => part is not null && part.IsAlive && part.ActiveSelf;
}
