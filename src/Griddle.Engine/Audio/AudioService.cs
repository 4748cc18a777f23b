namespace Griddle.Engine.Audio;

/// <summary>
/// The audio of one world: its output device and master volume. Every <see cref="AudioSource"/>
/// plays through it. The device is silent until a backend installs its own with
/// <see cref="UseDevice"/>. The service of a world holds what is playing while the world is paused.
/// </summary>
public sealed class AudioService
{
    // Clip id -> the clip version the current device has received.
    private readonly Dictionary<int, int> _uploadedVersions = new();
    private float _masterVolume = 1f;
    private int _nextVoice;
    private bool _paused;

    public AudioService() : this(new SilentAudioDevice())
    {
    }

    public AudioService(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
    }

    /// <summary>The audio service of <paramref name="world"/>, created with a silent device on first use.</summary>
    public static AudioService For(World world) => world.GetOrAddService(static w =>
    {
        var service = new AudioService { Paused = w.IsPaused };
        w.PausedChanged += paused => service.Paused = paused;
        return service;
    });

    public IAudioDevice Device { get; private set; }

    /// <summary>Overall gain, clamped to 0..1 (0 mutes everything).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _masterVolume = clamped;
            Device.SetMasterVolume(clamped);
        }
    }

    /// <summary>Holds (true) or lets go on (false) everything the device is playing.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Device.SetPaused(value);
        }
    }

    /// <summary>Switches to another device; clips are uploaded to it again as they are played.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        _uploadedVersions.Clear();
        device.SetMasterVolume(_masterVolume);
        if (_paused) device.SetPaused(true);
    }

    /// <summary>Hands the clip to the device if the device has not got this version of it yet.</summary>
    public void EnsureUploaded(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_uploadedVersions.TryGetValue(clip.Id, out var version) && version == clip.Version)
            return;
        Device.Upload(clip);
        _uploadedVersions[clip.Id] = clip.Version;
    }

    public void Play(in AudioPlayback playback)
    {
        EnsureUploaded(playback.Clip);
        Device.Play(playback);
    }

    public void Stop(int voice) => Device.Stop(voice);

    /// <summary>A fresh voice number for a new source.</summary>
    public int AllocateVoice() => ++_nextVoice;
}
