namespace Griddle.Engine.Audio.Synthesis;

/// <summary>
/// Deterministic white noise (xorshift32): the same seed always gives the same sound, so clips
/// are identical on every run and machine.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // Zero is the one state xorshift never leaves.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Next sample, uniform in -1..1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    public void Add(Span<float> into, float amplitude)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] += amplitude * Next();
    }
}
