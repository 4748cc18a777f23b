namespace Griddle;

/// <summary>Holds the scene's upgrade buttons; it has no behaviour of its own.</summary>
public class UpgradeManager : Singleton<UpgradeManager>
{
    public UpgradeButton[] _upgradeButtons = [];
}
