/*
 * Tells two upgrade kinds apart; a default, unset value equals Sushi.
 */
namespace Griddle;

public enum UpgradeType
{
    Sushi = 0,
    Income = 1,
}
