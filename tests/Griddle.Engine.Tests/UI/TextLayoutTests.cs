/*
 * Checks line breaking with a measurer whose widths are plain character counts, and the built-in
 * approximate measurer by comparing its results with each other instead of with fixed widths.
 */
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is one unit wide at font size 1, so widths count characters.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Expected lines are joined with "|". In "a b c d" at width 3, "a b" fits exactly and the
    /// space at the break belongs to neither line. A "\r\n" is one break, and an empty line between
    /// breaks is kept.
    /// </summary>
    [Theory]
    [InlineData("hello world", 20f, true, "hello world")]
    [InlineData("hello world", 8f, true, "hello|world")]
    [InlineData("hello world", 8f, false, "hello world")]
    [InlineData("a b c d", 3f, true, "a b|c d")]
    [InlineData("abcdefgh", 3f, true, "abc|def|gh")]
    [InlineData("one\ntwo three", 5f, true, "one|two|three")]
    [InlineData("one\r\n\ntwo", 50f, true, "one||two")]
    [InlineData("hi   there", 5f, true, "hi|there")]
    public void BreaksLines(string text, float maxWidth, bool wrap, string expected)
    {
        var lines = new List<TextLine>();
        var widest = TextLayout.BreakLines(text, 1f, maxWidth, wrap, new MonoMeasurer(), lines);
        var shown = string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(expected, shown);
        // At font size 1 a line's width equals its length, so the longest line gives the expected
        // return value.
        Assert.Equal(lines.Max(l => l.Length), widest);
    }

    [Fact]
    public void ApproximationScalesWithFontSizeAndCharacterShape()
    {
        var m = ApproximateTextMeasurer.Instance;
        Assert.Equal(2f * m.MeasureWidth("Level 12", 20f), m.MeasureWidth("Level 12", 40f), 3);
        Assert.True(m.MeasureWidth("WWW", 10f) > m.MeasureWidth("iii", 10f));
        Assert.True(m.LineHeight(10f) > 10f);
    }
}
