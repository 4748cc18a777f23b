using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The keys a desktop player expects: Escape or P pauses a run and P resumes it; Escape steps back
/// (on the pause screen, out of the main menu's settings, collection or restaurant view, out of
/// the reward panel); Enter or Space presses the screen's main button: play on the main menu, serve
/// at the restaurant, resume on the pause screen, continue or retry at the end of a level (a
/// gamepad's bottom face button arrives as Enter, so a player without a mouse can finish a level).
/// A key acts as the button on screen that does the same, and only while that button could be
/// pressed: shown, interactable and on the screen (the continue button slides in from below). It
/// runs in the input phase, with the UI's own clicks, so a pause covers the whole frame of the key.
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
                else if (start && ui.GameUI is GameUI hud && hud.restaurantParent is { ActiveInHierarchy: true })
                {
                    Press(world, hud.sellSushies);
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
                else if (start && ui.PauseUI is PauseUI shown && !shown.IsConfirming && !shown.settingsPanel.IsActive)
                {
                    Press(world, shown.resumeButton);
                }
                break;
            case GameState.MAIN_MENU:
                if (ui.MainMenuUI is MainMenuUI menu)
                {
                    if (escape) CloseMenuView(world, game, menu);
                    else if (start && !game.bistroOpen && !game.shopOpen && !menu.SettingsPanel.IsActive)
                        Press(world, menu.PlayButton);
                }
                break;
            case GameState.END_GAME_COMPLETE:
                if (escape && ui.LevelCompleteEndUI is EndGameCompleteUI complete
                    && complete._shopLoopController is { _getPanel.ActiveInHierarchy: true } loop)
                {
                    Press(world, loop._getPanelCloseButton);
                }
                else if (start && ui.LevelCompleteEndUI is EndGameCompleteUI done
                    && done._shopLoopController is not { _getPanel.ActiveInHierarchy: true })
                {
                    Press(world, done.continueButton);
                }
                break;
            case GameState.END_GAME_FAIL:
                if (start && ui.FailEndUI is EndGameFailUI failed) Press(world, failed.retryButton);
                break;
        }
    }

    // The topmost of what can be open over the menu goes first; on the bare menu Escape does nothing.
    private static void CloseMenuView(World world, GameManager game, MainMenuUI menu)
    {
        if (menu.SettingsPanel.IsActive) Press(world, menu.SettingsPanel.exitButton);
        else if (game.shopOpen) Press(world, menu.exitSushiShopButton);
        else if (game.bistroOpen) Press(world, menu.exitBistroButton);
    }

    // Only a button a finger could press now: alive, interactable and with its middle on the screen.
    private static void Press(World world, Button? button)
    {
        if (button is not { IsAlive: true, IsInteractable: true }) return;
        if (button.GetComponent<RectTransform>() is { } rect
            && (!rect.TryGetScreenCentre(out var centre)
                || centre.X < 0f || centre.Y < 0f || centre.X > world.Screen.Width || centre.Y > world.Screen.Height))
        {
            return;
        }
        // The button's own click sound, which a finger's press gives it.
        if (button.GetComponent<ButtonSound>() is { } sound) AudioManager.Play(sound.sound);
        button.Click();
    }
}
