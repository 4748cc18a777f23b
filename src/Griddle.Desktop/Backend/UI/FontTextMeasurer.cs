using Griddle.Desktop.Backend.Text;
using Griddle.Engine.UI;

namespace Griddle.Desktop.Backend.UI;

/// <summary>Measures text with the shipped font, so the UI lays out lines the way they are drawn.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <summary>Distance between baselines relative to the font size.</summary>
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => fonts.Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
