namespace Griddle;

/// <summary>The three kinds of collectable item.</summary>
public enum ItemType
{
    hand = 0,
    burger = 1,
    menu = 2,
}
