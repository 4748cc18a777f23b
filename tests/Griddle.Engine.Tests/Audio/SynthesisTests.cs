/*
 * Tests the synthesis parts one by one (oscillator, noise, envelope, filter, mixing) and then the
 * Synthesizer that renders layers into a clip. Signals are rendered into plain float buffers and
 * judged by SignalMeasure and Mixing.Peak, mostly within a tolerance, because sampled waves seldom
 * hit ideal values. Buffers of Rate samples last one second, so counted cycles read directly as
 * hertz.
 */
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Engine.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 1000f)]
    [InlineData(Waveform.Saw, 330f)]
    public void Oscillator_HoldsItsFrequencyAmplitudeAndCentre(Waveform wave, float hz)
    {
        var buffer = new float[Rate];
        // Equal start and end frequencies mean no sweep.
        Oscillator.Add(buffer, wave, hz, hz, Rate, 0.5f, startPhase: 0.3f);

        // A cycle cut off at either edge of the buffer can cost a crossing, hence the 2 Hz of
        // slack.
        Assert.InRange(SignalMeasure.Frequency(buffer, Rate), hz - 2, hz + 2);
        Assert.InRange(Mixing.Peak(buffer), 0.49f, 0.5001f);
        Assert.InRange(SignalMeasure.Mean(buffer), -0.01, 0.01);
    }

    [Fact]
    public void Oscillator_SweepsExponentiallyAndAddsToTheBuffer()
    {
        var buffer = new float[Rate];
        // The constant offset shows that Add sums into the buffer: the mean must still be about
        // 0.25 at the end. It is smaller than the sine's 0.5, so the signal still crosses zero
        // once a cycle and can be measured.
        Array.Fill(buffer, 0.25f);
        Oscillator.Add(buffer, Waveform.Sine, 200f, 1600f, Rate, 0.5f);

        // Three octaves over one second: a third of the way in, one octave up.
        var tenth = Rate / 10;
        // The frequency follows 200 * 8^t, which gives about 222 Hz at 0.05 s, 400 Hz at a third
        // and 1442 Hz at 0.95 s. A linear sweep would be near 667 Hz at a third and fail.
        Assert.InRange(SignalMeasure.Frequency(Centre(buffer, 0.05, tenth), Rate), 190, 235);
        Assert.InRange(SignalMeasure.Frequency(Centre(buffer, 1.0 / 3, tenth), Rate), 370, 430);
        Assert.InRange(SignalMeasure.Frequency(Centre(buffer, 0.95, tenth), Rate), 1400, 1620);
        Assert.InRange(SignalMeasure.Mean(buffer), 0.24, 0.26);
    }

    [Fact]
    public void Oscillator_RejectsNoiseAndBadFrequencies()
    {
        var buffer = new float[16];
        // Assert.Throws wants the exact type, so an ArgumentOutOfRangeException about the
        // frequencies would not pass here.
        Assert.Throws<ArgumentException>(() => Oscillator.Add(buffer, Waveform.Noise, 1, 1, Rate, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Oscillator.Add(buffer, Waveform.Sine, 0, 100, Rate, 1));
        // The end frequency is checked as well. NaN fails every ordered comparison, so a plain
        // "not above zero" test has to be written with it in mind.
        Assert.Throws<ArgumentOutOfRangeException>(() => Oscillator.Add(buffer, Waveform.Sine, 100, float.NaN, Rate, 1));
    }

    [Fact]
    public void Noise_IsRepeatableForASeedAndSpreadEvenly()
    {
        // Each call makes a new generator, so equal output can come only from the equal seed.
        float[] Render(uint seed)
        {
            var b = new float[Rate];
            new NoiseGenerator(seed).Add(b, 1f);
            return b;
        }

        var a = Render(7);
        Assert.Equal(a, Render(7));
        Assert.NotEqual(a, Render(8));
        // Some simple generators stay at zero when seeded with zero, so seed 0 must be shown to
        // give real noise.
        Assert.NotEqual(Render(0), new float[Rate]);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(SignalMeasure.Mean(a), -0.02, 0.02);
        // Uniform in -1..1 has an RMS of 1/sqrt(3).
        Assert.InRange(SignalMeasure.Rms(a), 0.56, 0.60);
    }

    /// <summary>
    /// The first envelope has attack 0.1 s, decay 0.2 s, sustain 0.5 and release 0.2 s. At 0.2 s it
    /// is halfway from 1 down to 0.5, so 0.75; at 0.9 s it is halfway through the release that
    /// began at 0.8 s, so 0.25. The percussive one has half its decay left at 0.2 s, and curve 2
    /// squares that to 0.25.
    /// </summary>
    public static TheoryData<Envelope, float, float, float> EnvelopePoints => new()
    {
        // envelope, span length, time, expected gain
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 0.05f, 0.5f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 0.1f, 1f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 0.2f, 0.75f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 0.5f, 0.5f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 0.9f, 0.25f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 1f, 0f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f, Curve: 1f), 1f, 1.1f, 0f },
        { Envelope.Percussive(0f, 0.4f, curve: 2f), 1f, 0.2f, 0.25f },
        { Envelope.Percussive(0f, 0.4f, curve: 2f), 1f, 0.6f, 0f },
        // No decay and no sustain level given: the level holds after the attack.
        { new Envelope(0.1f, 0f), 1f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(EnvelopePoints))]
    public void Envelope_GainFollowsAttackDecaySustainRelease(Envelope envelope, float length, float time, float expected)
    {
        Assert.Equal(expected, envelope.Evaluate(time, length), 3);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 100f, 0.95, 1.05)]
    [InlineData(FilterKind.LowPass, 8000f, 0.0, 0.02)]
    [InlineData(FilterKind.HighPass, 100f, 0.0, 0.05)]
    [InlineData(FilterKind.HighPass, 8000f, 0.95, 1.05)]
    [InlineData(FilterKind.BandPass, 1000f, 0.9, 1.05)]
    [InlineData(FilterKind.BandPass, 8000f, 0.0, 0.15)]
    public void Biquad_PassesAndStopsTheRightBands(FilterKind kind, float toneHz, double minGain, double maxGain)
    {
        var buffer = new float[Rate / 2];
        Oscillator.Add(buffer, Waveform.Sine, toneHz, toneHz, Rate, 1f);
        // Before and after are both taken from the second half of the buffer, 0.25 s in, so their
        // ratio is the steady gain.
        var before = SignalMeasure.Rms(buffer.AsSpan(Rate / 4));

        // The corner or centre is 1000 Hz throughout, and the tones lie well to one side or, for
        // the band-pass, also right on it. A Q of 0.707 gives low-pass and high-pass a flat band
        // without a bump at the corner.
        Biquad.Create(kind, 1000f, kind == FilterKind.BandPass ? 2f : 0.707f, Rate).Process(buffer);

        // Measured after the filter has settled.
        var gain = SignalMeasure.Rms(buffer.AsSpan(Rate / 4)) / before;
        Assert.InRange(gain, minGain, maxGain);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(22050f, 1f)]
    [InlineData(1000f, 0f)]
    public void Biquad_RejectsFrequenciesOutsideTheBandAndBadQ(float frequency, float q)
    {
        // 22050 is exactly half the sample rate, so the upper limit itself is refused. The last
        // row has a good frequency and fails on Q alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => Biquad.Create(FilterKind.LowPass, frequency, q, Rate));
    }

    [Fact]
    public void Mixing_AddsAtAnOffsetTrimsTheOverhangAndNormalises()
    {
        var target = new float[4];
        // From offset 2 only the 1 and the 2 fit, halved to 0.5 and 1. The 3 would fall on index 4
        // and is dropped without an error.
        Mixing.AddInto(target, new[] { 1f, 2f, 3f }, 2, gain: 0.5f);
        Assert.Equal(new[] { 0f, 0f, 0.5f, 1f }, target);

        Mixing.Normalize(target, 0.8f);
        Assert.Equal(new[] { 0f, 0f, 0.4f, 0.8f }, target);

        var silence = new float[8];
        // Silence has a peak of 0, and scaling by 0.8 / 0 would fill the buffer with NaN; it must
        // stay zero.
        Mixing.Normalize(silence, 0.8f);
        Assert.All(silence, s => Assert.Equal(0f, s));

        Assert.Throws<ArgumentOutOfRangeException>(() => Mixing.Normalize(target, 1.5f));
        // An overhang at the end is trimmed, but a negative offset is an error.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mixing.AddInto(target, new[] { 1f }, -1));
    }

    [Fact]
    public void Synthesizer_PlacesLayersInTimeAndNormalisesTheSum()
    {
        var layers = new[]
        {
            new SynthLayer { Start = 0f, Duration = 0.1f, Frequency = 500f, Envelope = new Envelope(0.001f, 0f) },
            new SynthLayer { Start = 0.3f, Duration = 0.2f, Frequency = 2000f, Amplitude = 3f, Envelope = new Envelope(0.001f, 0f) },
        };

        var clip = Synthesizer.Render("two", layers, Rate, peak: 0.7f);

        // The clip lasts until the latest layer end, 0.3 + 0.2 = 0.5 s.
        Assert.Equal(0.5f, clip.Length, 2);
        // The second layer has amplitude 3, so this holds only if the sum is scaled down after
        // mixing.
        Assert.Equal(0.7f, Mixing.Peak(clip.Samples), 3);
        // The gap between the layers is silent, apart from the tiny offset correction.
        Assert.True(Mixing.Peak(clip.Samples.Slice((int)(0.15 * Rate), (int)(0.1 * Rate))) < 0.01f);
        // The window from 0.32 to 0.42 s lies wholly inside the second layer, so only its 2000 Hz
        // tone is counted.
        Assert.InRange(SignalMeasure.Frequency(clip.Samples.Slice((int)(0.32 * Rate), Rate / 10), Rate), 1980, 2020);
        // Edges are faded so the clip neither starts nor stops with a click.
        Assert.Equal(0f, clip.Samples[0], 3);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    /// <summary>
    /// Each row spoils one setting and names the word the error message must contain. The filter
    /// row uses 30000 Hz, which is above half of Rate.
    /// </summary>
    public static TheoryData<SynthLayer, string> BadLayers => new()
    {
        { new SynthLayer { Duration = 0f }, "duration" },
        { new SynthLayer { Duration = 0.1f, Start = -1f }, "start" },
        { new SynthLayer { Duration = 0.1f, Frequency = -5f }, "frequencies" },
        { new SynthLayer { Duration = 0.1f, Filter = FilterKind.LowPass, FilterFrequency = 30000f }, "filter frequency" },
        { new SynthLayer { Duration = 0.1f, TremoloDepth = 2f }, "tremolo" },
        { new SynthLayer { Duration = 0.1f, Envelope = new Envelope(-1f, 0.1f) }, "envelope" },
    };

    [Theory]
    [MemberData(nameof(BadLayers))]
    public void Synthesizer_NamesTheSoundLayerAndFieldOfABadLayer(SynthLayer bad, string field)
    {
        // The good layer comes first, so the message must give the bad one's real index, counted
        // from zero.
        var layers = new[] { new SynthLayer { Duration = 0.1f }, bad };
        var error = Assert.Throws<ArgumentException>(() => Synthesizer.Render("thud", layers, Rate));
        Assert.Contains("\"thud\", layer 1", error.Message);
        Assert.Contains(field, error.Message);
    }

    private static ReadOnlySpan<float> Centre(float[] buffer, double at, int length)
    {
        // Near an edge the window is shifted inwards and keeps its full length, so frequencies
        // stay comparable. The length must not exceed the buffer, or Math.Clamp throws because its
        // maximum falls below its minimum.
        var start = Math.Clamp((int)(at * buffer.Length) - length / 2, 0, buffer.Length - length);
        return buffer.AsSpan(start, length);
    }
}
