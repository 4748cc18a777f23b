namespace Griddle;

/// <summary>
/// Switches the full screens with the game state: on every state change it hides each visible
/// screen and then shows each screen that belongs to the new state.
/// </summary>
public class UIManager : Singleton<UIManager>, IManager
{
    public BaseUI MainMenuUI = null!;
    public BaseUI GameUI = null!;
    public BaseUI FailEndUI = null!;
    public BaseUI LevelCompleteEndUI = null!;

    public BaseUI[] ALLUIArray = [];

    public void Init()
    {
        GameManager.Instance.OnStateChanged += ChangeUIState;
        ALLUIArray = [MainMenuUI, GameUI, FailEndUI, LevelCompleteEndUI];
    }

    public void EndInit()
    {
        foreach (var ui in ALLUIArray)
        {
            ui.Init();
        }
    }

    protected override void OnDestroyed()
    {
        if (GameManager.HasInstance)
        {
            GameManager.Instance.OnStateChanged -= ChangeUIState;
        }
    }

    private void ChangeUIState(GameState state)
    {
        World.Log.Info(state.ToString());
        DeactivateAllUIs();
        ActivateUI(state);
    }

    private void DeactivateAllUIs()
    {
        foreach (var ui in ALLUIArray)
        {
            if (ui.IsActive)
            {
                ui.Deactivate();
            }
        }
    }

    private void ActivateUI(GameState state)
    {
        foreach (var ui in ALLUIArray)
        {
            if (ui.InstanceState == state)
            {
                ui.Activate();
            }
        }
    }
}
