/*
 * Checks which effect plays AudioService lets through to the device under its VoiceLimits: total
 * voices, voices per clip and the shortest time between two starts of one clip. Play decides at
 * once from what is still sounding, and Advance moves the clock that ends sounds and reopens their
 * places. A silent device counts what arrives, while the service counts what it sounds and drops.
 * The last test takes the whole path from an AudioSource and measures its memory use.
 */
using Griddle.Engine.Audio;

namespace Griddle.Engine.Tests.Audio;

public class VoiceLimitTests
{
    // 0.5 s at pitch 1.
    private static AudioClip Clip(string name) => new(name, new float[500], 1000);

    /// <summary>
    /// One-shots on the same voice may overlap, so the bursts can all use voice 1 and still count
    /// as several sounds.
    /// </summary>
    private static AudioPlayback Shot(AudioClip clip, int voice = 1) => new(voice, clip, 1f, 1f, OneShot: true);

    /// <summary>
    /// With 0.02 s spacing, 0.04 s is too soon after the first play, so 0.06 and then 0.12 s get
    /// through, and the limit of three blocks the rest, which end at 0.18 s. With 0.1 s spacing,
    /// 0.3 and 0.4 s are refused, and 0.5 s passes because the first sound has just ended.
    /// </summary>
    public static TheoryData<string, int, float, int> Bursts => new()
    {
        // what, plays asked for, seconds between them, plays that reach the device
        { "twenty in one frame", 20, 0f, 1 },
        { "faster than the retrigger interval", 10, 0.02f, 3 },   // at 0, 0.06 and 0.12 s; then three sound at once
        { "spaced but overlapping", 6, 0.1f, 4 },                 // three at a time, the fourth once the first has ended
        { "each after the last has ended", 5, 0.6f, 5 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_of_one_clip_reaches_the_device_within_the_limits(string what, int plays, float spacing, int heard)
    {
        var device = new SilentAudioDevice();
        var service = new AudioService(device) { Limits = new VoiceLimits(MaxVoices: 10, MaxPerClip: 3, MinRetriggerSeconds: 0.05f) };
        var clip = Clip("pop");
        for (int i = 0; i < plays; i++)
        {
            service.Play(Shot(clip));
            // Time moves after the play, so the first one falls at 0; a spacing of zero keeps the
            // whole burst at the same moment.
            service.Advance(spacing);
        }
        Assert.True(heard == device.PlayCount, $"{what}: {device.PlayCount} plays reached the device, expected {heard}");
        // Each refused play must be counted as dropped, so heard and dropped add up to the plays
        // asked for.
        Assert.Equal(plays - heard, service.DroppedCount);
    }

    [Fact]
    public void Different_clips_share_the_voice_budget_and_a_plain_play_frees_its_own_voice()
    {
        var device = new SilentAudioDevice();
        var service = new AudioService(device) { Limits = new VoiceLimits(MaxVoices: 4, MaxPerClip: 3, MinRetriggerSeconds: 0.05f) };
        // Six different clips cannot break the per-clip or retrigger limit, so only the budget of
        // 4 can refuse the last two.
        for (int i = 0; i < 6; i++)
            service.Play(Shot(Clip("c" + i), voice: i + 1));
        Assert.Equal(4, device.PlayCount);
        Assert.Equal(4, service.SoundingCount);

        // A plain play cuts off what its voice played, so it takes that voice's place in the budget.
        service.Play(new AudioPlayback(1, Clip("replacement"), 1f, 1f, OneShot: false));
        Assert.Equal(5, device.PlayCount);
        Assert.Equal(4, service.SoundingCount);

        // Voice 2 holds one sound, so stopping it frees one place.
        service.Stop(2);
        Assert.Equal(3, service.SoundingCount);
        // A higher pitch is shorter: this one is over after 0.25 s.
        service.Play(new AudioPlayback(9, Clip("quick"), 2f, 1f, OneShot: true));
        // At 0.3 s the quick sound has ended and the three 0.5 s sounds go on; at 0.6 s those are
        // over too.
        service.Advance(0.3f);
        Assert.Equal(3, service.SoundingCount);
        service.Advance(0.3f);
        Assert.Equal(0, service.SoundingCount);
    }

    [Fact]
    public void The_effects_volume_scales_every_effect_and_at_zero_sends_none()
    {
        var device = new SilentAudioDevice();
        var service = new AudioService(device) { EffectsVolume = 0.5f };
        service.Play(new AudioPlayback(1, Clip("a"), 1f, 0.8f, OneShot: true));
        Assert.Equal(0.4f, Assert.Single(device.Played).Volume, 5);

        service.EffectsVolume = 0f;
        // Clip "b" has not been played before, so the retrigger limit cannot be what refuses it.
        Assert.False(service.Play(new AudioPlayback(1, Clip("b"), 1f, 0.8f, OneShot: true)));
        Assert.Single(device.Played);
    }

    [Theory]
    [InlineData(0, 3, 0.05f, "maxVoices")]
    [InlineData(VoiceLimits.Capacity + 1, 3, 0.05f, "maxVoices")]
    [InlineData(8, 0, 0.05f, "maxPerClip")]
    [InlineData(8, 3, -1f, "minRetrigger")]
    [InlineData(8, 3, float.NaN, "minRetrigger")]
    public void Limits_that_make_no_sense_are_refused_by_name(int voices, int perClip, float retrigger, string field)
    {
        var service = new AudioService();
        // Building the limits and assigning them both happen inside the lambda, so the test
        // accepts a refusal from either step.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => service.Limits = new VoiceLimits(voices, perClip, retrigger));
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void Playing_through_a_source_allocates_nothing_once_warm()
    {
        var world = new World();
        var device = new SilentAudioDevice();
        var audio = AudioService.Of(world);
        audio.UseDevice(device);
        audio.Limits = VoiceLimits.Default;
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        var clip = Clip("tick");
        // Warm-up: both kinds of play run before the measurement, so one-time costs such as the
        // clip's upload and JIT compilation are not counted.
        source.PlayOneShot(clip);
        world.RunFrame(0.2f);
        source.PlayOneShot(clip);
        source.Clip = clip;
        source.Play();

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No frame runs inside the loop, so the figure covers the play calls alone and not the
        // world's frame work.
        for (int i = 0; i < 200; i++)
        {
            source.PlayOneShot(clip);
            source.Play();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
