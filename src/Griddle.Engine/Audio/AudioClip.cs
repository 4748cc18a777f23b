namespace Griddle.Engine.Audio;

/// <summary>
/// A sound held in memory as mono float samples in -1..1. Backends upload it once and again
/// whenever <see cref="Version"/> changes; <see cref="Id"/> tells clips apart without keeping
/// references to them.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip \"{name}\": the sample rate must be positive.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
        Version = 1;
    }

    public string Name { get; }

    /// <summary>Unique for the life of the process; backends key their uploaded copies by it.</summary>
    public int Id { get; }

    /// <summary>Raised by <see cref="SetSamples"/>, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>Replaces the sound data (same sample rate).</summary>
    public void SetSamples(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
        Version++;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";
}
