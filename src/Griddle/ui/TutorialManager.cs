namespace Griddle;

/// <summary>
/// Shows the swipe tutorial to a player who has not done it yet, half a second after play starts,
/// and ends it as soon as the player steers: at the first press, or when a finger that was already
/// down as it appeared moves. It never outlives the steering: once the run's hand can no longer be
/// steered (the restaurant stop, the ramp, a lost run) the hint is put away, untaught, so that it
/// covers none of the buttons offered then and comes back on the next run.
/// </summary>
public class TutorialManager : Singleton<TutorialManager>, IManager
{
    private bool isEnabled = true;
    private bool isTutorialActive;

    // Where the finger was first seen down while the hint showed.
    private System.Numerics.Vector2 _fingerAt;
    private bool _fingerSeen;

    public bool IsEnabled
    {
        get => isEnabled;
        set => isEnabled = value;
    }

    public bool IsTutorialActive => isTutorialActive;

    public void Init()
    {
        GameManager.Instance.OnStateChanged += OnGameStateChanged;
        isTutorialActive = false;
    }

    public void EndInit()
    {
    }

    protected override void OnUpdate()
    {
        if (!isTutorialActive) return;
        var game = GameManager.Instance;
        if (game.CurrentGameState != GameState.PLAY || game.Stats.TutorialMode == 0) return;
        var input = World.Input;
        if (input.PointerPressed || FingerMoved(input)) FinishTutorial();
        else if (LevelManager.Instance.CurrentLevel?.playerController is { IsAlive: true } hand && !(hand.isRunning && hand.shouldMove))
            PutAway();
    }

    // A finger held since before the hint showed steers as soon as it moves.
    private bool FingerMoved(Engine.InputState input)
    {
        if (!input.PointerHeld)
        {
            _fingerSeen = false;
            return false;
        }
        var at = input.PointerPosition;
        if (!_fingerSeen)
        {
            _fingerAt = at;
            _fingerSeen = true;
            return false;
        }
        return System.Numerics.Vector2.DistanceSquared(at, _fingerAt) > MoveThreshold * MoveThreshold;
    }

    /// <summary>Screen pixels a held finger must move from where it was to count as steering.</summary>
    public const float MoveThreshold = 2f;

    protected override void OnDestroyed()
    {
        if (GameManager.HasInstance) GameManager.Instance.OnStateChanged -= OnGameStateChanged;
    }

    private void OnGameStateChanged(GameState state)
    {
        var game = GameManager.Instance;
        if (game.PreviousGameState == GameState.PAUSE)
        {
            // Resuming a run: the tutorial stands where it was.
            return;
        }
        if (isEnabled && game.CurrentGameState == GameState.PLAY && game.Stats.TutorialMode == 1)
            Schedule(nameof(StartTutorial), 0.5f);
    }

    private void StartTutorial()
    {
        var hud = (GameUI)UIManager.Instance.GameUI;
        hud.SwipeIndicator.SetActive(true);
        hud.SwipeIndicator.PlaySwipeAnimation();
        hud.OpenTutorialPanel();
        isTutorialActive = true;
        _fingerSeen = false;
    }

    // Hides the hint without marking the tutorial done.
    private void PutAway()
    {
        var hud = (GameUI)UIManager.Instance.GameUI;
        hud.SwipeIndicator.SetActive(false);
        hud.CloseTutorialPanel();
        isTutorialActive = false;
    }

    private void FinishTutorial()
    {
        var hud = (GameUI)UIManager.Instance.GameUI;
        hud.SwipeIndicator.SetActive(false);
        hud.CloseTutorialPanel();
        GameManager.Instance.Stats.TutorialMode = 0;
        isTutorialActive = false;
    }
}
