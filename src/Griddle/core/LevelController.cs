namespace Griddle;

/// <summary>The level class of the game's runs.</summary>
public class LevelController : BaseLevel
{
    public override void Activate() => base.Activate();
}
