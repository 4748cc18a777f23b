/*
 * Reads GameManager.Instance on each call and caches nothing; a paused run counts as not in play.
 */
namespace Griddle;

/// <summary>Read-only questions about the game state.</summary>
public static class GameInformation
{
    public static GameState GetGameState() => GameManager.Instance.CurrentGameState;

    public static bool IsPlayState() => GameManager.Instance.CurrentGameState == GameState.PLAY;

    public static bool IsNotPlayState() => GameManager.Instance.CurrentGameState != GameState.PLAY;
}
