using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle.Desktop.Scenes;

/// <summary>Plays the sampler's chime once on its first frame: the audio path at work.</summary>
public sealed class SamplerGreeting : Behaviour
{
    protected override void OnStart() => GetComponent<AudioSource>()?.Play();
}
