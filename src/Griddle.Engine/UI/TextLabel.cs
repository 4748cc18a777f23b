using System.Globalization;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// A text in the element's rectangle: font size in canvas units, alignment, wrapping at spaces
/// when the line would leave the rectangle, and an upper-case display. The layout pass breaks
/// the shown text into <see cref="Lines"/> with the world's text measurer. A label that follows a
/// changing number (a balance, a price) takes it through <see cref="SetNumber"/>, which formats into
/// a buffer the label keeps, so a new value costs no string.
/// </summary>
public sealed class TextLabel : Graphic
{
    // Null while the label shows a number from SetNumber: the string is then made only if read.
    private string? _text = "";
    private bool _upperCase;
    private bool _showsNumber;
    private int _number;
    private string _numberPrefix = "";
    private string _numberSuffix = "";
    [NotCloned] private char[] _numberChars = [];
    [NotCloned] private int _numberLength;
    [NotCloned] private string? _display;
    // Room for a few lines from the start: a label first shown in the middle of a run (a table's
    // bonus, a buy button) is laid out for the first time then.
    [NotCloned] private readonly List<TextLine> _lines = new(4);
    // Bumped at every change of the shown characters, so the layout pass knows to break them again.
    [NotCloned] private int _version;
    [NotCloned] private int _laidVersion = -1;
    [NotCloned] private float _laidSize = -1f;
    [NotCloned] private float _laidWidth = -1f;
    [NotCloned] private bool _laidWrap;
    [NotCloned] private ITextMeasurer? _laidMeasurer;
    [NotCloned] private float _widest;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    /// <summary>The text as set; for a number from <see cref="SetNumber"/>, made the first time it is read.</summary>
    public string Text
    {
        get => _text ??= string.Concat(_numberPrefix, _number.ToString(CultureInfo.InvariantCulture), _numberSuffix);
        set
        {
            _text = value ?? "";
            _showsNumber = false;
            Changed();
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/>, <paramref name="value"/> in invariant digits and
    /// <paramref name="suffix"/> ("$12", "40%") without making a string: the characters are
    /// formatted into a buffer the label keeps (grown only for a longer prefix or suffix), and the
    /// same number again changes nothing.
    /// </summary>
    public void SetNumber(int value, string prefix = "", string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(suffix);
        if (_showsNumber && value == _number && ReferenceEquals(prefix, _numberPrefix) && ReferenceEquals(suffix, _numberSuffix))
            return;
        _showsNumber = true;
        _number = value;
        _numberPrefix = prefix;
        _numberSuffix = suffix;
        _text = null;
        FormatNumber();
        Changed();
    }

    private void FormatNumber()
    {
        // int.MinValue takes 11 characters.
        var needed = _numberPrefix.Length + 11 + _numberSuffix.Length;
        if (_numberChars.Length < needed) _numberChars = new char[needed];
        var chars = _numberChars.AsSpan();
        _numberPrefix.CopyTo(chars);
        var length = _numberPrefix.Length;
        _number.TryFormat(chars[length..], out var digits, default, CultureInfo.InvariantCulture);
        length += digits;
        _numberSuffix.CopyTo(chars[length..]);
        length += _numberSuffix.Length;
        if (_upperCase)
        {
            for (var i = 0; i < length; i++) chars[i] = char.ToUpperInvariant(chars[i]);
        }
        _numberLength = length;
    }

    private void Changed()
    {
        _display = null;
        _version++;
    }

    // Eleven characters for any int and five for a prefix such as "BEST ".
    private const int CopyNumberRoom = 16;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The buffer is the original's own; the copy gets one of its own now, with room for any
        // number and a short prefix, so that its first number in a run (a price, a record) makes nothing.
        _numberChars = new char[Math.Max(CopyNumberRoom, _numberPrefix.Length + 11 + _numberSuffix.Length)];
        if (_showsNumber) FormatNumber();
    }

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool UpperCase
    {
        get => _upperCase;
        set
        {
            if (_upperCase == value) return;
            _upperCase = value;
            if (_showsNumber) FormatNumber();
            Changed();
        }
    }

    /// <summary>The string as drawn (upper-cased when asked; made once per change, not per frame).</summary>
    public string DisplayText => _display ??= _showsNumber ? new string(DisplayChars) : _upperCase ? Text.ToUpperInvariant() : Text;

    /// <summary>The characters as drawn, the same as <see cref="DisplayText"/> but read without making a string.</summary>
    public ReadOnlySpan<char> DisplayChars => _showsNumber ? _numberChars.AsSpan(0, _numberLength) : DisplayText;

    /// <summary>The lines of <see cref="DisplayChars"/> from the last layout pass.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line and height of all lines, in canvas units, from the last layout.</summary>
    public float PreferredWidth => _widest;

    public float LineHeight(ITextMeasurer measurer) => measurer.LineHeight(FontSize);

    internal override UIDrawKind Kind => UIDrawKind.Text;

    /// <summary>Breaks the text for a box width; does nothing when nothing that matters changed.</summary>
    internal void Layout(float width, ITextMeasurer measurer)
    {
        if (_laidVersion == _version && _laidSize == FontSize && _laidWidth == width && _laidWrap == Wrap && ReferenceEquals(measurer, _laidMeasurer))
            return;
        _widest = TextLayout.BreakLines(DisplayChars, FontSize, width, Wrap, measurer, _lines);
        _laidVersion = _version;
        _laidSize = FontSize;
        _laidWidth = width;
        _laidWrap = Wrap;
        _laidMeasurer = measurer;
    }

    /// <summary>
    /// The lower-left start of line <paramref name="index"/> (its baseline box, one line-height
    /// tall) in the element's own units, placed by the alignment inside <paramref name="rect"/>.
    /// </summary>
    public System.Numerics.Vector2 LineOrigin(int index, Rect rect, ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(FontSize);
        var total = lineHeight * _lines.Count;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };
        var line = _lines[index];
        var x = column switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - line.Width * 0.5f,
            _ => rect.XMax - line.Width,
        };
        return new System.Numerics.Vector2(x, top - lineHeight * (index + 1));
    }
}
