using System.Collections;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The player's hand in a run. A spline follower carries it along the level's track; dragging a
/// finger sideways steers it. It reacts to the grill itself (the burger phase begins there) and
/// shows the value of the row on the price tag above it.
/// </summary>
public class PlayerController : Behaviour
{
    /// <summary>Resting height of the hand over the track (the first offset key's y).</summary>
    public const float RestingHeight = 0.1f;

    /// <summary>Viewport units are multiplied by this to give world units of sideways movement.</summary>
    public const float DragScale = 10f;

    public const string GrillTag = "Grill";
    public const string PlayerHandTag = "PlayerHand";
    public const string PlayerScoreTag = "PlayerScore";

    public static PlayerController? Instance;

    public SplineFollower follower = null!;
    public int _playerSpeed;
    public SceneObject? follow;
    public bool isRunning;
    public float startermaxOffset = 2.5f;
    public bool shouldMove;
    public Camera? _mainCamera;
    public float maxOffsetPlus;
    public float maxOffsetMinus;
    public float xOffset;
    public Vector3 previousPosition;
    public bool isClick;
    public Vector3 move;
    public SceneObject[] hands = [];
    public CanvasGroup? priceTag;
    public TextLabel? priceText;
    public SceneObject? playerScoreCollider;
    public CarriageController? carriageController;
    public SceneObject? explosionPrefab;
    public bool cheat;

    // Tween steps and completions made once, so starting them allocates nothing.
    [NonSerialized] private Action<float>? _setHeight;
    [NonSerialized] private Action<float>? _setSideways;
    [NonSerialized] private Action<float>? _setPriceAlpha;
    [NonSerialized] private Action? _popPriceTag;
    [NonSerialized] private Action? _setHandsAction;
    [NonSerialized] private Action<int>? _updatePriceText;

    // The price over the hand changes at every part a burger gets; its label formats it without a new string.
    [NonSerialized] private BaseLevel? _subscribedLevel;
    [NonSerialized] private Action? _afterLift;
    [NonSerialized] private Action? _afterClimb;

    /// <summary>The hand's height over the track (the first offset key's y).</summary>
    public float HeightOffset
    {
        get => follower.OffsetKeys[0].Y;
        set => follower.OffsetKeys[0].Y = value;
    }

    /// <summary>The hand's sideways offset from the track (the second offset key's x).</summary>
    public float SidewaysOffset
    {
        get => follower.OffsetKeys[1].X;
        set => follower.OffsetKeys[1].X = value;
    }

    protected override void OnCreate()
    {
        _setHeight = v => HeightOffset = v;
        _setSideways = v => SidewaysOffset = v;
        _setPriceAlpha = v =>
        {
            if (priceTag is not null && priceTag.IsAlive) priceTag.Alpha = v;
        };
        _popPriceTag = PopPriceTag;
        _setHandsAction = SetHands;
        _updatePriceText = UpdatePriceText;
        _afterLift = AfterLift;
        _afterClimb = () => Schedule(nameof(CheckForHighScore), 0.2f);
        // Looked up now: the first call to schedule each, late in the run, then makes nothing.
        PrepareSchedule(nameof(CheckForHighScore));
        PrepareSchedule(nameof(Lose));
        PrepareSchedule(nameof(HighScoreCam));
        PrepareSchedule(nameof(HighScoreMovement));
        PrepareSchedule(nameof(MoveActivate));
    }

    protected override void OnStart()
    {
        GameData.Instance.HandChanged += _setHandsAction;
        _playerSpeed = GameManager.Instance.playerSpeed;
        shouldMove = true;
        maxOffsetPlus = startermaxOffset;
        maxOffsetMinus = -startermaxOffset;
        _mainCamera = Camera.Main;
        var level = LevelManager.Instance.CurrentLevel;
        if (level is not null)
        {
            carriageController = level.carriageController;
            level.GainedBalanceChanged += _updatePriceText;
            _subscribedLevel = level;
        }
        cheat = false;
        SetHands();
    }

    protected override void OnDisable()
    {
        if (GameData.HasInstance) GameData.Instance.HandChanged -= _setHandsAction;
    }

    protected override void OnEnable()
    {
        // Enabled again after the first frame (the first frame itself subscribes).
        if (_subscribedLevel is not null && GameData.HasInstance)
        {
            GameData.Instance.HandChanged -= _setHandsAction;
            GameData.Instance.HandChanged += _setHandsAction;
        }
    }

    protected override void OnUpdate()
    {
        if (isRunning) MovementAndSpeedControl();
    }

    protected override void OnLateUpdate()
    {
        if (isRunning) MouseInputAndClickCheck();
        KeepPriceTagAboveStack();
    }

    // Room between the top patty and the tag's middle: half the tag's height and a little air.
    private const float PriceTagClearance = 0.4f;

    // Highest the tag rises over the hand: above it the run camera shows it under the level's
    // name at the top of the screen, so a giant stack grows past the tag instead.
    private const float PriceTagHighest = 4.5f;

    [NonSerialized] private bool _priceTagBaseKnown;
    [NonSerialized] private float _priceTagBaseHeight;

    // A long line of patties (or the start-size upgrade) stacks past the tag's own height: the
    // tag rises with the stack, so its price never stands in the middle of the patties, and
    // settles back when the stack goes to the grill.
    private void KeepPriceTagAboveStack()
    {
        if (priceTag is not { IsAlive: true } || priceTag.Transform.Parent is not { } holder) return;
        var at = holder.LocalPosition;
        if (!_priceTagBaseKnown)
        {
            _priceTagBaseKnown = true;
            _priceTagBaseHeight = at.Y;
        }
        float wanted = _priceTagBaseHeight;
        if (carriageController is { IsAlive: true } carriage && carriage.beefs.Count > 1 && GameManager.HasInstance)
        {
            float top = carriage.Transform.LocalPosition.Y + GameManager.Instance.spaceBetweenBeefs * (carriage.beefs.Count - 1);
            wanted = MathF.Max(wanted, MathF.Min(top + PriceTagClearance, PriceTagHighest));
        }
        if (MathF.Abs(at.Y - wanted) < 0.001f) return;
        // Eased like the stack's own patties, so the tag keeps pace with a patty popping on.
        float step = 1f - MathF.Exp(-12f * World.Clock.DeltaTime);
        holder.LocalPosition = at with { Y = at.Y + (wanted - at.Y) * step };
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.CompareTag(GrillTag)) StartGrillPhase();
    }

    public void StartMoving()
    {
        follower.FollowSpeed = _playerSpeed;
        isRunning = true;
    }

    public void StartMoving(float speed)
    {
        follower.FollowSpeed = speed;
        isRunning = true;
    }

    public void StopMoving()
    {
        isRunning = false;
        shouldMove = false;
        move = Vector3.Zero;
        follower.FollowSpeed = 0f;
    }

    /// <summary>Stops the run for good and loses the level half a second later.</summary>
    public void StopMovingFail()
    {
        StopMoving();
        // Squared up to face along the track (our tracks run toward -z, so this is the track's
        // own heading rather than the identity, which would turn the hand round for a frame).
        Transform.Rotation = follower.Spline is null ? Quaternion.Identity : follower.Result.Rotation;
        Schedule(nameof(Lose), 0.5f);
    }

    public void Win()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.Success);
        AudioManager.Play(AudioItemType.LevelEnd);
        FindLevel().LevelEnd(LevelEndStatus.Complete);
    }

    public void Lose()
    {
        FeedBackManager.Instance.FeedHaptic(HapticKind.Failure);
        AudioManager.Play(AudioItemType.LevelFail);
        FindLevel().LevelEnd(LevelEndStatus.Fail);
    }

    public void StartGrillPhase()
    {
        carriageController?.GrillBeefs();
        var level = LevelManager.Instance.CurrentLevel;
        if (level is not null) level.phase = Phases.burgerPhase;
        AnimatePriceTag();
    }

    public void MoveActivate() => shouldMove = true;

    public void SetHands()
    {
        int selected = GameData.Instance.selectedHand;
        for (int i = 0; i < hands.Length; i++)
        {
            if (hands[i] is { IsAlive: true } hand) hand.SetActive(i == selected);
        }
    }

    public void ResetPlayerPositionToMiddle()
    {
        Tweens.Float(this, SidewaysOffset, 0f, 0.4f, _setSideways!);
        shouldMove = false;
    }

    /// <summary>Height the hand lifts to before it climbs the level-end ramp.</summary>
    public const float ClimbStartHeight = 2.2f;

    /// <summary>
    /// Starts the climb of the level-end ramp: the hand lifts, the camera turns to the ramp, then
    /// the hand rises to the finish cube with the money stack, and the record is settled.
    /// </summary>
    public void LevelEndHighScore()
    {
        Tweens.Float(this, RestingHeight, ClimbStartHeight, 0.3f, _setHeight!).OnComplete(_afterLift);
    }

    private void AfterLift()
    {
        Schedule(nameof(HighScoreCam), 0.25f);
        if (priceTag is not null && priceTag.IsAlive) priceTag.SceneObject.SetActive(false);
    }

    public void HighScoreCam()
    {
        var level = LevelManager.Instance.CurrentLevel;
        level?.levelEndCam?.SetActive(false);
        level?.highScoreCam?.SetActive(true);
        Schedule(nameof(HighScoreMovement), 0.25f);
    }

    public void HighScoreMovement()
    {
        var end = LevelManager.Instance.CurrentLevel?.levelEndController;
        if (end is null || end.finishCube is null) return;
        end.moneyStack?.Transform.SetParent(Transform, worldPositionStays: true);
        var cube = end.finishCube;
        // Whole seconds: one more for every twenty cubes of the climb.
        float duration = cube.cubeIndex / 20 + 2;
        Tweens.Float(this, ClimbStartHeight, cube.Transform.Position.Y - 1f, duration, _setHeight!)
            .SetEase(Ease.InOutQuint)
            .OnComplete(_afterClimb);
        playerScoreCollider?.SetActive(true);
    }

    // As a routine of this hand's would, it stays quiet once the hand's object is switched off.
    private void CheckForHighScore()
    {
        if (SceneObject.ActiveInHierarchy) LevelManager.Instance.CurrentLevel?.levelEndController?.HighScore();
    }

    /// <summary>Restarts the run after a stop: the hand drops back, waits a second and runs on.</summary>
    public IEnumerator StartSecondPhase()
    {
        Tweens.Float(this, 1.2f, RestingHeight, 0.4f, _setHeight!);
        yield return new WaitSeconds(1f);
        follower.FollowSpeed = _playerSpeed;
        isRunning = true;
        previousPosition = Vector3.Zero;
        move = Vector3.Zero;
        xOffset = 0f;
        AnimatePriceTag();
        Schedule(nameof(MoveActivate), 0.3f);
    }

    // Shrinks the price tag away, then fades it in and pops it back.
    private void AnimatePriceTag()
    {
        if (priceTag is null || !priceTag.IsAlive) return;
        priceTag.Transform.TweenScale(0f, 2.5f).OnComplete(_popPriceTag!);
    }

    private void PopPriceTag()
    {
        if (priceTag is null || !priceTag.IsAlive) return;
        Tweens.Float(this, 0f, 1f, 0.5f, _setPriceAlpha!);
        priceTag.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
    }

    private void MovementAndSpeedControl()
    {
        if (!isClick || !shouldMove) return;
        xOffset = Math.Clamp(xOffset + move.X, maxOffsetMinus, maxOffsetPlus);
        SidewaysOffset = xOffset;
    }

    private void MouseInputAndClickCheck()
    {
        var input = World.Input;
        if (input.PointerHeld && !isClick)
        {
            previousPosition = ReadPointer();
            isClick = true;
        }
        // A release this controller did not see (the run was paused meanwhile) ends the drag too.
        if (input.PointerReleased || !input.PointerHeld)
        {
            isClick = false;
        }
        else if (isClick)
        {
            var current = ReadPointer();
            move = (current - previousPosition) * DragScale;
            previousPosition = ReadPointer();
        }
    }

    private Vector3 ReadPointer()
    {
        var screen = World.Input.PointerPosition;
        if (_mainCamera is { IsAlive: true } camera) return camera.ScreenToViewportPoint(screen);
        var size = World.Screen;
        return new Vector3(screen.X / Math.Max(1, size.Width), screen.Y / Math.Max(1, size.Height), 0f);
    }

    private void UpdatePriceText(int _)
    {
        var level = LevelManager.Instance.CurrentLevel;
        if (priceText is not null && priceText.IsAlive && level is not null)
            priceText.SetNumber(level.GainedBalance, "$");
    }

    private LevelController FindLevel() =>
        World.FindObjectOfType<LevelController>()
        ?? throw new InvalidOperationException("The scene holds no LevelController to end.");
}
