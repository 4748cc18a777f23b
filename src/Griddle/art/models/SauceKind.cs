namespace Griddle.Art.Models;

/// <summary>The sauces a burger can get on the track.</summary>
public enum SauceKind
{
    Ketchup,
    Mayonnaise,
    Mustard,
}
