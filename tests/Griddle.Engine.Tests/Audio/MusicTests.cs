/*
 * Follows music tracks through AudioService: fades, pausing, volume changes, device swaps, and the
 * rendering of seamless loops. PlayMusic only names the wanted track and the fade time; Advance
 * then moves the levels, so a test must step time before it sees a fade progress. The device
 * reports each track's fade level times MusicVolume, or null once the track is stopped.
 */
using Griddle.Engine.Audio;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Engine.Tests.Audio;

public class MusicTests
{
    private static readonly AudioClip Menu = new("menu", new float[1000], 1000);
    private static readonly AudioClip Run = new("run", new float[1000], 1000);

    private static (AudioService Service, SilentAudioDevice Device) Service()
    {
        var device = new SilentAudioDevice();
        // With the volume at 0.5, a finished fade reads 0.5 on the device and a half-done one
        // 0.25, so a missing factor shows up.
        return (new AudioService(device) { MusicVolume = 0.5f }, device);
    }

    private static void Seconds(AudioService service, float seconds)
    {
        // Advances in steps of 0.1 s, so 0.5 s takes five. The small margin keeps a rounded sum
        // just below the target from adding a step.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.1f) service.Advance(0.1f);
    }

    [Fact]
    public void A_change_of_track_fades_the_old_one_out_and_the_new_one_in()
    {
        var (service, device) = Service();
        service.PlayMusic(Menu, fadeSeconds: 1f);
        // The track is already started, at zero volume, before any Advance; null would mean it is
        // not playing.
        Assert.Equal(0f, device.MusicVolumeOf(Menu));
        Seconds(service, 0.5f);
        Assert.Equal(0.25f, device.MusicVolumeOf(Menu)!.Value, 3);
        Seconds(service, 0.5f);
        Assert.Equal(0.5f, device.MusicVolumeOf(Menu)!.Value, 3);

        service.PlayMusic(Run, fadeSeconds: 1f);
        Seconds(service, 0.5f);
        Assert.Equal(0.25f, device.MusicVolumeOf(Menu)!.Value, 3);
        Assert.Equal(0.25f, device.MusicVolumeOf(Run)!.Value, 3);
        Assert.Same(Run, service.CurrentMusic);
        // One step more than the fade needs, so rounding cannot leave the old track just above
        // silence.
        Seconds(service, 0.6f);
        // The old track is stopped once it is silent.
        Assert.Null(device.MusicVolumeOf(Menu));
        Assert.Equal(0.5f, device.MusicVolumeOf(Run)!.Value, 3);
        Assert.Equal(new[] { Menu, Run }, device.MusicStarted.Select(m => m.Clip));
    }

    [Fact]
    public void Coming_back_to_a_track_that_is_fading_out_raises_it_again_without_a_restart()
    {
        var (service, device) = Service();
        service.PlayMusic(Menu, 0f);
        service.PlayMusic(Run, 1f);
        // Menu has now fallen to 0.6 and Run has risen to 0.4. The next 0.4 s brings Menu back to
        // 1 and Run down to 0.
        Seconds(service, 0.4f);
        service.PlayMusic(Menu, 1f);
        Seconds(service, 0.4f);
        Assert.Equal(0.5f * 1f, device.MusicVolumeOf(Menu)!.Value, 3); // 0.6 -> back up to 1 (capped)
        Seconds(service, 1f);
        Assert.Null(device.MusicVolumeOf(Run));
        // Asking again for what plays changes nothing.
        service.PlayMusic(Menu, 1f);
        // MusicStarted gets an entry per start, so a restart of Menu would show as a third one.
        Assert.Equal(new[] { Menu, Run }, device.MusicStarted.Select(m => m.Clip));
    }

    [Fact]
    public void No_track_fades_the_music_out_and_pausing_holds_the_fade()
    {
        var (service, device) = Service();
        service.PlayMusic(Menu, 0f);
        service.PlayMusic(null, 1f);
        Seconds(service, 0.5f);
        service.Pause();
        Assert.True(device.IsPaused);
        // Two seconds would finish the fade if it ran on; held halfway, the volume stays at 0.5 *
        // 0.5 = 0.25.
        Seconds(service, 2f);
        Assert.Equal(0.25f, device.MusicVolumeOf(Menu)!.Value, 3);
        service.Resume();
        Assert.False(device.IsPaused);
        Seconds(service, 0.6f);
        Assert.Null(device.MusicVolumeOf(Menu));
        Assert.Null(service.CurrentMusic);
    }

    [Fact]
    public void The_music_volume_follows_on_the_next_step_and_a_new_device_gets_the_track_again()
    {
        var (service, device) = Service();
        service.PlayMusic(Menu, 0f);
        service.MusicVolume = 0.2f;
        service.Advance(0.016f);
        Assert.Equal(0.2f, device.MusicVolumeOf(Menu));

        var next = new SilentAudioDevice();
        service.UseDevice(next);
        // No Advance comes between the swap and this check, so UseDevice itself must start the
        // track at its current level.
        Assert.Equal(0.2f, next.MusicVolumeOf(Menu));
    }

    [Fact]
    public void A_rendered_loop_carries_what_rings_past_its_end_over_to_its_start()
    {
        // A note that starts 0.1 s before the end of a 1 s loop and lasts 0.3 s.
        var layer = new SynthLayer { Start = 0.9f, Duration = 0.3f, Frequency = 220f, Envelope = new Envelope(0.001f, 0f, 1f) };
        // The note runs from 0.9 to 1.2 s, so its last 0.2 s belong in samples 0 to 1600 of the
        // loop.
        var loop = Synthesizer.RenderLoop("loop", [layer], 1f, sampleRate: 8000, peak: 0.5f);
        Assert.Equal(8000, loop.SampleCount);
        var head = loop.Samples[..800].ToArray();
        // This covers 0.25 to 0.75 s, after the wrapped tail has ended and before the note begins,
        // so it must be almost silent.
        var middle = loop.Samples[2000..6000].ToArray();
        Assert.True(Mixing.Peak(head) > 0.4f, "the tail wraps round to the start");
        Assert.True(Mixing.Peak(middle) < 0.01f);
        // The peak is set on the finished loop, with the wrapped tail included.
        Assert.Equal(0.5f, Mixing.Peak(loop.Samples), 3);
    }
}
