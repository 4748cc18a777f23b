namespace Griddle.Extension.System;

/// <summary>Named comparisons of floats; like the operators, each is false when either side is NaN.</summary>
public static class FloatExtensions
{
    public static bool LessThan(this float a, float b) => a < b;

    public static bool LessThanOrEqual(this float a, float b) => a <= b;

    public static bool GreaterThan(this float a, float b) => a > b;

    public static bool GreaterThanOrEqual(this float a, float b) => a >= b;
}
