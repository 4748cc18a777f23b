using Griddle.Engine.Audio;

namespace Griddle.Tests.Services;

/// <summary>An audio device that keeps every effect and music change it is sent, with the game state of the moment.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(string Clip, float Pitch, float Volume, GameState State)> Effects { get; } = new();

    public List<(string Track, GameState State)> MusicStarted { get; } = new();

    public Dictionary<int, (AudioClip Clip, float Volume)> Music { get; } = new();

    public bool IsPaused { get; private set; }

    /// <summary>The names of the effects heard, in order.</summary>
    public IEnumerable<string> Heard => Effects.Select(e => e.Clip);

    /// <summary>The track heard loudest now, or null when no music sounds.</summary>
    public string? LoudestTrack => Music.Values.Where(m => m.Volume > 0f).OrderByDescending(m => m.Volume).Select(m => m.Clip.Name).FirstOrDefault();

    /// <summary>Names of the clips uploaded, in order.</summary>
    public List<string> Uploaded { get; } = new();

    /// <summary>Tracks readied ahead of their start.</summary>
    public HashSet<string> PreparedMusic { get; } = new();

    /// <summary>Tracks that started without having been readied first.</summary>
    public List<string> StartedUnprepared { get; } = new();

    public void Upload(AudioClip clip) => Uploaded.Add(clip.Name);

    public void PrepareMusic(AudioClip clip) => PreparedMusic.Add(clip.Name);

    public void Play(in AudioPlayback playback) => Effects.Add((playback.Clip.Name, playback.Pitch, playback.Volume, State()));

    public void Stop(int voice)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void PlayMusic(int channel, AudioClip clip, float volume)
    {
        Music[channel] = (clip, volume);
        MusicStarted.Add((clip.Name, State()));
        if (!PreparedMusic.Contains(clip.Name)) StartedUnprepared.Add(clip.Name);
    }

    public void SetMusicVolume(int channel, float volume)
    {
        if (Music.TryGetValue(channel, out var track)) Music[channel] = (track.Clip, volume);
    }

    public void StopMusic(int channel) => Music.Remove(channel);

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    private static GameState State() => GameManager.HasInstance ? GameManager.Instance.CurrentGameState : GameState.START;
}
