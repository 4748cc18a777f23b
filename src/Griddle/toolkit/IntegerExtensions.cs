/*
 * Wraps the four ordering operators on int as extension methods; equal values satisfy only the two
 * OrEqual forms.
 */
namespace Griddle.Extension.System;

/// <summary>Named comparisons of integers.</summary>
public static class IntegerExtensions
{
    public static bool LessThan(this int a, int b) => a < b;

    public static bool LessThanOrEqual(this int a, int b) => a <= b;

    public static bool GreaterThan(this int a, int b) => a > b;

    public static bool GreaterThanOrEqual(this int a, int b) => a >= b;
}
