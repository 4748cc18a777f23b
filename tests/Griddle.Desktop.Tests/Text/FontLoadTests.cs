/*
 * Compares the fonts FontLoad prepares with those Raylib.LoadFontEx makes from the same file,
 * sizes and codepoints, and checks where a missing file is reported. The comparison covers
 * metrics, image sizes and atlas rectangles, not the pixels themselves.
 */
using Griddle.Desktop.Backend.Text;
using Griddle.Desktop.Tests.Window;
using Raylib_cs;

namespace Griddle.Desktop.Tests.Text;

/// <summary>The font rasterised on a worker, before any window: the same glyphs raylib's own loading makes, and a clear error for a missing file.</summary>
public unsafe class FontLoadTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public void TheWorkersGlyphsAreThoseOfRaylibsOwnLoadingAtEverySize()
    {
        using FontLoad load = FontLoad.Start(Fonts);
        Font[] ours = load.Glyphs();
        string path = Path.Combine(Fonts, FontSet.FileName);
        int[] codepoints = FontSet.Codepoints();
        // The loop pairs ours[s] with FontSet.Sizes[s], so the fonts must come back in the order
        // of the sizes.
        Assert.Equal(FontSet.Sizes.Length, ours.Length);
        for (int s = 0; s < ours.Length; s++)
        {
            // Without a window raylib rasterises and packs alike, only uploading nothing.
            Font theirs = Raylib.LoadFontEx(path, FontSet.Sizes[s], codepoints, codepoints.Length);
            try
            {
                // GlyphCount has to agree before the loop below: Glyphs and Recs are raw pointers,
                // and indexing past their end is not caught.
                Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (ours[s].BaseSize, ours[s].GlyphCount, ours[s].GlyphPadding));
                for (int g = 0; g < theirs.GlyphCount; g++)
                {
                    GlyphInfo a = theirs.Glyphs[g], b = ours[s].Glyphs[g];
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX, b.Image.Width, b.Image.Height));
                    Assert.Equal(theirs.Recs[g], ours[s].Recs[g]);
                }
            }
            finally
            {
                // The reference font holds native memory, so it is freed even when an assertion
                // throws.
                Raylib.UnloadFont(theirs);
            }
        }
    }

    [Fact]
    public void AMissingFontFileIsNamedWhenTheSetIsTaken()
    {
        using var temp = new TempFolder();
        using FontLoad load = FontLoad.Start(temp.Path);
        // Start has to return normally although the folder holds no font; the error is expected
        // only from Finish, in the caller.
        var e = Assert.Throws<FileNotFoundException>(() => load.Finish());
        Assert.Contains(Path.Combine(temp.Path, FontSet.FileName), e.Message);
    }
}
