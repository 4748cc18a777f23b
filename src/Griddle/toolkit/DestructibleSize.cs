namespace Griddle;

/// <summary>How big a destructible object is; a designer's label that no behaviour reads.</summary>
public enum DestructibleSize
{
    small = 0,
    large = 1,
}
