/*
 * Runs AudioSource components in a real World and reads what they send from a silent device. The
 * constructor installs that device in the world's AudioService, so a Play or PlayOneShot on a
 * source arrives as a recorded playback. xUnit creates a new instance of the class for each test,
 * so world, device and clip start fresh, and Dispose ends the world afterwards. RunFrame moves
 * time on where a test depends on a clip running out.
 */
using Griddle.Engine.Audio;

namespace Griddle.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
    private readonly SilentAudioDevice _device = new();
    private readonly AudioClip _clip = new("beep", new float[1000], 1000); // one second

    public AudioSourceTests() => AudioService.Of(_world).UseDevice(_device);

    public void Dispose() => _world.Dispose();

    private AudioSource CreateSource(string name = "speaker") => _world.CreateObject(name).AddComponent<AudioSource>();

    [Fact]
    public void Play_SendsTheClipOnTheSourcesVoiceWithItsPitchAndVolume()
    {
        var source = CreateSource();
        source.Clip = _clip;
        source.Pitch = 1.5f;
        source.Volume = 0.4f;

        source.Play();
        source.PlayOneShot(_clip, 0.5f);

        Assert.Equal(2, _device.Played.Count);
        var (play, shot) = (_device.Played[0], _device.Played[1]);
        Assert.Equal((_clip, 1.5f, 0.4f, false), (play.Clip, play.Pitch, play.Volume, play.OneShot));
        // The one-shot's volume is the source's volume times the argument, 0.4 * 0.5 = 0.2, while
        // pitch and voice come from the source.
        Assert.Equal((1.5f, 0.2f, true), (shot.Pitch, shot.Volume, shot.OneShot));
        Assert.Equal(play.Voice, shot.Voice);
        Assert.True(_device.IsUploaded(_clip));
    }

    [Fact]
    public void EachSource_HasItsOwnVoice_AndAClonedSourceGetsANewOne()
    {
        var first = CreateSource("a");
        var second = CreateSource("b");
        first.Clip = second.Clip = _clip;
        first.Play();
        second.Play();
        // The copy takes over the clip but must not take over the voice, or only two distinct
        // voices would be counted.
        var copy = _world.Instantiate(first);
        copy.Play();

        Assert.Equal(3, _device.Played.Select(p => p.Voice).Distinct().Count());
    }

    [Fact]
    public void IsPlaying_LastsTheClipsLengthDividedByThePitch()
    {
        var source = CreateSource();
        source.Clip = _clip;
        source.Pitch = 2f;
        // Moves the clock before the play, so the end time must be reckoned from the moment of
        // Play and not from zero.
        _world.RunFrame(0.1f);

        source.Play();
        Assert.True(source.IsPlaying);
        // One second at pitch 2 lasts 0.5 s, so the source still plays after 0.3 s and is done
        // after 0.6 s.
        _world.RunFrame(0.3f);
        Assert.True(source.IsPlaying);
        _world.RunFrame(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_AndDisabling_StopTheVoice()
    {
        var source = CreateSource();
        source.Clip = _clip;
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, _device.StopCount);

        source.Play();
        // Deactivating the object must also reach the device as a stop, which takes the count from
        // 1 to 2.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, _device.StopCount);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(-2f, 0.05f)]
    [InlineData(10f, 4f)]
    [InlineData(float.NaN, 1f)]
    public void Play_KeepsThePitchInAPlayableRange(float pitch, float sent)
    {
        // Playing time is length divided by pitch, so a pitch of zero would never end. Low values
        // rise to 0.05, high ones are cut to 4 and NaN plays at 1.
        var source = CreateSource();
        source.Clip = _clip;
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(sent, Assert.Single(_device.Played).Pitch);
    }

    [Fact]
    public void Play_WithoutAClip_PlaysNothing()
    {
        CreateSource().Play();
        Assert.Empty(_device.Played);
    }
}
