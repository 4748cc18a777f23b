namespace Griddle;

/// <summary>Entry points of the end-of-level screens' buttons.</summary>
public static class UIProxy
{
    public static void OnContinue()
    {
        GameManager.Instance.OnContinue();
        GameManager.Instance.World.Log.Info("On Continue");
    }

    public static void OnRetry() => GameManager.Instance.OnRetry();
}
