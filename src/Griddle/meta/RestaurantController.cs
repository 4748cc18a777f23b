using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The restaurant of a level: five tables bought with money in table order, their buy buttons,
/// and the stop of the run. When the hand arrives the run stops and the in-game screen offers the
/// sell button; selling serves the row's last burgers to the bought tables (each pays its price
/// and the table's bonus) and sends the hand on to the ramp at the level-end speed. Served
/// burgers become the restaurant's children.
/// </summary>
public class RestaurantController : Behaviour
{
    /// <summary>The row must hold at least this many pieces (base entry included) for any to be served.</summary>
    public const int ServeMinimum = 3;

    public SceneObject[] tables = [];
    public Transform[] sushiPositions = [];
    public int[] tableAdAmounts = [];
    public SceneObject[] adButtons = [];
    public Button[] moneyButtons = [];
    public SceneObject[] lockedButtons = [];
    public TextLabel[] priceTexts = [];
    public TextLabel[] lockedTexts = [];
    public int[] bonuses = [];
    public int unlockedTableSize;
    public SceneObject? ingameCanvas;
    public bool playerIsMoving;
    public PlayerController? playerController;
    public CarriageController? carriageController;

    /// <summary>The hand came with an empty row: the run is lost here.</summary>
    public bool runLost;

    [NonSerialized] private Action<int>? _onBalanceChanged;
    [NonSerialized] private Action? _sellSushies;
    [NonSerialized] private Action[] _buyActions = [];
    [NonSerialized] private Tween _sellPulse;

    protected override void OnCreate()
    {
        _onBalanceChanged = OnBalanceChanged;
        _sellSushies = SellSushies;
        PrepareSchedule(nameof(ShowRestaurantUI));
        PrepareSchedule(nameof(MovePlayer));
        // Served burgers become the restaurant's children: room for a full row, made with the level.
        int row = GetComponentInParent<BaseLevel>()?.carriageController?.reservedEntries ?? 0;
        Transform.ReserveChildren(Transform.ChildCount + row);
    }

    protected override void OnEnable()
    {
        if (CurrencyManager.HasInstance)
        {
            CurrencyManager.Instance.BalanceChanged -= _onBalanceChanged;
            CurrencyManager.Instance.BalanceChanged += _onBalanceChanged;
        }
        WireBuyButtons();
        if (GameData.HasInstance) SetButtons();
    }

    protected override void OnDisable()
    {
        if (CurrencyManager.HasInstance) CurrencyManager.Instance.BalanceChanged -= _onBalanceChanged;
    }

    protected override void OnStart()
    {
        SetActivatedTables();
        SetButtons();
        playerController = LevelManager.Instance.CurrentLevel?.playerController ?? playerController;
    }

    private static int[] Owned => GameData.Instance.unlockedTables;

    private static bool IsOwned(int id) => id < Owned.Length && Owned[id] == 1;

    private static int PriceOf(int id)
    {
        var prices = GameData.Instance.tablePrices;
        if (id < 0 || id >= prices.Length)
            throw new InvalidOperationException($"Table {id} has no price: the unlock data holds {prices.Length} table prices.");
        return prices[id];
    }

    /// <summary>Lays out the buy buttons and price labels of the owned tables and of the next one.</summary>
    public void SetButtons()
    {
        int count = Owned.Length;
        if (count == 0)
        {
            // The progress is not loaded yet: there is nothing to lay out.
            return;
        }
        unlockedTableSize = 1;
        for (int id = 0; id < count; id++)
        {
            if (IsOwned(id) && unlockedTableSize < count) unlockedTableSize++;
        }
        var currency = CurrencyManager.Instance;
        for (int id = 0; id < unlockedTableSize; id++)
        {
            int price = PriceOf(id);
            if (!IsOwned(id))
            {
                bool affordable = currency.HasEnoughBalance(price);
                SetActive(moneyButtons, id, affordable);
                SetActive(adButtons, id, !affordable);
            }
            else
            {
                SetActive(moneyButtons, id, false);
                SetActive(adButtons, id, false);
                if (id < count - 1) SetActive(lockedButtons, id + 1, false);
            }
            // Numbers into the labels' own buffers: this runs at every coin of a run.
            if (id < priceTexts.Length && priceTexts[id] is { } priceLabel) priceLabel.SetNumber(price);
            if (id < lockedTexts.Length && lockedTexts[id] is { } lockedLabel) lockedLabel.SetNumber(price);
        }
    }

    /// <summary>The click action of money button <paramref name="id"/>: buys the table when the run is not leaving and the balance covers it.</summary>
    public void BuyTable(int id)
    {
        if (playerIsMoving) return;
        int price = PriceOf(id);
        if (!CurrencyManager.Instance.HasEnoughBalance(price)) return;
        UnlockTable(id);
        CurrencyManager.Instance.Spend(price);
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        AudioManager.Play(AudioItemType.Cash);
    }

    /// <summary>Marks table <paramref name="id"/> owned and pops it into view.</summary>
    public void UnlockTable(int id)
    {
        Owned[id] = 1;
        if (id < tables.Length && tables[id] is { IsAlive: true } table)
        {
            table.Transform.TweenScale(0f, 0f).OnComplete(() =>
            {
                if (!table.IsAlive) return;
                table.SetActive(true);
                table.Transform.TweenScale(1.05f, 0.25f).SetEase(Ease.OutBounce);
            });
        }
        SetButtons();
    }

    /// <summary>Shows the owned tables and hides the others.</summary>
    public void SetActivatedTables()
    {
        for (int id = 0; id < tables.Length; id++) tables[id]?.SetActive(IsOwned(id));
    }

    /// <summary>Deactivates the ad, money and locked button of every table.</summary>
    public void HideAllButtons()
    {
        for (int id = 0; id < tables.Length; id++)
        {
            SetActive(adButtons, id, false);
            SetActive(moneyButtons, id, false);
            SetActive(lockedButtons, id, false);
        }
    }

    public void OnBalanceChanged(int _) => SetButtons();

    protected override void OnTriggerContact(Collider other)
    {
        // A level being replaced stays in the scene until the end of its frame, on the same spot:
        // its hand and row must not stop, send on or lose the level that follows it.
        if (runLost || other.GetComponentInParent<BaseLevel>() != GetComponentInParent<BaseLevel>()) return;
        if (other.GetComponent<Piece>() is { } piece && (piece.collected || piece.firstPiece))
        {
            var player = Player();
            if (player is not null)
            {
                player.ResetPlayerPositionToMiddle();
                player.StartMoving(GameManager.Instance.playerSpeedAtLevelEnd);
            }
            ingameCanvas?.SetActive(true);
        }
        if (other.CompareTag(PlayerController.PlayerHandTag))
        {
            var carriage = carriageController ?? LevelManager.Instance.CurrentLevel?.carriageController;
            if (carriage is not null && !carriage.HasBurgers)
            {
                LoseRun();
                return;
            }
            Schedule(nameof(ShowRestaurantUI), 0.5f);
        }
    }

    /// <summary>
    /// The hand reached the restaurant with nothing to serve: the run stops at the door, the
    /// empty restaurant comes into view and the level is lost.
    /// </summary>
    public void LoseRun()
    {
        runLost = true;
        LevelManager.Instance.CurrentLevel?.restaurantCam?.SetActive(true);
        Player()?.StopMovingFail();
    }

    /// <summary>Stops the run at the restaurant and offers the sell button of the in-game screen.</summary>
    public void ShowRestaurantUI()
    {
        Player()?.StopMoving();
        LevelManager.Instance.CurrentLevel?.restaurantCam?.SetActive(true);
        var hud = World.FindObjectOfType<GameUI>(includeInactive: true);
        if (hud is null) return;
        hud.restaurantParent?.SetActive(true);
        if (hud.sellSushies is { } sell)
        {
            sell.OnClick.RemoveAllListeners();
            sell.OnClick.AddListener(_sellSushies!);
            ScreenTweens.Stop(ref _sellPulse);
            sell.Transform.LocalScale = System.Numerics.Vector3.One;
            _sellPulse = sell.Transform.TweenScale(1.07f, 0.75f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Serves the last burgers of the row to the owned tables, the last one to table 0, and sends the hand on.</summary>
    public void SellSushies()
    {
        var hud = World.FindObjectOfType<GameUI>(includeInactive: true);
        hud?.restaurantParent?.SetActive(false);
        ScreenTweens.Stop(ref _sellPulse);
        var carriage = carriageController ?? LevelManager.Instance.CurrentLevel?.carriageController;
        if (carriage is not null)
        {
            int n = carriage.pieces.Count;
            int tableCount = Owned.Length;
            int limit = n > tableCount ? tableCount : n - 1;
            for (int i = 0; i < limit; i++)
            {
                if (IsOwned(i) && n >= ServeMinimum && i < sushiPositions.Length)
                    carriage.ServeBurgers(n - 1 - i, sushiPositions[i]);
            }
        }
        Schedule(nameof(MovePlayer), 0.8f);
    }

    /// <summary>Sends the hand on to the level-end ramp; buying is refused from now on.</summary>
    public void MovePlayer()
    {
        Player()?.StartMoving(GameManager.Instance.playerSpeedAtLevelEnd);
        var level = LevelManager.Instance.CurrentLevel;
        level?.restaurantCam?.SetActive(false);
        level?.levelEndCam?.SetActive(true);
        playerIsMoving = true;
    }

    private PlayerController? Player() => playerController ??= LevelManager.Instance.CurrentLevel?.playerController;

    // Each money button buys its own table; the actions are made once and kept.
    private void WireBuyButtons()
    {
        if (_buyActions.Length == moneyButtons.Length) return;
        _buyActions = new Action[moneyButtons.Length];
        for (int id = 0; id < moneyButtons.Length; id++)
        {
            int table = id;
            _buyActions[id] = () => BuyTable(table);
            moneyButtons[id]?.OnClick.AddListener(_buyActions[id]);
        }
    }

    private static void SetActive(SceneObject[] objects, int id, bool active)
    {
        if (id < objects.Length && objects[id] is { IsAlive: true } item) item.SetActive(active);
    }

    private static void SetActive(Button[] buttons, int id, bool active)
    {
        if (id < buttons.Length && buttons[id] is { IsAlive: true } button) button.SceneObject.SetActive(active);
    }
}
