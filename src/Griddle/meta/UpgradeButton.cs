using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>The data of one upgrade button: its cost, its kind, the button and its cost label. It has no behaviour of its own.</summary>
public class UpgradeButton : Behaviour
{
    public int _cost;
    public UpgradeType _upgradeType;
    public Button? _button;
    public TextLabel? _costText;
}
