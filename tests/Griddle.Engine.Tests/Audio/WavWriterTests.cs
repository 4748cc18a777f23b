/*
 * Checks the bytes WavWriter makes from an AudioClip by reading them back at fixed offsets in
 * little-endian order. One test writes a short clip to a stream; the other compares the size
 * announced beforehand with the error for a destination one byte short.
 */
using System.Buffers.Binary;
using System.Text;
using Griddle.Engine.Audio;

namespace Griddle.Engine.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void Write_ProducesAPcmMonoFileWithTheSamplesInOrder()
    {
        var clip = new AudioClip("test", new[] { 0f, 1f, -1f, 0.5f, 2f, float.NaN }, 22050);
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip);

        var bytes = stream.ToArray();
        // A 44-byte header, then six samples of two bytes each.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The size at offset 4 leaves out the tag and itself: 56 - 8 = 48.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second: 22050 samples of two bytes on one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        // Full scale is 32767 on both sides, so -1 gives -32767, and 0.5 gives 16383.5, which is
        // rounded up to 16384.
        var pcm = new short[6];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        // Out-of-range samples clip; NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, pcm);
    }

    [Fact]
    public void Writing_into_too_small_a_destination_says_how_much_room_the_file_takes()
    {
        var clip = new AudioClip("test", new float[10], 22050);
        // 44 header bytes plus ten samples of two bytes.
        Assert.Equal(64, WavWriter.SizeOf(clip));
        var error = Assert.Throws<ArgumentException>(() => WavWriter.Write(new byte[63], clip));
        Assert.Contains("takes 64 bytes", error.Message);
        Assert.Contains("holds 63", error.Message);
    }
}
