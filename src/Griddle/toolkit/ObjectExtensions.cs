namespace Griddle.Extension.System;

/// <summary>Named inequality of objects.</summary>
public static class ObjectExtensions
{
    /// <summary>The negation of <paramref name="current"/>'s own equality with <paramref name="compared"/>.</summary>
    public static bool NotEquals(this object current, object? compared) => !current.Equals(compared);
}
