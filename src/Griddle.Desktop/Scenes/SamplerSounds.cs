using Griddle.Engine.Audio;

namespace Griddle.Desktop.Scenes;

/// <summary>The sampler's two sounds, made once from code: a soft chime and a short blip.</summary>
public static class SamplerSounds
{
    public const int SampleRate = 22050;

    public static AudioClip Chime() => Tone("sampler chime", [523.25f, 659.25f, 783.99f], 0.6f);

    public static AudioClip Blip() => Tone("sampler blip", [880f], 0.12f);

    /// <summary>Sine partials with a quick attack and an exponential fade.</summary>
    private static AudioClip Tone(string name, float[] frequencies, float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-5f * t / seconds);
            float value = 0f;
            for (int p = 0; p < frequencies.Length; p++)
            {
                // Later partials enter a little later: an arpeggio rather than a chord.
                float start = p * seconds * 0.12f;
                if (t >= start) value += MathF.Sin(2f * MathF.PI * frequencies[p] * (t - start));
            }
            samples[i] = 0.5f * envelope * value / frequencies.Length;
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
