namespace Griddle.Engine.UI;

/// <summary>
/// Measures text in canvas units. The desktop backend supplies one from its real font; headless
/// runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line of text (no line breaks) at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the baselines of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}
