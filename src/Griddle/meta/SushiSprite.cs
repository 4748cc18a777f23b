using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>A burger picture of the reward bar and its empty outline.</summary>
public struct SushiSprite
{
    public Sprite? Sushi;
    public Sprite? Background;

    public SushiSprite(Sprite? sushi, Sprite? background)
    {
        Sushi = sushi;
        Background = background;
    }
}
