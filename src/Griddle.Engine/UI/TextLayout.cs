namespace Griddle.Engine.UI;

/// <summary>
/// Breaks a text into lines: at line feeds always, and, when wrapping, at spaces before a line
/// grows wider than the box (a word wider than the box is split between characters). Lines do
/// not include the spaces or line feeds they were broken at.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) and returns the widest line's width.</summary>
    public static float BreakLines(ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var widest = 0f;
        var paragraphStart = 0;
        while (true)
        {
            var feed = text[paragraphStart..].IndexOf('\n');
            var paragraphEnd = feed < 0 ? text.Length : paragraphStart + feed;
            var end = paragraphEnd;
            if (end > paragraphStart && text[end - 1] == '\r') end--;
            widest = MathF.Max(widest, BreakParagraph(text, paragraphStart, end, fontSize, maxWidth, wrap, measurer, lines));
            if (feed < 0) break;
            paragraphStart = paragraphEnd + 1;
        }
        return widest;
    }

    private static float BreakParagraph(ReadOnlySpan<char> text, int start, int end, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        var whole = measurer.MeasureWidth(text[start..end], fontSize);
        if (!wrap || whole <= maxWidth || start == end)
        {
            lines.Add(new TextLine(start, end - start, whole));
            return whole;
        }

        var widest = 0f;
        var lineStart = start;
        while (lineStart < end)
        {
            // Grow the line word by word while it fits.
            var lineEnd = lineStart;
            var cursor = lineStart;
            while (cursor < end)
            {
                var wordEnd = cursor;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (measurer.MeasureWidth(text[lineStart..wordEnd], fontSize) > maxWidth) break;
                lineEnd = wordEnd;
                cursor = wordEnd;
            }

            if (lineEnd == lineStart)
            {
                // The first word alone is too wide: take as many characters as fit (at least one).
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' && measurer.MeasureWidth(text[lineStart..(lineEnd + 1)], fontSize) <= maxWidth)
                    lineEnd++;
            }

            var width = measurer.MeasureWidth(text[lineStart..lineEnd], fontSize);
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, width));
            widest = MathF.Max(widest, width);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
        return widest;
    }
}
