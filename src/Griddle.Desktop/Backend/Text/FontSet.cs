using System.Numerics;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Text;

/// <summary>
/// The shipped font, rasterised once at start at a few sizes; text is drawn from the smallest
/// atlas at least as large as asked for, so it stays crisp when scaled down and never blurs up.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string FileName = "Quicksand-Bold.ttf";

    /// <summary>Atlas sizes in pixels, smallest first.</summary>
    public static readonly int[] Sizes = [20, 40, 80, 140];

    private readonly Font[] _fonts;

    internal FontSet(Font[] fonts) => _fonts = fonts;

    /// <summary>Loads the font from the assets folder; throws with the path when it is missing or unreadable.</summary>
    public static FontSet Load(string fontsFolder)
    {
        using FontLoad load = FontLoad.Start(fontsFolder);
        return load.Finish();
    }

    /// <summary>Printable Latin-1 and the few symbols the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x20AC]);
        return list.ToArray();
    }

    public Font For(float size)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= size) return _fonts[i];
        }
        return _fonts[^1];
    }

    /// <summary>Advance width of one line at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        Font font = For(size);
        float scale = size / font.BaseSize;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = Codepoint(text, ref i);
            width += Advance(font, codepoint) * scale;
        }
        return width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (window units, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        Font font = For(size);
        float scale = size / font.BaseSize;
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = Codepoint(text, ref i);
            if (codepoint != ' ') Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, position.Y), size, color);
            x += Advance(font, codepoint) * scale;
        }
    }

    private static float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        GlyphInfo glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public void Dispose()
    {
        foreach (Font font in _fonts) Raylib.UnloadFont(font);
    }
}
