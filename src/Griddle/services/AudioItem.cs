using Griddle.Engine.Audio;

namespace Griddle;

/// <summary>One sound effect: its clip, played through a given source.</summary>
public struct AudioItem
{
    public AudioClip? Clip;

    public AudioItem(AudioClip? clip) => Clip = clip;

    /// <summary>
    /// Makes <see cref="Clip"/> the source's clip and plays it over what the source still plays,
    /// so a pickup does not cut off the till's ring; the audio service's voice limits keep a burst
    /// of the same effect to one clean sound.
    /// </summary>
    public readonly void Play(AudioSource source)
    {
        source.Clip = Clip;
        if (Clip is not null) source.PlayOneShot(Clip);
    }
}
