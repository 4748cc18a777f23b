using Raylib_cs;

namespace Griddle.Desktop.Backend.Text;

/// <summary>
/// The font set being loaded: the glyphs are rasterised and packed into atlases on a worker,
/// which needs no window or GL context, so it can run while the window opens; <see cref="Finish"/>
/// then only uploads the atlases, on the window's thread. The same steps raylib's own font
/// loading takes, split where the GPU comes in.
/// </summary>
public sealed unsafe class FontLoad : IDisposable
{
    // raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private readonly Task<Raster[]> _rasters;
    private bool _taken;

    private readonly record struct Raster(Font Font, Image Atlas);

    private FontLoad(Task<Raster[]> rasters) => _rasters = rasters;

    /// <summary>Starts rasterising the font in <paramref name="fontsFolder"/> at every size of <see cref="FontSet.Sizes"/>.</summary>
    public static FontLoad Start(string fontsFolder)
    {
        string path = Path.Combine(fontsFolder, FontSet.FileName);
        return new FontLoad(Task.Run(() => Rasterize(path)));
    }

    /// <summary>
    /// Waits for the rasterising and uploads the atlases: call it on the window's thread once the
    /// window is open. Throws with the path when the file is missing or unreadable.
    /// </summary>
    public FontSet Finish()
    {
        if (_taken) throw new InvalidOperationException("The font set was already taken.");
        Raster[] rasters = _rasters.GetAwaiter().GetResult();
        _taken = true;
        var fonts = new Font[rasters.Length];
        for (int i = 0; i < rasters.Length; i++)
        {
            Font font = rasters[i].Font;
            font.Texture = Raylib.LoadTextureFromImage(rasters[i].Atlas);
            Raylib.UnloadImage(rasters[i].Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
        }
        return new FontSet(fonts);
    }

    /// <summary>The rasterised fonts without their textures (waits for the worker); the load still owns them.</summary>
    internal Font[] Glyphs() => Array.ConvertAll(_rasters.GetAwaiter().GetResult(), r => r.Font);

    private static Raster[] Rasterize(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file '{path}' is missing", path);
        byte[] data = File.ReadAllBytes(path);
        int[] codepoints = FontSet.Codepoints();
        var rasters = new Raster[FontSet.Sizes.Length];
        int done = 0;
        try
        {
            fixed (byte* file = data)
            fixed (int* points = codepoints)
            {
                for (; done < rasters.Length; done++)
                {
                    int size = FontSet.Sizes[done];
                    GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
                    if (glyphs == null) throw new InvalidDataException($"font file '{path}' could not be read at {size} px");
                    Rectangle* recs;
                    Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                    // Each glyph's own image cut from the atlas, as raylib keeps them.
                    for (int g = 0; g < codepoints.Length; g++)
                    {
                        Raylib.UnloadImage(glyphs[g].Image);
                        glyphs[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
                    }
                    var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                    rasters[done] = new Raster(font, atlas);
                }
            }
        }
        catch
        {
            Free(rasters, done);
            throw;
        }
        return rasters;
    }

    private static void Free(Raster[] rasters, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadFontData(rasters[i].Font.Glyphs, rasters[i].Font.GlyphCount);
            Raylib.MemFree(rasters[i].Font.Recs);
            Raylib.UnloadImage(rasters[i].Atlas);
        }
    }

    /// <summary>Frees what was rasterised when the set was never taken (the window did not open).</summary>
    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        try
        {
            Raster[] rasters = _rasters.GetAwaiter().GetResult();
            Free(rasters, rasters.Length);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Nothing was kept: the worker freed its part before it failed.
        }
    }
}
