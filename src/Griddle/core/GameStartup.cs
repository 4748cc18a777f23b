using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Start-up lookups of <see cref="GameManager"/>. The optional managers (tutorial, ads, shop) and
/// the screen and platform managers are found by class name among the scene's managers, so that
/// a scene without one simply skips its step.
/// </summary>
internal static class GameStartup
{
    public const string TutorialManagerName = "TutorialManager";
    public const string AdManagerName = "AdManager";
    public const string ShopManagerName = "ShopManager";
    public const string UIManagerName = "UIManager";
    public const string PlatformManagerName = "PlatformManager";

    /// <summary>The first active manager in the loaded scenes whose class is named <paramref name="className"/>.</summary>
    public static IManager? FindManager(World world, string className)
    {
        foreach (var behaviour in world.FindObjectsOfType<Behaviour>())
        {
            if (behaviour is IManager manager && string.Equals(behaviour.GetType().Name, className, StringComparison.Ordinal))
                return manager;
        }
        return null;
    }
}
