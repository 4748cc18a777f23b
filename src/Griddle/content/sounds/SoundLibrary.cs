/*
 * Turns a JSON recipe stream into a SoundSet with one rendered clip for each AudioItemType value.
 * Load has SoundJson.Read fill the private recipe classes, checks the file-wide numbers, renders
 * the sounds one by one, then checks that none is missing before it builds the voice limits and
 * the rise. The initial values in the recipe classes stand in for fields the JSON omits. Bad
 * values found by these checks end in an InvalidDataException that starts with the file name, and
 * no partial set is returned.
 */
using Griddle.Engine.Audio;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle;

/// <summary>
/// The game's sound effects, synthesized from the recipes in <c>content/sounds/sounds.json</c>:
/// one entry per <see cref="AudioItemType"/>, each a list of layers (waveform or noise, pitch
/// glide, envelope, filter, tremolo). Mistakes in the file are reported with the file, the sound
/// and the field.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Serves both as the name to open and as the file name at the head of error messages.
    /// </summary>
    public const string ResourceName = "content/sounds/sounds.json";


    /// <summary>Synthesizes every sound effect from the game's own recipe file.</summary>
    public static SoundSet LoadDefault()
    {
        using var stream = ContentResources.Open(ResourceName);
        return Load(stream, ResourceName);
    }

    /// <summary>
    /// Reads the stream without disposing it, so the caller keeps ownership, as LoadDefault does
    /// with its using.
    /// </summary>
    public static SoundSet Load(Stream json, string fileName)
    {
        var file = SoundJson.Read<SoundFile>(json, fileName);

        if (file.SampleRate is < 8000 or > 192000)
            throw new InvalidDataException($"{fileName}: sampleRate {file.SampleRate} must lie between 8000 and 192000.");
        // The negated comparison is also true for NaN, which a plain "Peak <= 0" test would let
        // through. Zero is refused here, while volume below accepts it.
        if (!(file.Peak > 0f) || file.Peak > 1f)
            throw new InvalidDataException($"{fileName}: peak {file.Peak} must lie in (0, 1].");
        if (!(file.Volume >= 0f) || file.Volume > 1f)
            throw new InvalidDataException($"{fileName}: volume {file.Volume} must lie in 0..1.");
        if (file.Sounds is null)
            throw new InvalidDataException($"{fileName}: \"sounds\" is missing.");

        var clips = new Dictionary<AudioItemType, AudioClip>();
        foreach (var (name, sound) in file.Sounds)
        {
            // Enum.TryParse also accepts numeric text, so "2" could pass as a sound; the digit
            // test refuses such a name, and IsDefined refuses values outside the enum. An empty
            // name already fails TryParse, so name[0] is not evaluated for it.
            if (!Enum.TryParse<AudioItemType>(name, ignoreCase: false, out var type) || !Enum.IsDefined(type) || char.IsDigit(name[0]))
                throw new InvalidDataException($"{fileName}: \"{name}\" is not a sound effect of the game (expected one of {string.Join(", ", Enum.GetNames<AudioItemType>())}).");
            // One pattern covers a null sound, a missing layer list and an empty one.
            if (sound?.Layers is not { Count: > 0 })
                throw new InvalidDataException($"{fileName}: sound \"{name}\" has no layers.");

            var layers = new SynthLayer[sound.Layers.Count];
            for (var i = 0; i < layers.Length; i++)
                layers[i] = sound.Layers[i].ToSynthLayer();
            // Render reports a bad recipe as an ArgumentException; rethrowing adds the file name
            // and keeps the cause as inner exception.
            try
            {
                clips[type] = Synthesizer.Render(name, layers, file.SampleRate, file.Peak);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{fileName}: {e.Message}", e);
            }
        }

        // Runs after the loop because only then is it known which sounds the file left out.
        foreach (var type in Enum.GetValues<AudioItemType>())
        {
            if (!clips.ContainsKey(type))
                throw new InvalidDataException($"{fileName}: no recipe for the sound effect \"{type}\".");
        }
        // Leaving out "voices" gives the same limits as an empty object, since both use
        // VoiceRecipe's initial values.
        var voices = file.Voices ?? new VoiceRecipe();
        var limits = new VoiceLimits(voices.MaxVoices, voices.MaxPerClip, voices.MinRetrigger);
        try
        {
            limits.Validate();
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The exception's message carries the actual value on a line of its own; keeping the
            // first line and appending the value makes a one-line report.
            throw new InvalidDataException($"{fileName}: {e.Message.Split(Environment.NewLine)[0]} (value {e.ActualValue}).", e);
        }
        var rise = file.Rise ?? new RiseRecipe();
        if (!(rise.Semitones >= 0f) || rise.Semitones > 12f)
            throw new InvalidDataException($"{fileName}: rise.semitones {rise.Semitones} must lie in 0..12.");
        if (rise.Steps is < 0 or > 48)
            throw new InvalidDataException($"{fileName}: rise.steps {rise.Steps} must lie in 0..48.");
        return new SoundSet(clips, file.Volume) { Limits = limits, RiseSemitones = rise.Semitones, RiseSteps = rise.Steps };
    }

    /// <summary>
    /// SoundJson rejects unknown fields, so these property names in camel case are the file format:
    /// renaming one makes existing files fail to load.
    /// </summary>
    private sealed class SoundFile
    {
        public int SampleRate { get; set; } = Synthesizer.DefaultSampleRate;
        public float Peak { get; set; } = 0.8f;
        public float Volume { get; set; } = 1f;
        public VoiceRecipe? Voices { get; set; }
        public RiseRecipe? Rise { get; set; }
        public Dictionary<string, SoundRecipe?>? Sounds { get; set; }
    }

    private sealed class VoiceRecipe
    {
        /// <summary>
        /// Not read by Load; it exists so that a "comment" field in the file is not rejected as
        /// unknown.
        /// </summary>
        public string? Comment { get; set; }
        public int MaxVoices { get; set; } = VoiceLimits.Default.MaxVoices;
        public int MaxPerClip { get; set; } = VoiceLimits.Default.MaxPerClip;
        public float MinRetrigger { get; set; } = VoiceLimits.Default.MinRetriggerSeconds;
    }

    private sealed class RiseRecipe
    {
        public string? Comment { get; set; }
        public float Semitones { get; set; } = 1f;
        public int Steps { get; set; } = 12;
    }

    private sealed class SoundRecipe
    {
        public string? Comment { get; set; }
        public List<LayerRecipe>? Layers { get; set; }
    }

    private sealed class LayerRecipe
    {
        public float Start { get; set; }
        public float Duration { get; set; }
        public Waveform Wave { get; set; } = Waveform.Sine;
        public float Frequency { get; set; } = 440f;
        /// <summary>
        /// Stays null when omitted, so the layer can tell a missing end frequency from 0.
        /// </summary>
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

        /// <summary>
        /// The envelope takes its five floats by position, so swapping two would still compile.
        /// </summary>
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
