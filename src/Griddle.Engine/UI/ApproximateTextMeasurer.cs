namespace Griddle.Engine.UI;

/// <summary>
/// A font-free measurer for headless runs and tests: each character advances by a fixed fraction
/// of the font size chosen by its shape class (narrow, space, wide, other), close enough to a
/// rounded sans-serif font for layout and wrapping to behave as they will on screen.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public const float NarrowAdvance = 0.3f;
    public const float SpaceAdvance = 0.3f;
    public const float WideAdvance = 0.85f;
    public const float DefaultAdvance = 0.55f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var units = 0f;
        foreach (var c in text) units += Advance(c);
        return units * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    public static float Advance(char c) => c switch
    {
        ' ' => SpaceAdvance,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or '!' or '\'' or ':' or ';' or '|' => NarrowAdvance,
        'm' or 'w' or 'M' or 'W' or '@' => WideAdvance,
        _ => DefaultAdvance,
    };
}
