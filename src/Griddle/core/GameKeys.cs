using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The keys a desktop player expects: Escape or P pauses a run and P resumes it; Escape steps back
/// (on the pause screen, out of the main menu's settings, collection or restaurant view, out of
/// the reward panel); Enter or Space starts a run from the main menu. A key acts as the button on
/// screen that does the same, and only while that button could be pressed. It runs in the input
/// phase, with the UI's own clicks, so a pause covers the whole frame of the key.
/// </summary>
public class GameKeys : Behaviour, IFrameSystem
{
    protected override void OnEnable() => World.AddSystem(FramePhase.Input, this);

    protected override void OnDisable() => World.RemoveSystem(FramePhase.Input, this);

    void IFrameSystem.Step(World world)
    {
        var input = world.Input;
        bool escape = input.IsKeyPressed(Key.Escape);
        bool p = input.IsKeyPressed(Key.P);
        bool start = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space);
        if (!escape && !p && !start) return;
        if (!GameManager.HasInstance || !UIManager.HasInstance) return;
        var game = GameManager.Instance;
        var ui = UIManager.Instance;
        switch (game.CurrentGameState)
        {
            case GameState.PLAY:
                if (escape || p)
                {
                    game.Pause();
                }
                break;
            case GameState.PAUSE:
                if (escape && ui.PauseUI is PauseUI pause)
                {
                    pause.Back();
                }
                else if (escape || p)
                {
                    game.Resume();
                }
                break;
            case GameState.MAIN_MENU:
                if (ui.MainMenuUI is MainMenuUI menu)
                {
                    if (escape) CloseMenuView(game, menu);
                    else if (start && !game.bistroOpen && !game.shopOpen && !menu.SettingsPanel.IsActive)
                        Press(menu.PlayButton);
                }
                break;
            case GameState.END_GAME_COMPLETE:
                if (escape && ui.LevelCompleteEndUI is EndGameCompleteUI complete
                    && complete._shopLoopController is { _getPanel.ActiveInHierarchy: true } loop)
                {
                    Press(loop._getPanelCloseButton);
                }
                break;
        }
    }

    // The topmost of what can be open over the menu goes first; on the bare menu Escape does nothing.
    private static void CloseMenuView(GameManager game, MainMenuUI menu)
    {
        if (menu.SettingsPanel.IsActive) Press(menu.SettingsPanel.exitButton);
        else if (game.shopOpen) Press(menu.exitSushiShopButton);
        else if (game.bistroOpen) Press(menu.exitBistroButton);
    }

    private static void Press(Button? button)
    {
        if (button is { IsAlive: true, IsInteractable: true }) button.Click();
    }
}
