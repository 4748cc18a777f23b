/*
 * Checks AudioService by giving it a SilentAudioDevice and reading the outcome from that device's
 * counters, play history and volume. Each test builds its own service and device, so tests share
 * no state. Plays, preloads and settings go in through the service and must come out on the device
 * that is installed at that moment. When UseDevice swaps devices, the new one has to catch up on
 * master volume, clips and prepared tracks.
 */
using Griddle.Engine.Audio;

namespace Griddle.Engine.Tests.Audio;

public class AudioServiceTests
{
    private static AudioClip Clip(string name = "c") => new(name, new float[100], 1000);

    [Fact]
    public void Play_UploadsEachClipVersionOnceAndAgainAfterAChange()
    {
        var device = new SilentAudioDevice();
        var service = new AudioService(device);
        var clip = Clip();

        service.Play(new AudioPlayback(1, clip, 1f, 1f, false));
        service.Play(new AudioPlayback(1, clip, 1.5f, 1f, false));
        Assert.Equal(1, device.UploadCount);

        // SetSamples keeps the same clip object but makes its earlier upload stale. The first two
        // plays share one upload and the third needs another, giving 2 uploads for 3 plays.
        clip.SetSamples(new float[50]);
        service.Play(new AudioPlayback(1, clip, 1f, 1f, false));
        Assert.Equal(2, device.UploadCount);
        Assert.Equal(3, device.PlayCount);
        Assert.Equal(1.5f, device.Played[1].Pitch);
    }

    [Fact]
    public void UseDevice_UploadsToTheNewDeviceAndCarriesTheMasterVolume()
    {
        var service = new AudioService(new SilentAudioDevice());
        var clip = Clip();
        service.Play(new AudioPlayback(1, clip, 1f, 1f, false));
        service.MasterVolume = 0.25f;

        var next = new SilentAudioDevice();
        service.UseDevice(next);
        // The upload is checked after this play, so the test holds whether UseDevice or Play does
        // the uploading.
        service.Play(new AudioPlayback(1, clip, 1f, 1f, false));

        Assert.True(next.IsUploaded(clip));
        Assert.Equal(0.25f, next.MasterVolume);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void MasterVolume_IsClampedAndForwarded(float set, float expected)
    {
        var device = new SilentAudioDevice();
        // NaN needs a case of its own in the setter, because Math.Clamp returns NaN unchanged;
        // here it must end up as 0.
        var service = new AudioService(device) { MasterVolume = set };
        Assert.Equal(expected, service.MasterVolume);
        Assert.Equal(expected, device.MasterVolume);
    }

    [Fact]
    public void SilentDevice_KeepsABoundedHistoryButCountsEverything()
    {
        var device = new SilentAudioDevice();
        // Ten clips more than the history holds push out indices 0 to 9, which leaves clips[10] as
        // the oldest entry.
        var clips = Enumerable.Range(0, SilentAudioDevice.HistoryCapacity + 10).Select(i => Clip("c" + i)).ToArray();
        foreach (var clip in clips)
            device.Play(new AudioPlayback(1, clip, 1f, 1f, false));

        Assert.Equal(clips.Length, device.PlayCount);
        Assert.Equal(SilentAudioDevice.HistoryCapacity, device.Played.Count);
        Assert.Same(clips[^1], device.Played[^1].Clip);
        Assert.Same(clips[10], device.Played[0].Clip);
    }

    [Fact]
    public void Clip_RejectsABadSampleRateAndReportsItsLength()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[1], 0));
        // 22050 samples at 44100 per second last 0.5 s.
        var clip = new AudioClip("x", new float[22050], 44100);
        Assert.Equal(0.5f, clip.Length);
        Assert.NotEqual(clip.Id, Clip().Id);
    }

    // Effects and tracks handed over ahead reach every device installed later (the window's
    // device comes after the first frame), so no first play in a run has to upload or convert.
    [Fact]
    public void Preloaded_clips_and_prepared_tracks_reach_a_device_installed_later_before_any_play()
    {
        var service = new AudioService(new SilentAudioDevice());
        var effect = Clip("effect");
        var track = Clip("track");
        service.Preload(effect);
        service.PrepareMusic(track);

        // Nothing has been played yet, so this device can learn of the clip and the track only
        // from what the service remembers.
        var next = new SilentAudioDevice();
        service.UseDevice(next);
        Assert.True(next.IsUploaded(effect));
        Assert.True(next.IsPreparedMusic(track));

        // Counted after the swap, so an equal count later proves that Play found the clip already
        // uploaded.
        int uploads = next.UploadCount;
        service.Play(new AudioPlayback(1, effect, 1f, 1f, true));
        Assert.Equal(uploads, next.UploadCount);
    }
}
