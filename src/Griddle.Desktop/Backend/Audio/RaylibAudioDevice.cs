using System.Runtime.InteropServices;
using Griddle.Engine.Audio;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Audio;

/// <summary>
/// Plays the engine's synthesized clips through raylib. Each clip becomes a sound (16-bit mono)
/// plus a few aliases sharing its samples, so one-shots of the same clip can overlap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    private const int AliasesPerClip = 4;

    /// <summary>How many sounds one voice keeps track of for Stop.</summary>
    private const int SoundsPerVoice = 8;

    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly Dictionary<int, VoiceState> _voices = new();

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
        return new RaylibAudioDevice();
    }

    public void Upload(AudioClip clip)
    {
        if (_clips.Remove(clip.Id, out ClipSounds? old))
        {
            _held.RemoveAll(held => Array.IndexOf(old.Copies, held) >= 0);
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

    // Sounds held by a pause, to be let go on when it ends.
    private readonly List<Sound> _held = new();

    public void SetPaused(bool paused)
    {
        if (paused)
        {
            foreach (ClipSounds sounds in _clips.Values)
                foreach (Sound sound in sounds.Copies)
                {
                    if (!Raylib.IsSoundPlaying(sound)) continue;
                    Raylib.PauseSound(sound);
                    _held.Add(sound);
                }
            return;
        }
        foreach (Sound sound in _held) Raylib.ResumeSound(sound);
        _held.Clear();
    }

    public void Dispose()
    {
        foreach (ClipSounds sounds in _clips.Values) sounds.Unload();
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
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
