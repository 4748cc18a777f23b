namespace Griddle.Engine.Audio;

/// <summary>
/// The device used headless, in tests and where no sound card opens: nothing is heard, and the
/// most recent requests are kept so that tests can check what would have played.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How many recent playbacks are kept; older ones are dropped so a long run stays bounded.</summary>
    public const int HistoryCapacity = 256;

    private readonly List<AudioPlayback> _played = new(HistoryCapacity);
    private readonly HashSet<int> _uploaded = new();

    /// <summary>The most recent playbacks, oldest first.</summary>
    public IReadOnlyList<AudioPlayback> Played => _played;

    /// <summary>Every playback since creation or <see cref="Clear"/>, including dropped ones.</summary>
    public int PlayCount { get; private set; }

    public int UploadCount { get; private set; }

    public int StopCount { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>What the last <see cref="SetPaused"/> said.</summary>
    public bool IsPaused { get; private set; }

    public bool IsUploaded(AudioClip clip) => _uploaded.Contains(clip.Id);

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

    public void SetPaused(bool paused) => IsPaused = paused;

    public void Clear()
    {
        _played.Clear();
        PlayCount = 0;
        StopCount = 0;
    }
}
