/*
 * Decodes a PNG in three steps: the chunks are walked for the header and the compressed data, the
 * data is inflated into filtered rows, and each row is unfiltered and widened to RGBA. Load only
 * reads the file and hands it to Decode, whose name argument serves the error messages. Input it
 * does not support, or image data that ends early, throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Griddle.Desktop.Tests.Rendering;

/// <summary>
/// Reads the PNG files the program writes (8-bit RGB or RGBA, not interlaced) into RGBA pixels,
/// row 0 at the top. Enough for comparing screenshots without an imaging library.
/// </summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // For example, in a picture 540 wide, x = 2 and y = 1 gives (540 + 2) × 4 = 2168.
            int i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path), path);

    public static PngImage Decode(byte[] file, string name = "image")
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{name}: not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk begins with 4 bytes of length and 4 of type, so fewer than 8 remaining bytes
        // cannot start another.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colour is not (2 or 6))
                    throw new InvalidDataException($"{name}: only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {depth}, colour type {colour}, interlace {interlace})");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form a single zlib
                // stream, so they are joined before anything is inflated.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Steps over the length, type and checksum fields, 4 bytes each, and the data between
            // them.
            at += 12 + length;
        }
        if (width == 0) throw new InvalidDataException($"{name}: no IHDR chunk");

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence the stride plus one.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // A decompressing stream may return fewer bytes than asked for, so reading goes on
            // until the buffer is full; zero means the stream has ended.
            int n = inflater.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException($"{name}: image data ends early");
            read += n;
        }

        var pixels = new byte[width * height * 4];
        // Starts as zeros, which is what the filters must see above the top row.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            // Works in place from left to right: the byte to the left has to be decoded already,
            // because the filters refer to decoded values.
            for (int i = 0; i < stride; i++)
            {
                // The neighbour is the same channel of the pixel before, so 3 or 4 bytes back, and
                // counts as 0 for the first pixel of a row.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // Sums wrap at 256, as the format requires: 250 + 10 gives 4. The average in
                // filter 3 is taken on ints, so left 200 and up 100 give 150 without wrapping
                // first.
                current[i] = filter switch
                {
                    0 => current[i],
                    1 => (byte)(current[i] + left),
                    2 => (byte)(current[i] + up),
                    3 => (byte)(current[i] + ((left + up) >> 1)),
                    4 => (byte)(current[i] + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"{name}: unknown row filter {filter}"),
                };
            }
            // Pictures without an alpha channel get 255, fully opaque, so callers can treat both
            // kinds alike.
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = current[x * channels];
                pixels[o + 1] = current[x * channels + 1];
                pixels[o + 2] = current[x * channels + 2];
                pixels[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to left + up - upper left. With 10, 20 and 15 the estimate
        // is 15, so the upper left wins. On a tie the order left, up, upper left decides, and it
        // must stay so for the bytes to decode correctly.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
