using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// A player that plays by itself, for demos, soak tests and benchmarks. Before every frame
/// <see cref="Think"/> decides where its one finger is: on the screens it taps the button that
/// moves on (play, claim or skip a reward, continue, retry, the sell button), and between runs
/// it opens the restaurant view and taps the buy button of each table it can afford; in a run it holds
/// the finger down and slides it sideways exactly as a player would, toward the lane that
/// <see cref="LanePlanner"/> finds best for the road ahead of the hand. Whoever drives the world
/// stages <see cref="Held"/> and <see cref="Position"/> as the pointer of the next frame, so the
/// game's own input path does the rest. It reads only public state of the scene (the game state,
/// the screens' buttons, the hand, the carriage's lists, the colliders near the road with their
/// tags), uses no randomness and allocates nothing per frame.
/// </summary>
public sealed class AutoplayBot
{
    private readonly World _world;
    private readonly AutoplaySettings _settings;
    private readonly LanePlanner _planner = new();
    private readonly List<Collider> _nearby = new(256);
    private readonly HazardTracker _hazards = new();

    private GameState _state = (GameState)(-1);
    private float _shown;
    private bool _tapping;
    private bool _tutorialAnswered;
    private int _balanceAtBuy = -1;
    private bool _noMoreBuying;
    private int _balanceAtUpgrade = -1;
    private bool _noMoreUpgrades;

    public AutoplayBot(World world, AutoplaySettings? settings = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _settings = settings ?? AutoplaySettings.Load(world);
    }

    public AutoplaySettings Settings => _settings;

    /// <summary>The finger is down for the next frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Where the finger is, in screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The sideways offset the bot last steered toward.</summary>
    public float TargetOffset { get; private set; }

    /// <summary>Buttons pressed so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Times the finger was lifted and put down again in the middle because it neared a side of the screen.</summary>
    public int Regrips { get; private set; }

    /// <summary>Decides the finger for the next frame from what the world shows now.</summary>
    public void Think()
    {
        if (!GameManager.HasInstance)
        {
            Held = false;
            return;
        }
        var state = GameManager.Instance.CurrentGameState;
        if (state == GameState.PAUSE)
        {
            // A paused run: the finger stays as it is until the run goes on.
            return;
        }
        if (state != _state)
        {
            _state = state;
            _shown = 0f;
            _balanceAtBuy = -1;
            _noMoreBuying = false;
            _balanceAtUpgrade = -1;
            _noMoreUpgrades = false;
        }
        else
        {
            _shown += _world.Clock.UnscaledDeltaTime;
        }

        if (_tapping)
        {
            // The second frame of a tap: the finger comes up over the button, which clicks it.
            // The next screen or panel gets its own wait.
            _tapping = false;
            Held = false;
            _shown = 0f;
            return;
        }

        switch (state)
        {
            case GameState.MAIN_MENU:
                if (UIManager.HasInstance && UIManager.Instance.MainMenuUI is MainMenuUI menu) PressOnMenu(menu);
                else Held = false;
                break;
            case GameState.PLAY:
                Play();
                break;
            case GameState.END_GAME_COMPLETE:
                Held = false;
                if (UIManager.HasInstance && UIManager.Instance.LevelCompleteEndUI is EndGameCompleteUI complete) PressOnComplete(complete);
                break;
            case GameState.END_GAME_FAIL:
                Held = false;
                if (UIManager.HasInstance && UIManager.Instance.FailEndUI is EndGameFailUI fail) PressWhenShown(fail.retryButton);
                break;
            default:
                Held = false;
                break;
        }
    }

    // Between runs: when the next table is affordable, into the restaurant view, buy it (and any
    // next one the balance still covers), back out, then play.
    private void PressOnMenu(MainMenuUI menu)
    {
        var restaurant = _settings.BuyTables && !_noMoreBuying && LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel?.restaurantController : null;
        int balance = CurrencyManager.HasInstance ? CurrencyManager.Instance.Balance : 0;
        if (GameManager.Instance.bistroOpen)
        {
            var buy = restaurant is null ? null : AffordableTable(restaurant);
            if (buy is not null && _balanceAtBuy == balance)
            {
                // The last press bought nothing: leave the view instead of pressing for ever.
                _noMoreBuying = true;
                buy = null;
            }
            if (buy is not null)
            {
                PressWhenShown(buy);
                if (_tapping) _balanceAtBuy = balance;
                return;
            }
            PressWhenShown(menu.exitBistroButton);
            return;
        }
        if (restaurant is not null && AffordableTable(restaurant) is not null && menu.bistroButton.IsInteractable)
        {
            PressWhenShown(menu.bistroButton);
            return;
        }
        if (_settings.BuyUpgrades && !_noMoreUpgrades && AllTablesOwned() && AffordableUpgrade() is { } upgrade)
        {
            if (_balanceAtUpgrade >= 0)
            {
                // One upgrade a visit, so a rich save still gets to play; a press that bought
                // nothing ends the buying too.
                _noMoreUpgrades = true;
            }
            else
            {
                PressWhenShown(upgrade._button);
                if (_tapping) _balanceAtUpgrade = balance;
                return;
            }
        }
        PressWhenShown(menu.PlayButton);
    }

    private static bool AllTablesOwned()
    {
        if (!GameData.HasInstance) return false;
        foreach (int owned in GameData.Instance.unlockedTables)
        {
            if (owned != 1) return false;
        }
        return true;
    }

    // The cheaper of the shown upgrades whose next level the balance covers.
    private static UpgradeButton? AffordableUpgrade()
    {
        if (!UpgradeManager.HasInstance) return null;
        UpgradeButton? best = null;
        foreach (var upgrade in UpgradeManager.Instance._upgradeButtons)
        {
            if (upgrade is not { IsAlive: true } || !upgrade.SceneObject.ActiveInHierarchy || !upgrade.CanBuy) continue;
            if (best is null || upgrade._cost < best._cost) best = upgrade;
        }
        return best;
    }

    // The buy button the restaurant shows for the next table, when the balance covers it. Its
    // buttons are laid out while they are hidden too, so this reads the same on the menu and in
    // the restaurant view.
    private static Button? AffordableTable(RestaurantController restaurant)
    {
        var buttons = restaurant.moneyButtons;
        for (int id = 0; id < buttons.Length; id++)
        {
            if (buttons[id] is { IsAlive: true, Enabled: true } button && button.SceneObject.ActiveSelf) return button;
        }
        return null;
    }

    private void PressOnComplete(EndGameCompleteUI complete)
    {
        var loop = complete._shopLoopController;
        if (loop is not null && loop._getPanel is { IsAlive: true, ActiveInHierarchy: true })
        {
            // The reward panel: take the reward when one is offered, else say no thanks once that shows.
            var claim = loop.rewardManager?.getItemButton ?? loop._getButton;
            if (claim is not null && claim.OnClick.ListenerCount > 0 && claim.IsInteractable) PressWhenShown(claim);
            else if (loop.loseItButton is { IsAlive: true } loseIt && loseIt.GetComponent<Button>() is { } skip)
                PressWhenShown(skip);
            return;
        }
        PressWhenShown(complete.continueButton);
    }

    private void PressWhenShown(Button? button)
    {
        Held = false;
        if (_shown < _settings.MenuWait || button is null || !button.IsAlive || !button.IsInteractable) return;
        // Where the middle of the button is seen: on the screen, or through the camera for the
        // buttons that stand in the world.
        var rect = button.GetComponent<RectTransform>();
        if (rect is null || !rect.TryGetScreenCentre(out var centre)) return;
        Position = centre;
        Held = true;
        _tapping = true;
        Taps++;
    }

    private void Play()
    {
        var hud = UIManager.HasInstance ? UIManager.Instance.GameUI as GameUI : null;
        if (hud?.sellSushies is { IsAlive: true } sell && sell.IsInteractable)
        {
            // The restaurant's sell button.
            PressWhenShown(sell);
            return;
        }
        bool tutorial = hud?.swipeIndicator is { IsAlive: true } swipe && swipe.SceneObject.ActiveInHierarchy;
        if (!tutorial)
        {
            _tutorialAnswered = false;
        }
        else if (Held && !_tutorialAnswered)
        {
            // The swipe tutorial came up while the finger was down: lift it and touch again, as a
            // new player does when the hint appears.
            _tutorialAnswered = true;
            Held = false;
            return;
        }
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel : null;
        var hand = level?.playerController;
        if (level is null || hand is null || !hand.IsAlive || !hand.isRunning || hand.follower is null || hand.follower.FollowSpeed <= 0f)
        {
            Held = false;
            return;
        }
        var screenSize = new Vector2(_world.Screen.Width, _world.Screen.Height);
        if (!Held)
        {
            // Finger down at its resting place; the first frame of a drag moves nothing.
            Held = true;
            Position = new Vector2(_settings.FingerX, _settings.FingerY) * screenSize;
            return;
        }
        if (!hand.isClick || !hand.shouldMove) return;

        // Where the hand will be once the drag measured last frame is applied.
        float current = Math.Clamp(hand.xOffset + hand.move.X, hand.maxOffsetMinus, hand.maxOffsetPlus);
        TargetOffset = PlanTarget(level, hand, current);
        float reach = _settings.SteerSpeed * Math.Max(_world.Clock.DeltaTime, 1e-4f);
        float goal = Math.Clamp(current + Math.Clamp(TargetOffset - current, -reach, reach), hand.maxOffsetMinus, hand.maxOffsetPlus);
        float x = Position.X + (goal - current) / PlayerController.DragScale * screenSize.X;
        float edge = _settings.Edge * screenSize.X;
        if (x < edge || x > screenSize.X - edge)
        {
            // Lift the finger; it comes down again in the middle on the next frame.
            Held = false;
            Regrips++;
            return;
        }
        Position = new Vector2(x, Position.Y);
    }

    private float PlanTarget(BaseLevel level, PlayerController hand, float current)
    {
        var s = _settings;
        var sample = hand.follower.Result;
        Vector3 origin = sample.Position;
        Vector3 forward = Normalised(sample.Forward, -Vector3.UnitZ);
        Vector3 right = Normalised(sample.Right, -Vector3.UnitX);
        // On a curved track things are measured along and across the curve, not along the hand's tangent.
        var path = (level as LevelController)?.trackPath;
        float handAlong = path is null ? 0f : (float)hand.follower.Percent * path.Length;
        _planner.Reset(hand.maxOffsetMinus, hand.maxOffsetPlus, s.LaneStep, s.LookAhead, s.SliceLength);

        bool burgers = level.phase == Phases.burgerPhase;
        var carriage = level.carriageController;
        int carried = carriage is null ? 0 : Math.Max(0, (burgers ? carriage.pieces.Count : carriage.beefs.Count) - 1);
        float speed = hand.follower.FollowSpeed;
        // Each burger of the row runs ahead of the one behind it and trails it sideways: the row
        // meets a thing over this stretch of the hand's path before the thing.
        float rowReach = burgers && carried > 1 && GameManager.HasInstance
            ? (carried - 1) * (GameManager.Instance.spaceBetweenPieces + speed * s.RowLag)
            : 0f;
        float hazardCost = s.HazardCost + s.HazardCostPerItem * carried;
        float carriedHalf = s.CarriedHalfWidth;
        float hazardHalf = carriedHalf + s.HazardMargin;

        float halfLook = s.LookAhead * 0.5f;
        float sideReach = Math.Max(Math.Abs(hand.maxOffsetMinus), Math.Abs(hand.maxOffsetPlus)) + 3f;
        float radius = MathF.Sqrt((halfLook + 1f) * (halfLook + 1f) + sideReach * sideReach);
        _nearby.Clear();
        var middle = path is null ? origin + forward * halfLook : path.PointAt(handAlong + halfLook);
        PhysicsWorld.Of(_world).OverlapSphere(middle, radius, _nearby, Layers.Everything, QueryTriggerInteraction.Collide);

        for (int i = 0; i < _nearby.Count; i++)
        {
            var collider = _nearby[i];
            if (!collider.IsAlive || !collider.IsActiveAndEnabled) continue;
            var (min, max) = collider.Bounds;
            Vector3 centre = (min + max) * 0.5f;
            Vector3 half = (max - min) * 0.5f;
            float ahead, side;
            Vector3 along = forward, across = right;
            if (path is null)
            {
                Vector3 offset = centre - origin;
                ahead = Vector3.Dot(offset, forward);
                side = Vector3.Dot(offset, right);
            }
            else
            {
                // Finding a point on the curve costs more than on a line: the road's own colliders are passed over first.
                if (!Matters(collider, s)) continue;
                var (at, off) = path.Project(centre);
                ahead = at - handAlong;
                side = off;
                along = path.ForwardAt(at);
                across = path.RightAt(at);
            }
            float aheadHalf = Extent(half, along);
            float sideHalf = Extent(half, across);
            if (ahead + aheadHalf < 0f) continue;

            if (HasTag(collider, s.HazardTags))
            {
                float aheadLow = ahead - aheadHalf - rowReach - s.HazardMargin;
                float aheadHigh = ahead + aheadHalf + s.HazardMargin;
                int slot = _hazards.Observe(collider, side, _world.Clock.DeltaTime, _world.Clock.FrameCount);
                if (slot < 0 || !_hazards.IsMoving(slot))
                    _planner.Add(aheadLow, aheadHigh, side - sideHalf - hazardHalf, side + sideHalf + hazardHalf, -hazardCost, spread: false);
                else AddMovingHazard(slot, aheadLow, aheadHigh, sideHalf + hazardHalf, speed, hazardCost, hand);
            }
            else if (HasTag(collider, s.MachineTags))
            {
                if (burgers && carried > 0)
                {
                    _planner.Add(ahead - aheadHalf - rowReach, ahead + aheadHalf,
                        side - sideHalf - carriedHalf, side + sideHalf + carriedHalf, s.MachineValue * carried, spread: true);
                }
            }
            else if (collider.GetComponentInParent<Piece>() is { } piece)
            {
                if (burgers && !piece.collected && !piece.firstPiece && !piece.sold && !piece.fellDown && !piece.levelEndJump)
                {
                    _planner.Add(ahead - aheadHalf - rowReach, ahead + aheadHalf,
                        side - sideHalf - carriedHalf, side + sideHalf + carriedHalf, s.BurgerValue, spread: true);
                }
            }
            else if (collider.GetComponentInParent<Beef>() is { } beef)
            {
                if (!burgers && !beef.collected && !beef.firstPiece && !beef.fellDown && !beef.grilled)
                {
                    _planner.Add(ahead - aheadHalf, ahead + aheadHalf,
                        side - sideHalf - carriedHalf, side + sideHalf + carriedHalf, s.PattyValue, spread: true);
                }
            }
        }
        _nearby.Clear();

        int maxShift = Math.Max(1, (int)MathF.Floor(s.SteerSpeed * s.SliceLength / Math.Max(speed, 0.1f) / s.LaneStep));
        _planner.Plan(_planner.LaneOf(current), maxShift, s.TurnCost, s.CentrePull);
        return _planner.PathOffset(s.LeadSlices);
    }

    // A moving hazard is where it will be when the hand reaches each slice of its stretch (the
    // row meets it then), with more room the further ahead that is.
    private void AddMovingHazard(int slot, float aheadLow, float aheadHigh, float half, float handSpeed, float cost, PlayerController hand)
    {
        float length = _planner.SliceLength;
        int first = Math.Max(0, (int)MathF.Floor(aheadLow / length));
        int last = Math.Min(_planner.Slices - 1, (int)MathF.Floor(aheadHigh / length));
        float roadLow = hand.maxOffsetMinus - 0.5f;
        float roadHigh = hand.maxOffsetPlus + 0.5f;
        float hazardSpeed = MathF.Abs(_hazards.Speed(slot));
        for (int slice = first; slice <= last; slice++)
        {
            float seconds = (slice + 0.5f) * length / Math.Max(handSpeed, 0.1f);
            float at = _hazards.Predict(slot, seconds, roadLow, roadHigh);
            float room = half + MathF.Min(1f, _settings.MovingHazardSlack * hazardSpeed * seconds);
            _planner.Add(slice * length, (slice + 0.99f) * length, at - room, at + room, -cost, spread: false);
        }
    }

    // Whether the plan takes a collider into account at all: a hazard, a machine, a burger or a patty.
    private static bool Matters(Collider collider, AutoplaySettings settings) =>
        HasTag(collider, settings.HazardTags) || HasTag(collider, settings.MachineTags)
        || collider.GetComponentInParent<Piece>() is not null || collider.GetComponentInParent<Beef>() is not null;

    private static bool HasTag(Collider collider, string[] tags)
    {
        for (int i = 0; i < tags.Length; i++)
        {
            if (collider.CompareTag(tags[i])) return true;
        }
        return false;
    }

    // Half the length of a box's projection on a direction.
    private static float Extent(Vector3 half, Vector3 direction) =>
        MathF.Abs(half.X * direction.X) + MathF.Abs(half.Y * direction.Y) + MathF.Abs(half.Z * direction.Z);

    private static Vector3 Normalised(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : fallback;
    }
}
