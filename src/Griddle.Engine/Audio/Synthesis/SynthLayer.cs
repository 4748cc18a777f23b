namespace Griddle.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a synthesized sound: a waveform (or noise) starting at <see cref="Start"/>
/// seconds for <see cref="Duration"/> seconds, gliding from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/>, shaped by an envelope, an optional filter and an optional
/// tremolo (a wobble of the level, <see cref="TremoloDepth"/> 0..1 at <see cref="TremoloRate"/> Hz).
/// </summary>
public sealed record SynthLayer
{
    public float Start { get; init; }
    public float Duration { get; init; }
    public Waveform Waveform { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Frequency at the end of the layer; null holds <see cref="Frequency"/>.</summary>
    public float? EndFrequency { get; init; }
    public float Amplitude { get; init; } = 1f;
    public Envelope Envelope { get; init; } = Envelope.Percussive(0.005f, 0.2f);
    public FilterKind Filter { get; init; } = FilterKind.None;
    public float FilterFrequency { get; init; } = 1000f;
    public float FilterQ { get; init; } = 0.707f;
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }
    /// <summary>Seed of the noise source (noise layers only).</summary>
    public uint Seed { get; init; } = 1;

    public float End => Start + Duration;
}
