namespace Griddle.Engine.Audio.Synthesis;

/// <summary>The sources a synthesized layer can start from.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise; frequencies are ignored (shape it with a filter).</summary>
    Noise,
}
