using System.Globalization;
using Griddle.Content;
using Griddle.Engine.Audio;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Art.Sounds;

/// <summary>
/// The game's sound effects, synthesized from the recipes in <c>content/sounds/sounds.json</c>:
/// one entry per <see cref="AudioItemType"/>, each a list of layers (waveform or noise, pitch
/// glide, envelope, filter, tremolo). Mistakes in the file are reported with the file, the sound
/// and the field.
/// </summary>
public static class SoundLibrary
{
    public const string ResourceName = "content/sounds/sounds.json";

    /// <summary>Synthesizes every sound effect from the game's own recipe file.</summary>
    public static SoundSet LoadDefault() => ContentResources.Read(ResourceName, Load);

    // The effects being synthesized since before the window opened (see SynthesizeAhead), taken once.
    private static Task<SoundSet>? s_synthesizedAhead;

    /// <summary>
    /// Starts synthesizing the effects on a worker, so that the game scene's build, which needs
    /// them a few frames after the loading screen shows, finds them done instead of waiting for
    /// them: a window calls it before it opens.
    /// </summary>
    public static void SynthesizeAhead()
    {
        if (Volatile.Read(ref s_synthesizedAhead) is null) Interlocked.CompareExchange(ref s_synthesizedAhead, Task.Run(LoadDefault), null);
    }

    /// <summary>The effects started ahead (taken, so the next build makes its own), or a synthesis started now on a worker.</summary>
    public static Task<SoundSet> TakeAheadOrSynthesize() => Interlocked.Exchange(ref s_synthesizedAhead, null) ?? Task.Run(LoadDefault);

    public static SoundSet Load(Stream json, string fileName)
    {
        var file = SoundJson.Read(json, fileName, SoundJson.Default.SoundFile);
        SoundJson.CheckMix(fileName, file.SampleRate, file.Peak, file.Volume);
        if (file.Sounds is null)
            throw ContentError.Missing(fileName, "sounds");

        var clips = new Dictionary<AudioItemType, AudioClip>();
        foreach (var (name, sound) in file.Sounds)
        {
            string at = $"sounds.{name}";
            if (Array.IndexOf(Enum.GetNames<AudioItemType>(), name) < 0 || !Enum.TryParse<AudioItemType>(name, ignoreCase: false, out var type))
                throw ContentError.At(fileName, at, $"is not one of the sound effects of the game: {string.Join(", ", Enum.GetNames<AudioItemType>())}");
            if (sound?.Layers is not { Count: > 0 })
                throw ContentError.At(fileName, at + ".layers", "must hold at least one layer", sound?.Layers is null ? "missing" : ContentError.Entries(0));

            var layers = new SynthLayer[sound.Layers.Count];
            for (var i = 0; i < layers.Length; i++)
                layers[i] = sound.Layers[i].ToSynthLayer();
            try
            {
                clips[type] = Synthesizer.Render(name, layers, file.SampleRate, file.Peak);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{ContentError.At(fileName, at + ".layers", "cannot be played").Message}: {e.Message}", e);
            }
        }

        foreach (var type in Enum.GetValues<AudioItemType>())
        {
            if (!clips.ContainsKey(type))
                throw ContentError.At(fileName, "sounds", $"has no recipe for the sound effect \"{type}\"");
        }
        var voices = file.Voices ?? new VoiceLimitsRecipe();
        var limits = new VoiceLimits(voices.MaxVoices, voices.MaxPerClip, voices.MinRetrigger);
        try
        {
            limits.Validate();
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The limits word their own rule ("Voice limits: maxVoices must lie in 1..32.").
            string field = e.ParamName switch
            {
                nameof(VoiceLimits.MaxVoices) => "maxVoices",
                nameof(VoiceLimits.MaxPerClip) => "maxPerClip",
                _ => "minRetrigger",
            };
            string problem = e.Message.Split(Environment.NewLine)[0].TrimEnd('.');
            int says = problem.IndexOf($"{field} ", StringComparison.Ordinal);
            throw new InvalidDataException(ContentError.At(fileName, $"voices.{field}", says < 0 ? problem : problem[(says + field.Length + 1)..],
                Convert.ToString(e.ActualValue, CultureInfo.InvariantCulture)).Message, e);
        }
        var rise = file.Rise ?? new RiseRecipe();
        if (!(rise.Semitones >= 0f) || rise.Semitones > 12f)
            throw ContentError.At(fileName, "rise.semitones", "must be between 0 and 12", SoundJson.Shown(rise.Semitones));
        if (rise.Steps is < 0 or > 48)
            throw ContentError.At(fileName, "rise.steps", "must be between 0 and 48", rise.Steps.ToString(CultureInfo.InvariantCulture));
        return new SoundSet(clips, file.Volume) { Limits = limits, RiseSemitones = rise.Semitones, RiseSteps = rise.Steps };
    }

    internal sealed class SoundFile
    {
        public int SampleRate { get; set; } = Synthesizer.DefaultSampleRate;
        public float Peak { get; set; } = 0.8f;
        public float Volume { get; set; } = 1f;
        public VoiceLimitsRecipe? Voices { get; set; }
        public RiseRecipe? Rise { get; set; }
        public Dictionary<string, SoundRecipe?>? Sounds { get; set; }
    }

    internal sealed class VoiceLimitsRecipe
    {
        public string? Comment { get; set; }
        public int MaxVoices { get; set; } = VoiceLimits.Default.MaxVoices;
        public int MaxPerClip { get; set; } = VoiceLimits.Default.MaxPerClip;
        public float MinRetrigger { get; set; } = VoiceLimits.Default.MinRetriggerSeconds;
    }

    internal sealed class RiseRecipe
    {
        public string? Comment { get; set; }
        public float Semitones { get; set; } = 1f;
        public int Steps { get; set; } = 12;
    }

    internal sealed class SoundRecipe
    {
        public string? Comment { get; set; }
        public List<LayerRecipe>? Layers { get; set; }
    }

    internal sealed class LayerRecipe
    {
        public float Start { get; set; }
        public float Duration { get; set; }
        public Waveform Wave { get; set; } = Waveform.Sine;
        public float Frequency { get; set; } = 440f;
        public float? EndFrequency { get; set; }
        public float Amplitude { get; set; } = 1f;
        public float Attack { get; set; } = 0.005f;
        public float Decay { get; set; }
        public float SustainLevel { get; set; }
        public float Release { get; set; }
        public float Curve { get; set; } = 3f;
        public FilterKind Filter { get; set; } = FilterKind.None;
        public float FilterFrequency { get; set; } = 1000f;
        public float FilterQ { get; set; } = 0.707f;
        public float TremoloRate { get; set; }
        public float TremoloDepth { get; set; }
        public uint Seed { get; set; } = 1;

        public SynthLayer ToSynthLayer() => new()
        {
            Start = Start,
            Duration = Duration,
            Waveform = Wave,
            Frequency = Frequency,
            EndFrequency = EndFrequency,
            Amplitude = Amplitude,
            Envelope = new Envelope(Attack, Decay, SustainLevel, Release, Curve),
            Filter = Filter,
            FilterFrequency = FilterFrequency,
            FilterQ = FilterQ,
            TremoloRate = TremoloRate,
            TremoloDepth = TremoloDepth,
            Seed = Seed,
        };
    }
}
