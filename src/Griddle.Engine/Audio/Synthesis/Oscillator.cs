namespace Griddle.Engine.Audio.Synthesis;

/// <summary>
/// Periodic waveforms with an exponential pitch sweep from a start to an end frequency over the
/// rendered span. Output is added to what the span holds, so layers mix by rendering in turn.
/// </summary>
public static class Oscillator
{
    public static void Add(Span<float> into, Waveform waveform, float startHz, float endHz, int sampleRate, float amplitude, float startPhase = 0f)
    {
        if (waveform == Waveform.Noise)
            throw new ArgumentException("Noise has no frequency: use NoiseGenerator.", nameof(waveform));
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (!(startHz > 0f) || !(endHz > 0f))
            throw new ArgumentOutOfRangeException(nameof(startHz), $"Frequencies must be positive (got {startHz} Hz to {endHz} Hz).");
        var count = into.Length;
        if (count == 0)
            return;

        // Exponential sweep: the frequency is multiplied by the same ratio every sample, so a
        // sweep sounds like an even glide in pitch rather than slowing at the top.
        double frequency = startHz;
        var ratio = count > 1 ? Math.Pow(endHz / (double)startHz, 1.0 / (count - 1)) : 1.0;
        double phase = startPhase - Math.Floor(startPhase);
        for (var i = 0; i < count; i++)
        {
            into[i] += amplitude * Shape(waveform, phase);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
            frequency *= ratio;
        }
    }

    /// <summary>One cycle of the waveform at phase 0..1, range -1..1.</summary>
    public static float Shape(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2.0 * Math.PI),
        Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2.0 * phase - 1.0),
        _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "Not a periodic waveform."),
    };
}
