namespace Griddle.Engine.Tests.Audio;

/// <summary>Simple measurements of rendered signals for the audio tests.</summary>
internal static class SignalMeasure
{
    /// <summary>Frequency from the count of upward zero crossings; good for clean periodic signals.</summary>
    public static double Frequency(ReadOnlySpan<float> samples, int sampleRate)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
                crossings++;
        }
        return crossings * (double)sampleRate / samples.Length;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * (double)s;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    public static double Mean(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s;
        return sum / Math.Max(1, samples.Length);
    }
}
