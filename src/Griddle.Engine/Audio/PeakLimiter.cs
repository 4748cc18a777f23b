namespace Griddle.Engine.Audio;

/// <summary>
/// Keeps a mixed signal below a ceiling without hard clipping: when a sample would go over, the
/// gain drops at once to the level that keeps it at the ceiling, then recovers smoothly over the
/// release time. Works in place on interleaved frames, allocates nothing, and keeps its gain
/// between calls, so it can sit on an audio thread's mixing callback.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly float _recovery;
    private float _gain = 1f;

    public PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        if (!(ceiling > 0f) || ceiling > 1f)
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The limiter's ceiling must lie in (0, 1].");
        if (!(releaseSeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(releaseSeconds), releaseSeconds, "The limiter's release must be positive.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        _ceiling = ceiling;
        // Per frame, the remaining gap to unity shrinks by this factor (about 63% per release time).
        _recovery = MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling => _ceiling;

    /// <summary>The gain applied to the last frame (1 when nothing needed limiting).</summary>
    public float Gain => _gain;

    /// <summary>Limits <paramref name="samples"/>, <paramref name="channels"/> interleaved samples per frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A frame has at least one channel.");
        var gain = _gain;
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[frame + c];
                if (float.IsNaN(s)) samples[frame + c] = s = 0f;
                peak = Math.Max(peak, Math.Abs(s));
            }
            gain = 1f - (1f - gain) * _recovery;
            if (peak * gain > _ceiling) gain = _ceiling / peak;
            for (var c = 0; c < channels; c++)
                samples[frame + c] *= gain;
        }
        _gain = gain;
    }
}
