namespace Griddle.Engine.Audio;

/// <summary>
/// The sound output a backend provides. The engine calls <see cref="Upload"/> before a clip's
/// first play and again after each change of its <see cref="AudioClip.Version"/>, so a device may
/// convert the samples once and keep its copy keyed by <see cref="AudioClip.Id"/>.
/// Music tracks are looping clips on numbered music channels whose volume the engine moves for
/// fades; the device converts a track's clip itself on its first play.
/// </summary>
public interface IAudioDevice
{
    void Upload(AudioClip clip);

    void Play(in AudioPlayback playback);

    /// <summary>Stops everything the voice plays, one-shots included.</summary>
    void Stop(int voice);

    /// <summary>Overall gain 0..1 applied on top of every playback's volume.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Readies <paramref name="clip"/> as a music track ahead of its first <see cref="PlayMusic"/> (converting it once); a device that needs nothing ahead ignores it.</summary>
    void PrepareMusic(AudioClip clip)
    {
    }

    /// <summary>Starts <paramref name="clip"/> looping from its beginning on music channel <paramref name="channel"/>, replacing what the channel played.</summary>
    void PlayMusic(int channel, AudioClip clip, float volume)
    {
    }

    /// <summary>Sets the volume 0..1 of what the music channel plays.</summary>
    void SetMusicVolume(int channel, float volume)
    {
    }

    void StopMusic(int channel)
    {
    }

    /// <summary>Holds every sound that is playing now, music included, where it stands.</summary>
    void Pause()
    {
    }

    /// <summary>Lets what <see cref="Pause"/> held play on.</summary>
    void Resume()
    {
    }

    /// <summary>Called once a frame on the main thread (streaming backends refill their buffers here).</summary>
    void Update()
    {
    }
}
