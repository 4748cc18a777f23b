namespace Griddle;

/// <summary>
/// Shows the swipe tutorial to a player who has not done it yet, half a second after play starts,
/// and ends it at the first press.
/// </summary>
public class TutorialManager : Singleton<TutorialManager>, IManager
{
    private bool isEnabled = true;
    private bool isTutorialActive;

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
        if (!isTutorialActive)
        {
            return;
        }
        var game = GameManager.Instance;
        if (game.CurrentGameState == GameState.PLAY && game.Stats.TutorialMode != 0 && World.Input.PointerPressed)
        {
            FinishTutorial();
        }
    }

    protected override void OnDestroyed()
    {
        if (GameManager.HasInstance)
        {
            GameManager.Instance.OnStateChanged -= OnGameStateChanged;
        }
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
        {
            Schedule(nameof(StartTutorial), 0.5f);
        }
    }

    private void StartTutorial()
    {
        var hud = (GameUI)UIManager.Instance.GameUI;
        hud.SwipeIndicator.SetActive(true);
        hud.SwipeIndicator.PlaySwipeAnimation();
        hud.OpenTutorialPanel();
        isTutorialActive = true;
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
