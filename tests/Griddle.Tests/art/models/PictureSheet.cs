/*
 * Builds a contact sheet from textures and encodes it as a PNG using only the base class library.
 * Compose blends the pictures into one texture, and WriteIfAsked sends that through Png when a
 * folder is set. Png writes the signature and then three blocks through Chunk, which frames the
 * data with a length and a checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Art.Models;

/// <summary>
/// Lays pictures out in a grid on a light background and writes the result as a PNG, so that
/// people can look at every model at once. Writes only when GRIDDLE_PICTURE_DIR names a folder.
/// </summary>
internal static class PictureSheet
{
    public const string FolderVariable = "GRIDDLE_PICTURE_DIR";

    public static Texture Compose(IReadOnlyList<Texture> pictures, int columns, Color background)
    {
        // The largest side of any picture sets the cell, plus a margin of two pixels on each side.
        // Max throws on an empty list, so at least one picture is needed.
        int cell = pictures.Max(p => Math.Max(p.Width, p.Height)) + 4;
        // Rounds up so that a part-filled last row gets space: 10 pictures in 9 columns give (10 +
        // 8) / 9 = 2 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        var sheet = new Texture(columns * cell, rows * cell, "sheet");
        sheet.Fill(background);
        Span<byte> target = sheet.PixelsForWriting();
        for (int n = 0; n < pictures.Count; n++)
        {
            Texture picture = pictures[n];
            int ox = (n % columns) * cell + 2, oy = (n / columns) * cell + 2;
            ReadOnlySpan<byte> source = picture.Pixels;
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    int s = (y * picture.Width + x) * 4, t = ((oy + y) * sheet.Width + ox + x) * 4;
                    float a = source[s + 3] / 255f;
                    // Blends over the background already in the target, and leaves the target's
                    // alpha as it is. With alpha 51, a is 0.2, so a source of 200 over 100 gives
                    // 40 + 80 = 120.
                    for (int c = 0; c < 3; c++) target[t + c] = (byte)MathF.Round(source[s + c] * a + target[t + c] * (1f - a));
                }
            }
        }
        sheet.MarkChanged();
        return sheet;
    }

    /// <summary>Writes the sheet as <paramref name="fileName"/> in the picture folder, if one is set.</summary>
    public static string? WriteIfAsked(Texture sheet, string fileName)
    {
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        // Unset and empty both mean no output; the null tells the caller that nothing was written.
        if (string.IsNullOrEmpty(folder)) return null;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, Png(sheet));
        return path;
    }

    public static byte[] Png(Texture texture)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero, which in PNG means deflate compression, the standard
        // filter method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // This stream must be closed before raw is read, because closing it writes the last
        // compressed bytes and the zlib checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            ReadOnlySpan<byte> pixels = texture.Pixels;
            for (int y = 0; y < texture.Height; y++)
            {
                // PNG puts a filter type before each row, and 0 means unfiltered. Without it a
                // reader would take the first red value as the filter.
                z.WriteByte(0);
                z.Write(pixels.Slice(y * texture.Width * 4, texture.Width * 4));
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty block
    /// such as IEND therefore has length 0 but still a checksum over its type.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    /// <summary>
    /// Holds the CRC-32 remainder of each byte value, so that Crc needs one lookup per byte instead
    /// of eight shifts. Entry 128 shifts down to 1 in seven steps, and the eighth yields
    /// 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Takes and returns the running value without the final inversion, which lets Chunk carry on
    /// from the type into the data.
    /// </summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
