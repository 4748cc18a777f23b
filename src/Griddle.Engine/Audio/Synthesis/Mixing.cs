namespace Griddle.Engine.Audio.Synthesis;

/// <summary>Buffer arithmetic for putting synthesized layers together.</summary>
public static class Mixing
{
    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what runs past the end is dropped.</summary>
    public static void AddInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (offset < 0)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, "The mix offset must not be negative.");
        var count = Math.Min(source.Length, target.Length - offset);
        for (var i = 0; i < count; i++)
            target[offset + i] += source[i] * gain;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        var peak = 0f;
        foreach (var s in buffer)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        if (!(peak > 0f) || peak > 1f)
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "The target peak must lie in (0, 1].");
        var current = Peak(buffer);
        if (current <= 0f)
            return;
        var gain = peak / current;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>Short linear fades at both ends so a sound starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> buffer, int fadeSamples)
    {
        var n = Math.Min(fadeSamples, buffer.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
    }

    /// <summary>Removes a constant offset, which would otherwise thump at the start and end.</summary>
    public static void RemoveDcOffset(Span<float> buffer)
    {
        if (buffer.Length == 0)
            return;
        double sum = 0;
        foreach (var s in buffer)
            sum += s;
        var mean = (float)(sum / buffer.Length);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] -= mean;
    }
}
