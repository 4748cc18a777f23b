/*
 * Feeds PeakLimiter synthetic stereo signals and checks the samples it leaves behind. Process
 * changes the buffer in place and carries its gain from one call to the next, so the tests read
 * both the buffer and Gain.
 */
using Griddle.Engine.Audio;

namespace Griddle.Engine.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 48000;

    // Interleaved stereo: the same sum of sines on both channels.
    private static float[] Chord(int sines, float amplitude, float seconds)
    {
        var frames = (int)(seconds * Rate);
        var buffer = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float s = 0f;
            for (int k = 0; k < sines; k++) s += amplitude * MathF.Sin(2f * MathF.PI * (440f + 97f * k) * f / Rate);
            buffer[2 * f] = buffer[2 * f + 1] = s;
        }
        return buffer;
    }

    [Fact]
    public void A_pile_up_of_loud_voices_stays_under_the_ceiling()
    {
        // One limiter takes all the blocks, so its gain must carry over their borders. A block is
        // 256 stereo frames; the last is shorter.
        var limiter = new PeakLimiter(0.89f, 0.2f, Rate);
        var mix = Chord(sines: 8, amplitude: 0.5f, seconds: 0.5f);
        // Makes sure the input really overshoots, since otherwise the ceiling check would prove
        // nothing.
        Assert.True(mix.Max(MathF.Abs) > 2f);

        // In small blocks, as an audio callback hands them over.
        for (int at = 0; at < mix.Length; at += 512)
            limiter.Process(mix.AsSpan(at, Math.Min(512, mix.Length - at)), 2);

        // The lower bound catches a limiter that keeps under the ceiling by muting the mix.
        Assert.InRange(mix.Max(MathF.Abs), 0.5f, 0.89f + 1e-6f);
        Assert.True(limiter.Gain < 1f);
    }

    [Fact]
    public void A_quiet_signal_passes_untouched_and_the_gain_recovers_after_a_peak()
    {
        var limiter = new PeakLimiter(0.89f, 0.05f, Rate);
        var quiet = Chord(sines: 1, amplitude: 0.3f, seconds: 0.1f);
        // Copied first because Process overwrites its input. The comparison is exact, so the gain
        // must stay at precisely 1 below the ceiling.
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        var burst = Chord(sines: 6, amplitude: 0.6f, seconds: 0.05f);
        limiter.Process(burst, 2);
        Assert.True(limiter.Gain < 0.5f);
        // That is twenty times the 0.05 s given to the constructor, long enough for the gain to
        // return almost to 1.
        limiter.Process(new float[Rate * 2], 2); // one second of silence
        Assert.True(limiter.Gain > 0.999f);
    }

    [Fact]
    public void A_not_a_number_sample_becomes_silence()
    {
        var limiter = new PeakLimiter(0.9f, 0.1f, Rate);
        float[] frame = [float.NaN, 0.5f];
        // Only the NaN sample is replaced; its neighbour in the same frame must stay exactly 0.5,
        // so NaN must not get into the shared gain.
        limiter.Process(frame, 2);
        Assert.Equal(new[] { 0f, 0.5f }, frame);
    }
}
