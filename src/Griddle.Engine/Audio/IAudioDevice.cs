namespace Griddle.Engine.Audio;

/// <summary>
/// The sound output a backend provides. The engine calls <see cref="Upload"/> before a clip's
/// first play and again after each change of its <see cref="AudioClip.Version"/>, so a device may
/// convert the samples once and keep its copy keyed by <see cref="AudioClip.Id"/>.
/// </summary>
public interface IAudioDevice
{
    void Upload(AudioClip clip);

    void Play(in AudioPlayback playback);

    /// <summary>Stops everything the voice plays, one-shots included.</summary>
    void Stop(int voice);

    /// <summary>Overall gain 0..1 applied on top of every playback's volume.</summary>
    void SetMasterVolume(float volume);

    /// <summary>
    /// True holds everything playing now where it is; false lets it go on. Sounds started while
    /// held play as usual (a pause screen's clicks).
    /// </summary>
    void SetPaused(bool paused)
    {
    }
}
