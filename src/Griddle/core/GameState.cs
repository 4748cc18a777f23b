namespace Griddle;

/// <summary>The states of the game.</summary>
public enum GameState
{
    START = 0,
    MAIN_MENU = 1,
    PLAY = 2,
    PAUSE = 3,
    END_GAME_FAIL = 4,
    END_GAME_COMPLETE = 5,
}
