using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>A player icon: its sprites alive and out, its price and speed factor.</summary>
public struct SimpleVisual
{
    public Sprite? CurrentSprite;
    public Sprite? CurrentDeadSprite;
    public int Price;
    public int SpeedFactor;
}
