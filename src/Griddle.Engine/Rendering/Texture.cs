using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// An 8-bit RGBA pixel buffer (straight, not premultiplied alpha). Row 0 is the top row, so the
/// buffer uploads to the GPU as it stands. Every edit bumps <see cref="Version"/>, which the
/// backend compares to decide when to upload again.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest accepted width or height, far above any icon or atlas the game draws.</summary>
    public const int MaxSize = 8192;

    private readonly byte[] _pixels;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || width > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), width, $"Texture '{name}': width must be 1..{MaxSize}.");
        if (height <= 0 || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"Texture '{name}': height must be 1..{MaxSize}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
        Version = 1;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>Changes on every edit; starts at 1 so that 0 can mean "never uploaded" for a backend.</summary>
    public int Version { get; private set; }

    /// <summary>Read-only view of the pixels, 4 bytes (R, G, B, A) per pixel, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>
    /// Writable view of the pixels for bulk edits; call <see cref="MarkChanged"/> when done, because
    /// writes through the span cannot be seen.
    /// </summary>
    public Span<byte> PixelsForWriting() => _pixels;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
        Version++;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
