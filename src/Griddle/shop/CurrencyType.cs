namespace Griddle.Shop;

/// <summary>The kinds of currency; they share the one balance and differ only in their icon.</summary>
public enum CurrencyType
{
    Money = 0,
    Gold = 1,
    Diamond = 2,
}
