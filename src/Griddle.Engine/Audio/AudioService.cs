namespace Griddle.Engine.Audio;

/// <summary>
/// The audio of one world: its output device, the master and effects volumes, the voice limits
/// that keep bursts of effects clean, the music with its fades, and pausing. Every
/// <see cref="AudioSource"/> plays through it. The device is silent until a backend installs its
/// own with <see cref="UseDevice"/>.
/// </summary>
public sealed class AudioService
{
    // Clip id -> the clip version the current device has received.
    private readonly Dictionary<int, int> _uploadedVersions = new();
    // Clips handed over ahead of their first play, and music tracks made ready ahead of their
    // start: a new device gets them all when it is installed, not one by one as they first sound.
    private readonly List<AudioClip> _preloaded = new();
    // A track is readied when it is composed, which may be in a run: its list has room ahead.
    private readonly List<AudioClip> _preparedMusic = new(4);
    private readonly ActiveVoice[] _active = new ActiveVoice[VoiceLimits.Capacity];
    private readonly MusicSlot[] _music = { new(1), new(2) };
    private int _activeCount;
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private VoiceLimits _limits = VoiceLimits.None;
    private int _nextVoice;
    private GameClock? _clock;
    private double _manualTime;
    // Index into _music of the track that plays now (the other one, if set, is fading out).
    private int _current;

    public AudioService() : this(new SilentAudioDevice())
    {
    }

    public AudioService(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
    }

    /// <summary>The audio service of <paramref name="world"/>, created with a silent device on first use.</summary>
    public static AudioService Of(World world) => world.GetOrAddService(static w => Attach(new AudioService(), w));

    private static AudioService Attach(AudioService service, World world)
    {
        service._clock = world.Clock;
        world.AddSystem(FramePhase.Render, new Ticker(service));
        // What plays holds while the world is paused, and goes on where it stood after.
        if (world.IsPaused) service.Pause();
        world.PausedChanged += paused =>
        {
            if (paused) service.Pause();
            else service.Resume();
        };
        return service;
    }

    public IAudioDevice Device { get; private set; }

    /// <summary>Seconds on the clock the voice limits and fades run by: the world's unscaled time, so they run on while game time is paused.</summary>
    public double Now => _clock?.UnscaledTime ?? _manualTime;

    /// <summary>Overall gain, clamped to 0..1 (0 mutes everything, music included).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Clamp01(value);
            Device.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Gain of the sound effects, clamped to 0..1; 0 sends no effect to the device at all.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp01(value);
    }

    /// <summary>Gain of the music, clamped to 0..1, applied on the next frame.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Clamp01(value);
    }

    public VoiceLimits Limits
    {
        get => _limits;
        set
        {
            value.Validate();
            _limits = value;
        }
    }

    /// <summary>Effects that the voice limits kept from the device since creation.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>Effects sounding now as far as the limits know (by clip length and pitch).</summary>
    public int SoundingCount
    {
        get
        {
            Prune(Now);
            return _activeCount;
        }
    }

    public bool IsPaused { get; private set; }

    /// <summary>The music track playing now (or fading in), or null.</summary>
    public AudioClip? CurrentMusic => _music[_current].Clip;

    /// <summary>
    /// Switches to another device: the clips given to <see cref="Preload"/> and the tracks given to
    /// <see cref="PrepareMusic"/> are handed to it now, any other clip as it is first played, and
    /// the music starts again on it.
    /// </summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        _uploadedVersions.Clear();
        _activeCount = 0;
        device.SetMasterVolume(_masterVolume);
        foreach (var clip in _preloaded) EnsureUploaded(clip);
        foreach (var track in _preparedMusic) device.PrepareMusic(track);
        foreach (var slot in _music)
        {
            if (slot.Clip is not null)
            {
                slot.SentVolume = slot.Level * _musicVolume;
                device.PlayMusic(slot.Channel, slot.Clip, slot.SentVolume);
            }
        }
        if (IsPaused) device.Pause();
    }

    /// <summary>
    /// Hands <paramref name="clip"/> to the device now, and to every device installed later, so
    /// that its first play (in the middle of a run) finds it there: the device's copy of the
    /// samples and the service's own record of it are made here, not then.
    /// </summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_preloaded.Contains(clip)) _preloaded.Add(clip);
        EnsureUploaded(clip);
    }

    /// <summary>
    /// Lets the device ready <paramref name="track"/> for <see cref="PlayMusic"/> now (and every
    /// device installed later), so that the music starting or changing, which may come in the
    /// middle of a run, does no conversion of its own.
    /// </summary>
    public void PrepareMusic(AudioClip track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!_preparedMusic.Contains(track)) _preparedMusic.Add(track);
        Device.PrepareMusic(track);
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

    /// <summary>
    /// Plays an effect unless the voice limits or a silent effects volume keep it back; true when
    /// it reached the device. A plain play first ends what its voice played.
    /// </summary>
    public bool Play(in AudioPlayback playback)
    {
        var now = Now;
        Prune(now);
        if (!playback.OneShot)
            Forget(playback.Voice);
        if (_effectsVolume <= 0f || !Admit(playback.Clip.Id, now))
        {
            DroppedCount++;
            return false;
        }
        EnsureUploaded(playback.Clip);
        var volume = playback.Volume * _effectsVolume;
        Device.Play(volume == playback.Volume ? playback : playback with { Volume = volume });
        var pitch = playback.Pitch > 0f ? playback.Pitch : 1f;
        _active[_activeCount++] = new ActiveVoice(playback.Voice, playback.Clip.Id, now, now + playback.Clip.Length / pitch);
        return true;
    }

    public void Stop(int voice)
    {
        Forget(voice);
        Device.Stop(voice);
    }

    /// <summary>A fresh voice number for a new source.</summary>
    public int AllocateVoice() => ++_nextVoice;

    /// <summary>
    /// Makes <paramref name="clip"/> the music, looping: the track playing now fades out over
    /// <paramref name="fadeSeconds"/> while the new one fades in from its start. The same track
    /// again changes nothing (a track still fading out comes back where it is); null fades the
    /// music out.
    /// </summary>
    public void PlayMusic(AudioClip? clip, float fadeSeconds)
    {
        var rate = fadeSeconds > 0f && float.IsFinite(fadeSeconds) ? 1f / fadeSeconds : float.PositiveInfinity;
        var current = _music[_current];
        var other = _music[1 - _current];
        if (ReferenceEquals(current.Clip, clip))
        {
            if (clip is not null) current.Fade(1f, rate);
            return;
        }
        if (clip is not null && ReferenceEquals(other.Clip, clip))
        {
            // Coming back to the track that is fading out: it rises again from where it is.
            other.Fade(1f, rate);
            current.Fade(0f, rate);
            _current = 1 - _current;
            StepMusic(0f);
            return;
        }
        if (other.Clip is not null)
            StopSlot(other);
        current.Fade(0f, rate);
        if (clip is null)
        {
            StepMusic(0f);
            return;
        }
        other.Clip = clip;
        other.Level = float.IsPositiveInfinity(rate) ? 1f : 0f;
        other.Fade(1f, rate);
        other.SentVolume = other.Level * _musicVolume;
        Device.PlayMusic(other.Channel, clip, other.SentVolume);
        _current = 1 - _current;
        StepMusic(0f);
    }

    /// <summary>The volume last sent for the music channel that plays <paramref name="clip"/>, or null when none does.</summary>
    public float? MusicLevelOf(AudioClip clip)
    {
        foreach (var slot in _music)
            if (ReferenceEquals(slot.Clip, clip)) return slot.SentVolume;
        return null;
    }

    /// <summary>Holds every sound and the music where they stand (a paused game); effects played meanwhile still sound.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Device.Pause();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Device.Resume();
    }

    /// <summary>Moves the clock of a service without a world and runs one step of the fades.</summary>
    public void Advance(float seconds)
    {
        if (_clock is not null)
            throw new InvalidOperationException("This audio service runs by its world's clock.");
        _manualTime += Math.Max(0f, seconds);
        Step(seconds);
    }

    private void Step(float seconds)
    {
        if (!IsPaused) StepMusic(Math.Max(0f, seconds));
        Device.Update();
    }

    private void StepMusic(float seconds)
    {
        foreach (var slot in _music)
        {
            if (slot.Clip is null) continue;
            slot.Advance(seconds);
            var volume = slot.Level * _musicVolume;
            if (slot.Target <= 0f && slot.Level <= 0f)
            {
                StopSlot(slot);
                continue;
            }
            if (volume != slot.SentVolume)
            {
                slot.SentVolume = volume;
                Device.SetMusicVolume(slot.Channel, volume);
            }
        }
    }

    private void StopSlot(MusicSlot slot)
    {
        slot.Clip = null;
        slot.Level = 0f;
        slot.SentVolume = 0f;
        Device.StopMusic(slot.Channel);
    }

    private bool Admit(int clipId, double now)
    {
        if (_activeCount >= _limits.MaxVoices)
            return false;
        var sameClip = 0;
        for (var i = 0; i < _activeCount; i++)
        {
            if (_active[i].ClipId != clipId) continue;
            if (now - _active[i].Start < _limits.MinRetriggerSeconds) return false;
            sameClip++;
        }
        return sameClip < _limits.MaxPerClip;
    }

    private void Prune(double now)
    {
        for (var i = _activeCount - 1; i >= 0; i--)
            if (_active[i].End <= now) RemoveAt(i);
    }

    private void Forget(int voice)
    {
        for (var i = _activeCount - 1; i >= 0; i--)
            if (_active[i].Voice == voice) RemoveAt(i);
    }

    private void RemoveAt(int index)
    {
        _activeCount--;
        _active[index] = _active[_activeCount];
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private readonly record struct ActiveVoice(int Voice, int ClipId, double Start, double End);

    private sealed class MusicSlot(int channel)
    {
        public readonly int Channel = channel;
        public AudioClip? Clip;
        public float Level;
        public float Target;
        public float Rate = float.PositiveInfinity;
        public float SentVolume;

        public void Fade(float target, float rate)
        {
            Target = target;
            Rate = rate;
            if (float.IsPositiveInfinity(rate)) Level = target;
        }

        public void Advance(float seconds)
        {
            if (Level == Target) return;
            var step = float.IsPositiveInfinity(Rate) ? 1f : Rate * seconds;
            Level = Level < Target ? Math.Min(Target, Level + step) : Math.Max(Target, Level - step);
        }
    }

    // Runs the fades and lets the device refill its streams once a frame.
    private sealed class Ticker(AudioService service) : IFrameSystem
    {
        public void Step(World world) => service.Step(world.Clock.UnscaledDeltaTime);
    }
}
