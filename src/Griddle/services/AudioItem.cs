using Griddle.Engine.Audio;

namespace Griddle;

/// <summary>One sound effect: its clip, played through a given source.</summary>
public struct AudioItem
{
    public AudioClip? Clip;

    public AudioItem(AudioClip? clip) => Clip = clip;

    /// <summary>Makes <see cref="Clip"/> the source's clip and starts it, cutting off what the source played.</summary>
    public readonly void Play(AudioSource source)
    {
        source.Clip = Clip;
        source.Play();
    }
}
