using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Audio;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;
using Griddle.PlatformSystem;
using Griddle.Shop;

namespace Griddle;

/// <summary>
/// The game state machine and the start-up sequence. On its first frame it starts every manager
/// in a fixed order (which fixes the order of the handlers of <see cref="OnStateChanged"/> and
/// <see cref="StatsLoaded"/>), loads the progress and enters the main menu.
/// </summary>
public class GameManager : Singleton<GameManager>, IManager
{
    /// <summary>Name of the data asset that holds the defaults of a new player.</summary>
    public const string ConfigAssetName = "Game Config";

    public GameConfig? config;
    public GameState currentGameState = GameState.START;
    public GameState InitialState = GameState.MAIN_MENU;
    public PlayerStats Stats = null!;
    public int VibrationMode;
    public int AudioMode;

    // Tuning values of the run, set when the game scene is built.
    public int playerSpeed;
    public int playerSpeedAtLevelEnd;
    public float spaceBetweenPieces;
    public float spaceBetweenBeefs;
    public int upgradePrices;
    public int levelEndScoreIncremental;

    public bool bistroOpen;
    public bool shopOpen;

    /// <summary>A run pauses by itself when the window loses the focus or is minimised.</summary>
    public bool pauseOnFocusLoss = true;

    /// <summary>The state before the latest change: a change to PLAY from PAUSE is a resume, not a new run.</summary>
    public GameState PreviousGameState { get; private set; } = GameState.START;

    public event Action<GameState>? OnStateChanged;

    public event Action<PlayerStats>? StatsLoaded;

    public GameState CurrentGameState => currentGameState;

    public GameConfig? GameConfig => config;

    /// <summary>Tweens reserved at start-up, so that the run never grows the tween pool.</summary>
    public const int ReservedTweens = 500;

    protected override void OnStart()
    {
        World.Application.FocusChanged += OnFocusChanged;
        Init();
        TweenSystem.Of(World).SetCapacity(ReservedTweens);
    }

    // After every per-frame update: a press on free screen space of the main menu starts play.
    // A press on a button makes it the event system's selection, so it does not count.
    protected override void OnLateUpdate()
    {
        // A press that began before the menu settled (the second click of a double click on
        // Continue, Retry or Leave) starts nothing, however long it is held.
        if (World.Input.PointerPressed && !MenuSettled) _pressBeforeSettled = true;
        if (!World.Input.PointerHeld) _pressBeforeSettled = false;
        if (currentGameState == GameState.MAIN_MENU
            && EventSystem.Find(World) is { CurrentSelection: null }
            && World.Input.PointerHeld
            && !_pressBeforeSettled
            && MenuSettled
            && !bistroOpen
            && !shopOpen)
        {
            ChangeState(GameState.PLAY);
        }
    }

    /// <summary>Seconds after the main menu shows in which nothing starts a run.</summary>
    public const float MenuSettleSeconds = 0.35f;

    [NonSerialized] private double _menuShownAt = double.NegativeInfinity;
    [NonSerialized] private bool _pressBeforeSettled;

    /// <summary>
    /// False for a moment after the main menu replaced an end screen or the pause screen: a double
    /// click on the button that led there lands its second click on the menu, and must not start
    /// the next run.
    /// </summary>
    public bool MenuSettled => World.Clock.UnscaledTime - _menuShownAt >= MenuSettleSeconds;

    // The last save and the analytics lines are on the disk before the game reports that it has quit.
    protected override void OnQuit()
    {
        SaveLoadManager.Save();
        SaveLoadManager.Flush();
        LanternSDK.AnalyticsLog.For(World).Flush();
    }

    protected override void OnDestroyed() => World.Application.FocusChanged -= OnFocusChanged;

    public void Init()
    {
        LoadConfig();
        // A scene without one of the managers found here (a sample or a test scene) skips its step.
        World.FindObjectOfType<TutorialManager>()?.Init();
        World.FindObjectOfType<AdManager>()?.Init();
        World.FindObjectOfType<ShopManager>()?.Init();
        World.FindObjectOfType<CurrencyManager>()?.Init();
        LevelManager.Instance.Init();
        World.FindObjectOfType<UIManager>()?.Init();
        World.FindObjectOfType<PlatformManager>()?.Init();
        GameData.Instance.Init();
        EndInit();
    }

    public void EndInit()
    {
        World.FindObjectOfType<UIManager>()?.EndInit();
        LoadPlayerStats();
        InitFeedbacks();
        if (currentGameState != InitialState) ChangeState(InitialState);
    }

    public void LoadPlayerStats()
    {
        PlayerStats stats;
        var save = SaveLoadManager.Exists() || SaveLoadManager.AnythingToLoad() ? SaveLoadManager.Load() : null;
        if (save is not null)
        {
            var repairs = new List<string>();
            stats = PlayerProgress.FromSave(save, repairs);
            if (repairs.Count > 0)
                World.Log.Warning($"The saved progress in '{SaveLoadManager.LoadedFrom}' held values outside their ranges and was repaired: {string.Join("; ", repairs)}.");
        }
        else
        {
            stats = PlayerProgress.NewPlayer(config);
        }
        Stats = stats;
        OnStatsLoaded(stats);
    }

    public void SetState(GameState gameState, bool force)
    {
        if (gameState != currentGameState || force) ChangeState(gameState);
    }

    public void OnGameStartState() => ChangeState(GameState.PLAY);

    public void OnLevelEndedState(GameState endState)
    {
        // The level's save and its report are on the disk before the end screen reports the level done.
        SaveLoadManager.Save();
        SaveLoadManager.Flush();
        LanternSDK.AnalyticsLog.For(World).Flush();
        ChangeState(endState);
    }

    /// <summary>Pauses a run: the world stands still and the pause screen is shown over the run.</summary>
    public void Pause()
    {
        if (currentGameState != GameState.PLAY) return;
        ChangeState(GameState.PAUSE);
    }

    /// <summary>Goes on with the paused run exactly where it stood.</summary>
    public void Resume()
    {
        if (currentGameState != GameState.PAUSE) return;
        ChangeState(GameState.PLAY);
    }

    /// <summary>Leaves the paused run for the main menu, which builds the level afresh.</summary>
    public void AbandonRun()
    {
        if (currentGameState != GameState.PAUSE) return;
        ChangeState(GameState.MAIN_MENU);
    }

    public void OnContinue() => ChangeState(GameState.MAIN_MENU);

    public void OnRetry() => ChangeState(GameState.MAIN_MENU);

    public void ChangeAudioMode()
    {
        AudioMode = AudioMode == 1 ? 0 : 1;
        World.Log.Info($"Audio Mode: {AudioMode}");
        // The sound switch silences the effects; the music has a switch of its own.
        AudioService.Of(World).EffectsVolume = AudioMode;
        SaveLoadManager.Save();
    }

    public void ChangeVibrationMode()
    {
        VibrationMode = VibrationMode == 1 ? 0 : 1;
        World.Log.Info($"Vibration mode: {VibrationMode}");
        SaveLoadManager.Save();
    }

    private void ChangeState(GameState gameState)
    {
        PreviousGameState = currentGameState;
        currentGameState = gameState;
        // Reached by a button (Continue, Retry, Leave) that a double click presses twice; the
        // first menu after start-up follows the loading screen and is open at once.
        if (gameState == GameState.MAIN_MENU && PreviousGameState is GameState.END_GAME_COMPLETE or GameState.END_GAME_FAIL or GameState.PAUSE)
            _menuShownAt = World.Clock.UnscaledTime;
        // The PAUSE state is the world standing still; leaving it lets the world run again.
        if (gameState == GameState.PAUSE) World.Pause();
        else if (PreviousGameState == GameState.PAUSE) World.Resume();
        OnStateChanged?.Invoke(gameState);
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && pauseOnFocusLoss) Pause();
    }

    private void OnStatsLoaded(PlayerStats stats) => StatsLoaded?.Invoke(stats);

    private void LoadConfig()
    {
        // The game's data assets are embedded in this assembly.
        World.Resources.AddAssembly(typeof(GameManager).Assembly);
        config = World.Resources.Load(ConfigAssetName, DataAssetJson.Default.GameConfig);
    }

    private void InitFeedbacks()
    {
        AudioMode = Stats.AudioMode;
        VibrationMode = Stats.VibrationMode;
        AudioService.Of(World).EffectsVolume = AudioMode;
    }
}
