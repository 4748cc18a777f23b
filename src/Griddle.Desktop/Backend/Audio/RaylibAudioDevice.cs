using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Griddle.Engine.Audio;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Audio;

/// <summary>
/// Plays the engine's synthesized clips through raylib. Each clip becomes a sound (16-bit mono)
/// plus a few aliases sharing its samples, so one-shots of the same clip can overlap. Music
/// tracks are raylib music streams read from an in-memory WAV copy of the clip, looping, with
/// large stream buffers so a slow frame never starves them; they are refilled in
/// <see cref="Update"/>. A peak limiter on raylib's mixed output keeps the sum of everything
/// that sounds at once below full scale.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    private const int AliasesPerClip = 4;

    /// <summary>How many sounds one voice keeps track of for Stop.</summary>
    private const int SoundsPerVoice = 8;

    /// <summary>Frames per stream buffer of a music track (two are queued): about 0.74 s at 44.1 kHz, so even a very slow frame refills in time.</summary>
    private const int MusicBufferFrames = 32768;

    /// <summary>The mixed output never goes above this (about -1 dBFS).</summary>
    public const float MixCeiling = 0.89f;

    // The limiter runs on raylib's audio thread, which calls a static function.
    private static readonly PeakLimiter Limiter = new(MixCeiling, 0.2f, 48000);

    // Room for the game's two music channels and its few tracks from the start, so starting or
    // changing the music (which may come in the middle of a run) adds to what is already there.
    private const int MusicRoom = 8;

    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly Dictionary<int, VoiceState> _voices = new();
    private readonly Dictionary<int, Music> _music = new(MusicRoom);
    // Clip id -> its WAV image in native memory, which raylib reads from while the track plays.
    private readonly Dictionary<int, WavImage> _musicImages = new(MusicRoom);
    private readonly List<Sound> _paused = new(64);
    private bool _isPaused;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default audio device, or returns null when there is none (a server, CI).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // The caller reports a missing device in one line of its own.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.WhileQuiet(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        // raylib mixes in 32-bit float stereo.
        Limiter.Process(new Span<float>(buffer, checked((int)frames * 2)), 2);
    }

    /// <summary>Converts the track into its WAV image now, so that its start does no conversion.</summary>
    public void PrepareMusic(AudioClip clip)
    {
        if (clip.SampleCount > 0) ImageOf(clip);
    }

    public void PlayMusic(int channel, AudioClip clip, float volume)
    {
        StopMusic(channel);
        if (clip.SampleCount == 0) return;
        WavImage image = ImageOf(clip);
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, image.Data, image.Length);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (music.CtxData == null) return;
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        if (_isPaused) Raylib.PauseMusicStream(music);
        _music[channel] = music;
    }

    // The clip's WAV image, made (or made again for a changed clip) on first need.
    private WavImage ImageOf(AudioClip clip)
    {
        if (_musicImages.TryGetValue(clip.Id, out WavImage? image) && image.Version == clip.Version) return image;
        image?.Free();
        image = WavImage.Of(clip);
        _musicImages[clip.Id] = image;
        return image;
    }

    public void SetMusicVolume(int channel, float volume)
    {
        if (_music.TryGetValue(channel, out Music music)) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    public void StopMusic(int channel)
    {
        if (!_music.Remove(channel, out Music music)) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    public void Pause()
    {
        if (_isPaused) return;
        _isPaused = true;
        _paused.Clear();
        foreach (ClipSounds sounds in _clips.Values)
        {
            foreach (Sound sound in sounds.Copies)
            {
                if (!Raylib.IsSoundPlaying(sound)) continue;
                Raylib.PauseSound(sound);
                _paused.Add(sound);
            }
        }
        foreach (Music music in _music.Values) Raylib.PauseMusicStream(music);
    }

    public void Resume()
    {
        if (!_isPaused) return;
        _isPaused = false;
        foreach (Sound sound in _paused) Raylib.ResumeSound(sound);
        _paused.Clear();
        foreach (Music music in _music.Values) Raylib.ResumeMusicStream(music);
    }

    public void Update()
    {
        foreach (Music music in _music.Values) Raylib.UpdateMusicStream(music);
    }

    public void Upload(AudioClip clip)
    {
        if (_clips.Remove(clip.Id, out ClipSounds? old))
        {
            // A held sound must not be resumed after its clip is unloaded.
            _paused.RemoveAll(held => Array.IndexOf(old.Copies, held) >= 0);
            old.Unload();
        }
        if (clip.SampleCount == 0) return;

        ReadOnlySpan<float> samples = clip.Samples;
        short* pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++)
                pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            Sound sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            var sounds = new ClipSounds(sound);
            for (int i = 1; i < AliasesPerClip; i++) sounds.Copies[i] = Raylib.LoadSoundAlias(sound);
            _clips[clip.Id] = sounds;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Play(in AudioPlayback playback)
    {
        if (!_clips.TryGetValue(playback.Clip.Id, out ClipSounds? sounds)) return;
        if (!_voices.TryGetValue(playback.Voice, out VoiceState? voice))
        {
            voice = new VoiceState();
            _voices[playback.Voice] = voice;
        }
        // A plain play cuts off what the voice was playing; a one-shot plays over it.
        if (!playback.OneShot) voice.StopAll();

        Sound sound = sounds.NextFree();
        Raylib.SetSoundPitch(sound, Math.Max(playback.Pitch, 0.01f));
        Raylib.SetSoundVolume(sound, Math.Clamp(playback.Volume, 0f, 1f));
        Raylib.PlaySound(sound);
        voice.Remember(sound);
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out VoiceState? state)) state.StopAll();
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void Dispose()
    {
        foreach (int channel in _music.Keys.ToArray()) StopMusic(channel);
        foreach (WavImage image in _musicImages.Values) image.Free();
        _musicImages.Clear();
        foreach (ClipSounds sounds in _clips.Values) sounds.Unload();
        _clips.Clear();
        _voices.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip as a 16-bit mono WAV file in native memory, for raylib's music decoder to read in place.</summary>
    private sealed class WavImage
    {
        private WavImage(byte* data, int length, int version)
        {
            Data = data;
            Length = length;
            Version = version;
        }

        public byte* Data { get; private set; }
        public int Length { get; }
        public int Version { get; }

        // Written straight into native memory: a track is megabytes, and no managed copy is needed.
        public static WavImage Of(AudioClip clip)
        {
            int length = WavWriter.SizeOf(clip);
            var data = (byte*)NativeMemory.Alloc((nuint)length);
            WavWriter.Write(new Span<byte>(data, length), clip);
            return new WavImage(data, length, clip.Version);
        }

        public void Free()
        {
            if (Data == null) return;
            NativeMemory.Free(Data);
            Data = null;
        }
    }

    private sealed class ClipSounds(Sound sound)
    {
        public readonly Sound[] Copies = CreateCopies(sound);
        private int _next;

        private static Sound[] CreateCopies(Sound sound)
        {
            var copies = new Sound[AliasesPerClip];
            copies[0] = sound;
            return copies;
        }

        /// <summary>A copy that is silent now, else the one that started longest ago.</summary>
        public Sound NextFree()
        {
            for (int i = 0; i < Copies.Length; i++)
            {
                int index = (_next + i) % Copies.Length;
                if (!Raylib.IsSoundPlaying(Copies[index]))
                {
                    _next = (index + 1) % Copies.Length;
                    return Copies[index];
                }
            }
            Sound oldest = Copies[_next];
            _next = (_next + 1) % Copies.Length;
            return oldest;
        }

        public void Unload()
        {
            for (int i = Copies.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(Copies[i]);
            Raylib.UnloadSound(Copies[0]);
        }
    }

    private sealed class VoiceState
    {
        private readonly Sound[] _recent = new Sound[SoundsPerVoice];
        private int _count;
        private int _next;

        public void Remember(Sound sound)
        {
            _recent[_next] = sound;
            _next = (_next + 1) % _recent.Length;
            if (_count < _recent.Length) _count++;
        }

        public void StopAll()
        {
            for (int i = 0; i < _count; i++) Raylib.StopSound(_recent[i]);
            _count = 0;
            _next = 0;
        }
    }
}
