using System.Globalization;

namespace Griddle;

/// <summary>
/// Label texts for whole numbers with a fixed prefix and suffix ("$12", "40%"), each made once and
/// kept: a label that follows a changing number in play (a price, a filling bar) then allocates
/// only the first time a value is shown. Values outside 0..<see cref="Size"/>-1 are formatted anew.
/// </summary>
public sealed class NumberLabels
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly string?[] _texts;

    public NumberLabels(string prefix, string suffix, int size)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(suffix);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        _prefix = prefix;
        _suffix = suffix;
        _texts = new string?[size];
    }

    /// <summary>How many values (from 0) are kept.</summary>
    public int Size => _texts.Length;

    /// <summary>The text of <paramref name="value"/>: prefix, the number in invariant digits, suffix.</summary>
    public string For(int value)
    {
        if ((uint)value < (uint)_texts.Length) return _texts[value] ??= Format(value);
        return Format(value);
    }

    private string Format(int value) => _prefix + value.ToString(CultureInfo.InvariantCulture) + _suffix;
}
