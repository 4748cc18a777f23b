namespace Griddle.Engine.Audio;

/// <summary>
/// Plays clips on its own voice of the world's audio device. <see cref="Play"/> restarts the
/// voice with <see cref="Clip"/> (cutting off what it played); <see cref="PlayOneShot"/> plays a
/// clip over it. Pitch is a playback-rate multiplier, so a higher pitch is also shorter.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    public float Volume = 1f;

    public float Pitch = 1f;

    // A clone gets a voice of its own on its first play.
    [NotCloned] private int _voice;
    [NotCloned] private float _playingUntil = float.NegativeInfinity;

    /// <summary>True while the clip last started with <see cref="Play"/> has not yet run out (by game time).</summary>
    public bool IsPlaying => Clip is not null && World.Clock.Time < _playingUntil;

    public void Play()
    {
        if (Clip is null)
            return;
        var audio = AudioService.Of(World);
        var pitch = ClampPitch(Pitch);
        audio.Play(new AudioPlayback(Voice(audio), Clip, pitch, Math.Clamp(Volume, 0f, 1f), OneShot: false));
        _playingUntil = World.Clock.Time + Clip.Length / pitch;
    }

    /// <summary>Plays <paramref name="clip"/> over whatever this source plays, at its pitch and its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var audio = AudioService.Of(World);
        audio.Play(new AudioPlayback(Voice(audio), clip, ClampPitch(Pitch), Math.Clamp(Volume * volumeScale, 0f, 1f), OneShot: true));
    }

    public void Stop()
    {
        _playingUntil = float.NegativeInfinity;
        if (_voice != 0)
            AudioService.Of(World).Stop(_voice);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private int Voice(AudioService audio)
    {
        if (_voice == 0)
            _voice = audio.AllocateVoice();
        return _voice;
    }

    // Silence or reversal are not pitches; keep the rate in a range every backend can play.
    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;
}
