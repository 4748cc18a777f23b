namespace Griddle.Art.Models;

/// <summary>What a collection burger is built of between its bottom and top bun, from the bottom up.</summary>
public enum BurgerLayer
{
    patty,
    middleBun,
    cheese,
    bacon,
    lettuce,
    onion,
    tomato,
    pickle,
    ketchup,
    mayonnaise,
    mustard,
}
