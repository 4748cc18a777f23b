namespace Griddle.Engine.Audio.Synthesis;

/// <summary>
/// A gain shape over time: a linear rise over <see cref="Attack"/> seconds to full level, a
/// fall over <see cref="Decay"/> seconds to <see cref="SustainLevel"/>, held until the last
/// <see cref="Release"/> seconds of the span, which fall to silence. The decay and release
/// fall along a power curve (<see cref="Curve"/> 1 is linear, larger is snappier), which
/// sounds like the quick fade of a struck or plucked thing.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float SustainLevel = 0f, float Release = 0f, float Curve = 3f)
{
    /// <summary>A rise and a fall to silence: the shape of a short percussive sound.</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 3f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>Gain at <paramref name="time"/> seconds into a span of <paramref name="length"/> seconds.</summary>
    public float Evaluate(float time, float length)
    {
        if (time < 0f || time > length)
            return 0f;
        float gain;
        if (Attack > 0f && time < Attack)
            gain = time / Attack;
        else if (Decay > 0f && time < Attack + Decay)
            gain = SustainLevel + (1f - SustainLevel) * Fall((time - Attack) / Decay);
        else
            gain = Decay > 0f || SustainLevel > 0f ? SustainLevel : 1f;

        var releaseStart = length - Release;
        if (Release > 0f && time > releaseStart)
            gain *= Fall((time - releaseStart) / Release);
        return gain;
    }

    /// <summary>Multiplies the span, taken as starting at time 0, by the envelope.</summary>
    public void Apply(Span<float> buffer, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        var length = (float)buffer.Length / sampleRate;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= Evaluate((float)i / sampleRate, length);
    }

    // 1 at x = 0 down to 0 at x = 1.
    private float Fall(float x) => MathF.Pow(1f - Math.Clamp(x, 0f, 1f), Math.Max(Curve, 0.01f));
}
