using System.Buffers.Binary;

namespace Griddle.Engine.Audio;

/// <summary>
/// Writes a clip as a 16-bit PCM mono WAV file, for listening to synthesized sounds or measuring
/// them with tools such as sox.
/// </summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    /// <summary>Bytes of the WAV file of <paramref name="clip"/>: the 44-byte header and two bytes a sample.</summary>
    public static int SizeOf(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return HeaderBytes + clip.SampleCount * 2;
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var file = new byte[SizeOf(clip)];
        Write(file, clip);
        stream.Write(file);
    }

    /// <summary>
    /// Writes the whole file into <paramref name="destination"/>, which must hold
    /// <see cref="SizeOf"/> bytes: for a copy in memory that is not managed (a player reading the
    /// file in place), made without a managed buffer.
    /// </summary>
    public static void Write(Span<byte> destination, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        if (destination.Length < HeaderBytes + dataBytes)
            throw new ArgumentException($"A WAV file of {samples.Length} samples takes {HeaderBytes + dataBytes} bytes; the destination holds {destination.Length}.", nameof(destination));
        var header = destination[..HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16); // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2); // block align
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16); // bits per sample
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);

        var data = destination[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(samples[i]));
    }

    public static void WriteFile(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Rounds to the nearest 16-bit step, clipping anything outside -1..1.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        var clamped = Math.Clamp(sample, -1f, 1f);
        return (short)Math.Round(clamped * short.MaxValue);
    }
}
