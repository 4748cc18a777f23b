using System.Collections;

namespace Griddle.Extension.System;

/// <summary>Type searches over plain sequences.</summary>
public static class EnumerableExtensions
{
    /// <summary>
    /// The first element whose exact class is <typeparamref name="T"/> (derived classes do not
    /// count); a sequence without one throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static T FindObjectOfType<T>(this IEnumerable enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        foreach (object? item in enumerable)
        {
            if (item is not null && item.GetType() == typeof(T)) return (T)item;
        }
        throw new InvalidOperationException("Sequence contains no matching element");
    }
}
