using Griddle.Engine.Audio;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Art.Sounds;

/// <summary>The game's music tracks by name, how loud the music plays and how long a change of track fades.</summary>
public sealed record MusicSet(IReadOnlyDictionary<string, MusicScore> Tracks, int SampleRate, float Peak, float Volume, float FadeSeconds)
{
    public const string MenuTrack = "menu";
    public const string RunTrack = "run";

    /// <summary>Synthesizes one track into a seamless loop. Takes a while and allocates: run it off the main thread.</summary>
    public AudioClip Compose(string name)
    {
        if (!Tracks.TryGetValue(name, out var score))
            throw new KeyNotFoundException($"{MusicLibrary.ResourceName}: there is no track \"{name}\" (tracks: {string.Join(", ", Tracks.Keys)}).");
        return Synthesizer.RenderLoop("music " + name, score.Layers, score.LoopSeconds, SampleRate, Peak);
    }
}
