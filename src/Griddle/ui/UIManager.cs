namespace Griddle;

/// <summary>
/// Switches the full screens with the game state: on every state change it hides each visible
/// screen and then shows each screen that belongs to the new state. Pausing is the exception: the
/// pause screen is laid over the run's screen, and resuming takes it away again, so the run's
/// screen is neither hidden nor shown again (nothing of it restarts).
/// </summary>
public class UIManager : Singleton<UIManager>, IManager
{
    public BaseUI MainMenuUI = null!;
    public BaseUI GameUI = null!;
    public BaseUI FailEndUI = null!;
    public BaseUI LevelCompleteEndUI = null!;
    public BaseUI? PauseUI;

    public BaseUI[] ALLUIArray = [];

    public void Init()
    {
        GameManager.Instance.OnStateChanged += ChangeUIState;
        ALLUIArray = PauseUI is null
            ? [MainMenuUI, GameUI, FailEndUI, LevelCompleteEndUI]
            : [MainMenuUI, GameUI, FailEndUI, LevelCompleteEndUI, PauseUI];
    }

    public void EndInit()
    {
        foreach (var ui in ALLUIArray) ui.Init();
    }

    protected override void OnDestroyed()
    {
        if (GameManager.HasInstance) GameManager.Instance.OnStateChanged -= ChangeUIState;
    }

    private void ChangeUIState(GameState state)
    {
        World.Log.Info(state.ToString());
        if (state == GameState.PAUSE)
        {
            ActivateUI(state);
            return;
        }
        if (state == GameState.PLAY && GameManager.Instance.PreviousGameState == GameState.PAUSE)
        {
            DeactivateUIs(GameState.PAUSE);
            return;
        }
        DeactivateAllUIs();
        ActivateUI(state);
    }

    private void DeactivateUIs(GameState state)
    {
        foreach (var ui in ALLUIArray)
        {
            if (ui.IsActive && ui.InstanceState == state) ui.Deactivate();
        }
    }

    private void DeactivateAllUIs()
    {
        foreach (var ui in ALLUIArray)
        {
            if (ui.IsActive) ui.Deactivate();
        }
    }

    private void ActivateUI(GameState state)
    {
        foreach (var ui in ALLUIArray)
        {
            if (ui.InstanceState == state) ui.Activate();
        }
    }
}
