/*
 * Create turns a filter kind, frequency and Q into five normalised coefficients, and Process runs
 * samples through them, remembering the last two inputs and outputs. Call Process on the same
 * variable for successive pieces, since a copy of this struct carries its own state from then on.
 * A default value has zero coefficients and so outputs silence.
 */
namespace Griddle.Engine.Audio.Synthesis;

/// <summary>
/// A second-order filter (the usual audio-cookbook low-pass, high-pass and band-pass), applied in
/// place. Keeps its state between calls, so a long sound can be filtered in pieces.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad Create(FilterKind kind, float frequency, float q, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        // The negated comparison also rejects NaN. At 44100 Hz, 22050 is already refused.
        if (kind != FilterKind.None && (!(frequency > 0f) || frequency >= sampleRate / 2f))
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"A filter frequency must lie between 0 and half the sample rate ({sampleRate / 2} Hz).");
        if (kind != FilterKind.None && !(q > 0f))
            throw new ArgumentOutOfRangeException(nameof(q), q, "The filter Q must be positive.");

        var filter = new Biquad();
        if (kind == FilterKind.None)
        {
            // With b0 at 1 and the other coefficients at 0, Process returns its input unchanged.
            filter._b0 = 1f;
            return filter;
        }

        var w0 = 2.0 * Math.PI * frequency / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2.0 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            case FilterKind.BandPass:
                // Constant 0 dB peak gain at the centre frequency.
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown filter kind.");
        }

        // Dividing by a0 makes the weight of the current output 1, so Process needs no division
        // per sample.
        var a0 = 1 + alpha;
        filter._b0 = (float)(b0 / a0);
        filter._b1 = (float)(b1 / a0);
        filter._b2 = (float)(b2 / a0);
        filter._a1 = (float)(-2 * cos / a0);
        filter._a2 = (float)((1 - alpha) / a0);
        return filter;
    }

    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            // The older values shift first; storing x or y before that would lose the previous
            // sample.
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            buffer[i] = y;
        }
    }
}
