using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// A text in the element's rectangle: font size in canvas units, alignment, wrapping at spaces
/// when the line would leave the rectangle, and an upper-case display. The layout pass breaks
/// the shown text into <see cref="Lines"/> with the world's text measurer.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private bool _upperCase;
    [NotCloned] private string? _display;
    [NotCloned] private readonly List<TextLine> _lines = [];
    [NotCloned] private string? _laidText;
    [NotCloned] private float _laidSize = -1f;
    [NotCloned] private float _laidWidth = -1f;
    [NotCloned] private bool _laidWrap;
    [NotCloned] private ITextMeasurer? _laidMeasurer;
    [NotCloned] private float _widest;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _display = null;
        }
    }

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool UpperCase
    {
        get => _upperCase;
        set
        {
            _upperCase = value;
            _display = null;
        }
    }

    /// <summary>The string as drawn (upper-cased when asked; made once per change, not per frame).</summary>
    public string DisplayText => _display ??= _upperCase ? _text.ToUpperInvariant() : _text;

    /// <summary>The lines of <see cref="DisplayText"/> from the last layout pass.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line and height of all lines, in canvas units, from the last layout.</summary>
    public float PreferredWidth => _widest;

    public float LineHeight(ITextMeasurer measurer) => measurer.LineHeight(FontSize);

    internal override UIDrawKind Kind => UIDrawKind.Text;

    /// <summary>Breaks the text for a box width; does nothing when nothing that matters changed.</summary>
    internal void Layout(float width, ITextMeasurer measurer)
    {
        var display = DisplayText;
        if (ReferenceEquals(display, _laidText) && _laidSize == FontSize && _laidWidth == width && _laidWrap == Wrap && ReferenceEquals(measurer, _laidMeasurer))
            return;
        _widest = TextLayout.BreakLines(display, FontSize, width, Wrap, measurer, _lines);
        _laidText = display;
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
