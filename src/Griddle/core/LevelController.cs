namespace Griddle;

/// <summary>The level class of the game's runs.</summary>
public class LevelController : BaseLevel
{
    /// <summary>World height of the road's surface: where loose burgers lie and where knocked-off ones land.</summary>
    public float roadHeight;

    public override void Activate() => base.Activate();
}
