/*
 * Turns layer descriptions into mono samples along two paths that share Validate and RenderLayer.
 * RenderSamples sizes its output to the latest layer end and fades the edges, and Render wraps
 * that result in a clip. RenderLoop fixes the length beforehand and wraps overhanging samples
 * round to the front. Both sum the layers first and only then remove the offset and normalise, so
 * layer amplitudes set the balance between layers while the peak argument sets the final level.
 */
namespace Griddle.Engine.Audio.Synthesis;

/// <summary>
/// Renders a list of layers into one clip: each layer is generated on its own, shaped, filtered
/// and mixed in at its start time; the sum has its offset removed, is normalised to a peak and
/// gets click-free edges. Meant for start-up, not for the frame loop (it allocates).
/// </summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 44100;

    public static AudioClip Render(string name, IReadOnlyList<SynthLayer> layers, int sampleRate = DefaultSampleRate, float peak = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(layers);
        return new AudioClip(name, RenderSamples(name, layers, sampleRate, peak), sampleRate);
    }

    public static float[] RenderSamples(string name, IReadOnlyList<SynthLayer> layers, int sampleRate = DefaultSampleRate, float peak = 0.8f)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (layers.Count == 0)
            throw new ArgumentException($"Sound \"{name}\" has no layers.", nameof(layers));

        // Validation runs over all layers before anything is rendered, so the length below is
        // built from finite starts and durations.
        var length = 0f;
        for (var i = 0; i < layers.Count; i++)
        {
            Validate(name, i, layers[i], sampleRate);
            length = Math.Max(length, layers[i].End);
        }

        // Rounding up keeps a final partial sample. Start and duration are rounded separately
        // below, so a layer may overrun by a sample, which AddInto drops.
        var output = new float[Math.Max(1, (int)MathF.Ceiling(length * sampleRate))];
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            var scratch = new float[Math.Max(1, (int)MathF.Round(layer.Duration * sampleRate))];
            RenderLayer(layer, scratch, sampleRate);
            Mixing.AddInto(output, scratch, (int)MathF.Round(layer.Start * sampleRate));
        }

        // The order matters: removing the offset after normalising would shift the peak, and
        // removing it after fading would lift the silent ends off zero.
        Mixing.RemoveDcOffset(output);
        Mixing.Normalize(output, peak);
        // About one millisecond at each end: 44100 / 1000 gives 44 samples. Max keeps at least one
        // sample for rates below 1000.
        Mixing.FadeEdges(output, Math.Max(1, sampleRate / 1000));
        return output;
    }

    /// <summary>
    /// Renders layers into a seamless loop of <paramref name="loopSeconds"/>: what rings on past
    /// the end of the loop is mixed back in at its beginning, so the loop repeats without a seam
    /// (and without the edge fades of a one-off sound).
    /// </summary>
    public static AudioClip RenderLoop(string name, IReadOnlyList<SynthLayer> layers, float loopSeconds, int sampleRate = DefaultSampleRate, float peak = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(layers);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (!(loopSeconds > 0f) || !float.IsFinite(loopSeconds))
            throw new ArgumentOutOfRangeException(nameof(loopSeconds), loopSeconds, $"Loop \"{name}\": the length must be positive.");
        if (layers.Count == 0)
            throw new ArgumentException($"Loop \"{name}\" has no layers.", nameof(layers));

        var output = new float[Math.Max(1, (int)MathF.Round(loopSeconds * sampleRate))];
        var scratch = Array.Empty<float>();
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            Validate(name, i, layer, sampleRate);
            var count = Math.Max(1, (int)MathF.Round(layer.Duration * sampleRate));
            // The scratch buffer grows to the longest layer so far and is reused, so the span is
            // cut to this layer's own count.
            if (scratch.Length < count) scratch = new float[count];
            var span = scratch.AsSpan(0, count);
            // The sources add to what the span holds, so samples left by the previous layer must
            // be cleared.
            span.Clear();
            RenderLayer(layer, span, sampleRate);
            // A start beyond the loop wraps too: in a 2 s loop at 44100 Hz, a start of 2.5 s is
            // 110250 % 88200 = 22050, or 0.5 s in.
            var at = (int)MathF.Round(layer.Start * sampleRate) % output.Length;
            for (var k = 0; k < count; k++)
            {
                output[at] += span[k];
                // A layer longer than the loop wraps as many times as it needs, adding to itself
                // on each pass.
                if (++at == output.Length) at = 0;
            }
        }

        // Edge fades are left out here because they would make a dip at each repeat.
        Mixing.RemoveDcOffset(output);
        Mixing.Normalize(output, peak);
        return new AudioClip(name, output, sampleRate);
    }

    /// <summary>
    /// Expects a zeroed span, as the sources add to it. The filter is created anew for each layer,
    /// so no filter state passes between layers. The envelope comes last so that its attack and
    /// release also shape the filter's output.
    /// </summary>
    private static void RenderLayer(SynthLayer layer, Span<float> into, int sampleRate)
    {
        if (layer.Waveform == Waveform.Noise)
            new NoiseGenerator(layer.Seed).Add(into, layer.Amplitude);
        else
            Oscillator.Add(into, layer.Waveform, layer.Frequency, layer.EndFrequency ?? layer.Frequency, sampleRate, layer.Amplitude);

        if (layer.Filter != FilterKind.None)
            Biquad.Create(layer.Filter, layer.FilterFrequency, layer.FilterQ, sampleRate).Process(into);

        if (layer.TremoloDepth > 0f && layer.TremoloRate > 0f)
        {
            for (var i = 0; i < into.Length; i++)
            {
                // Wobble swings between 1 and 0, starting at 1, so the gain runs from 1 down to 1
                // - depth. A depth of 0.5 at 5 Hz starts at full level and reaches half level
                // after 0.1 s.
                var wobble = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * layer.TremoloRate * i / sampleRate);
                into[i] *= 1f - layer.TremoloDepth * (1f - wobble);
            }
        }

        layer.Envelope.Apply(into, sampleRate);
    }

    /// <summary>
    /// Reports the first problem found, with the sound's name and the layer's zero-based index.
    /// Conditions written as !(x &gt; 0f) also catch NaN, which a plain x &lt;= 0f would let
    /// through. Frequencies are checked for periodic waveforms only, and filter settings only when
    /// a filter is chosen.
    /// </summary>
    private static void Validate(string name, int index, SynthLayer layer, int sampleRate)
    {
        string? problem = null;
        if (!(layer.Start >= 0f) || !float.IsFinite(layer.Start))
            problem = $"start {layer.Start} must be zero or more";
        else if (!(layer.Duration > 0f) || !float.IsFinite(layer.Duration))
            problem = $"duration {layer.Duration} must be positive";
        else if (layer.Waveform != Waveform.Noise && (!(layer.Frequency > 0f) || !((layer.EndFrequency ?? layer.Frequency) > 0f)))
            problem = $"frequencies {layer.Frequency} to {layer.EndFrequency} must be positive";
        else if (!float.IsFinite(layer.Amplitude))
            problem = $"amplitude {layer.Amplitude} must be a number";
        else if (layer.TremoloDepth is < 0f or > 1f)
            problem = $"tremolo depth {layer.TremoloDepth} must lie in 0..1";
        else if (layer.Filter != FilterKind.None && (!(layer.FilterFrequency > 0f) || layer.FilterFrequency >= sampleRate / 2f))
            problem = $"filter frequency {layer.FilterFrequency} must lie between 0 and {sampleRate / 2} Hz";
        else if (layer.Filter != FilterKind.None && !(layer.FilterQ > 0f))
            problem = $"filter Q {layer.FilterQ} must be positive";
        else if (!(layer.Envelope.Attack >= 0f) || !(layer.Envelope.Decay >= 0f) || !(layer.Envelope.Release >= 0f))
            problem = "envelope times must be zero or more";
        else if (layer.Envelope.SustainLevel is < 0f or > 1f)
            problem = $"sustain level {layer.Envelope.SustainLevel} must lie in 0..1";
        if (problem is not null)
            throw new ArgumentException($"Sound \"{name}\", layer {index}: {problem}.");
    }
}
