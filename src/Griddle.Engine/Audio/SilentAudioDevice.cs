namespace Griddle.Engine.Audio;

/// <summary>
/// The device used headless, in tests and where no sound card opens: nothing is heard, and the
/// most recent requests are kept so that tests can check what would have played.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How many recent playbacks are kept; older ones are dropped so a long run stays bounded.</summary>
    public const int HistoryCapacity = 256;

    // Room made with the device, as a real one has its own: a headless run measured for garbage
    // must not see these records grow when the music first starts or changes.
    private const int MusicRoom = 64;

    private readonly List<AudioPlayback> _played = new(HistoryCapacity);
    private readonly HashSet<int> _uploaded = new();
    private readonly Dictionary<int, (AudioClip Clip, float Volume)> _music = new(MusicRoom);
    private readonly List<(int Channel, AudioClip Clip)> _musicStarted = new(MusicRoom);
    private readonly HashSet<int> _preparedMusic = new(MusicRoom);

    /// <summary>The most recent playbacks, oldest first.</summary>
    public IReadOnlyList<AudioPlayback> Played => _played;

    /// <summary>Every playback since creation or <see cref="Clear"/>, including dropped ones.</summary>
    public int PlayCount { get; private set; }

    public int UploadCount { get; private set; }

    public int StopCount { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public bool IsUploaded(AudioClip clip) => _uploaded.Contains(clip.Id);

    /// <summary>True when the track was readied with <see cref="PrepareMusic"/>.</summary>
    public bool IsPreparedMusic(AudioClip clip) => _preparedMusic.Contains(clip.Id);

    public void PrepareMusic(AudioClip clip) => _preparedMusic.Add(clip.Id);

    public void Upload(AudioClip clip)
    {
        _uploaded.Add(clip.Id);
        UploadCount++;
    }

    public void Play(in AudioPlayback playback)
    {
        if (_played.Count == HistoryCapacity)
            _played.RemoveAt(0);
        _played.Add(playback);
        PlayCount++;
    }

    public void Stop(int voice) => StopCount++;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>What each music channel plays now, with its volume.</summary>
    public IReadOnlyDictionary<int, (AudioClip Clip, float Volume)> Music => _music;

    /// <summary>Music tracks started since creation, oldest first (channel and clip).</summary>
    public IReadOnlyList<(int Channel, AudioClip Clip)> MusicStarted => _musicStarted;

    public bool IsPaused { get; private set; }

    public int UpdateCount { get; private set; }

    /// <summary>The volume the track <paramref name="clip"/> plays at now, or null when no channel plays it.</summary>
    public float? MusicVolumeOf(AudioClip clip)
    {
        foreach (var (_, (playing, volume)) in _music)
            if (ReferenceEquals(playing, clip)) return volume;
        return null;
    }

    public void PlayMusic(int channel, AudioClip clip, float volume)
    {
        _music[channel] = (clip, volume);
        _musicStarted.Add((channel, clip));
    }

    public void SetMusicVolume(int channel, float volume)
    {
        if (_music.TryGetValue(channel, out var track)) _music[channel] = (track.Clip, volume);
    }

    public void StopMusic(int channel) => _music.Remove(channel);

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    public void Update() => UpdateCount++;

    public void Clear()
    {
        _played.Clear();
        PlayCount = 0;
        StopCount = 0;
    }
}
