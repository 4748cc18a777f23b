using Griddle.Engine;

namespace Griddle;

/// <summary>A tappable character of the example level; it dies when its lives run out.</summary>
public class ExamplePlayer : Behaviour
{
    public const int ClickLives = 5;
    public const int DontClickLives = 1;

    public ExamplePlayerType PlayerType;
    public bool IsDead;
    public int Lives;

    /// <summary>Raised when any character dies, with its type.</summary>
    public static event Action<ExamplePlayerType>? OnDie;

    protected override void OnCreate()
    {
        if (SceneObject.IsTemplate) return;
        Lives = PlayerType == ExamplePlayerType.Click ? ClickLives : DontClickLives;
        if (PlayerType == ExamplePlayerType.Click) Hud()?.SetLevelBar(ClickLives, Lives);
    }

    protected override void OnPointerPressed() => Tap();

    /// <summary>One tap on the character: only during play; a dead character only logs.</summary>
    public void Tap()
    {
        if (!GameManager.HasInstance || GameManager.Instance.CurrentGameState != GameState.PLAY) return;
        if (IsDead)
        {
            World.Log.Info("Its already Dead :(", SceneObject);
            return;
        }
        Lives -= 1;
        if (PlayerType == ExamplePlayerType.Click) Hud()?.SetLevelBar(ClickLives, Lives);
        if (Lives > 0) return;
        World.Log.Info("I died.", SceneObject);
        IsDead = true;
        OnDie?.Invoke(PlayerType);
    }

    private static GameUI? Hud() => UIManager.HasInstance ? UIManager.Instance.GameUI as GameUI : null;
}
