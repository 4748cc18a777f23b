/*
 * Turns a written score into timed synthesizer layers, without computing any sound. Load checks
 * the settings of the whole file, then hands each track to Score, which walks its voices, bars and
 * steps. A step that starts a note goes through Frequencies, which reads the token according to
 * the kind of voice, and Layer makes one layer per frequency. Note and Chord parse the names in
 * the score into semitone numbers, which Hertz converts. The class keeps no state between calls,
 * and the first mistake found ends the load with an exception. The nested classes mirror the JSON,
 * and their initial values stand for fields the file leaves out.
 */
using System.Globalization;
using Griddle.Content;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Art.Sounds;

/// <summary>
/// The game's music, written as a small score in <c>content/sounds/music.json</c> and synthesized
/// into seamless loops. A track has a tempo, a chord per bar and voices; each voice plays one
/// pattern of steps per bar: <c>x</c> (or a chord tone 1, 3, 5, 8, or a note such as <c>C5</c>,
/// <c>F#4</c>) starts a note, <c>-</c> holds it, <c>.</c> rests. Mistakes are reported with the
/// file, the track, the voice and the field.
/// </summary>
public static class MusicLibrary
{
    public const string ResourceName = "content/sounds/music.json";

    /// <summary>Reads the game's own score (quickly: nothing is synthesized until <see cref="MusicSet.Compose"/>).</summary>
    public static MusicSet LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static MusicSet Load(Stream json, string fileName)
    {
        var file = SoundJson.Read(json, fileName, SoundJson.Default.MusicFile);
        SoundJson.CheckMix(fileName, file.SampleRate, file.Peak, file.Volume);
        // Written as a negated test so that NaN, which fails every comparison, is refused too. The
        // tempo and gate checks in Score do the same.
        if (!(file.Fade >= 0f) || file.Fade > 10f)
            throw ContentError.At(fileName, "fade", "must be between 0 and 10 seconds", SoundJson.Shown(file.Fade));
        if (file.Tracks is not { Count: > 0 })
            throw ContentError.At(fileName, "tracks", "must hold at least one track", file.Tracks is null ? "missing" : "{}");

        // Ordinal comparison makes track names case-sensitive.
        var tracks = new Dictionary<string, MusicScore>(StringComparer.Ordinal);
        foreach (var (name, track) in file.Tracks)
        {
            if (track is null)
                throw ContentError.At(fileName, $"tracks.{name}", "must be an object", "null");
            tracks[name] = Score(fileName, name, track, file.SampleRate);
        }
        return new MusicSet(tracks, file.SampleRate, file.Peak, file.Volume, file.Fade);
    }

    // Turns the written score into synthesizer layers; checked here so a mistake shows at load.
    private static MusicScore Score(string fileName, string name, TrackRecipe track, int sampleRate)
    {
        string at = $"tracks.{name}";
        if (!(track.Tempo is >= 30f and <= 300f))
            throw ContentError.At(fileName, at + ".tempo", "must be between 30 and 300 beats a minute", SoundJson.Shown(track.Tempo));
        if (track.BeatsPerBar is < 1 or > 16)
            throw ContentError.At(fileName, at + ".beatsPerBar", "must be between 1 and 16", track.BeatsPerBar.ToString(CultureInfo.InvariantCulture));
        if (track.StepsPerBeat is < 1 or > 8)
            throw ContentError.At(fileName, at + ".stepsPerBeat", "must be between 1 and 8", track.StepsPerBeat.ToString(CultureInfo.InvariantCulture));
        if (track.Chords is not { Count: > 0 })
            throw ContentError.At(fileName, at + ".chords", "must hold a chord for at least one bar", track.Chords is null ? "missing" : ContentError.Entries(0));
        if (track.Voices is not { Count: > 0 })
            throw ContentError.At(fileName, at + ".voices", "must hold at least one voice", track.Voices is null ? "missing" : ContentError.Entries(0));

        // The chord list sets the track's length, one bar per chord. A voice with a single pattern
        // repeats it in each bar.
        int bars = track.Chords.Count;
        int stepsPerBar = track.BeatsPerBar * track.StepsPerBeat;
        // Seconds per step: at tempo 120 with 2 steps per beat this is 60 / 120 / 2 = 0.25, so a
        // bar of 4 beats has 8 steps and lasts 2 seconds.
        float step = 60f / track.Tempo / track.StepsPerBeat;
        var chords = new int[bars][];
        for (int b = 0; b < bars; b++)
            chords[b] = Chord(track.Chords[b]) ?? throw ContentError.At(fileName, $"{at}.chords[{b}]", "is not a chord (a root such as C, F# or Bb, then m for minor or 7)", Quoted(track.Chords[b]));

        // Filled voice by voice, so the list as a whole is not in order of start time.
        var layers = new List<SynthLayer>();
        for (int v = 0; v < track.Voices.Count; v++)
        {
            string voiceAt = $"{at}.voices[{v}]";
            var voice = track.Voices[v] ?? throw ContentError.At(fileName, voiceAt, "must be an object", "null");
            if (!(voice.Gate > 0f) || voice.Gate > 4f)
                throw ContentError.At(fileName, voiceAt + ".gate", "must be above 0 and at most 4", SoundJson.Shown(voice.Gate));
            // Entry b is played over chord b, so the two lists must have the same length.
            if (voice.Bars is not null && voice.Bars.Count != bars)
                throw ContentError.At(fileName, voiceAt + ".bars", $"must hold one pattern for each of the track's {bars} {(bars == 1 ? "bar" : "bars")}", ContentError.Entries(voice.Bars.Count));
            // When both are given, the bars win and the pattern only stands in for a null entry.
            if (voice.Bars is null && voice.Pattern is null)
                throw ContentError.At(fileName, voiceAt, "needs a \"pattern\" or \"bars\"");
            for (int b = 0; b < bars; b++)
            {
                var text = voice.Bars?[b] ?? voice.Pattern!;
                // Runs of spaces count as one, so a score can line its steps up in columns.
                var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                string barAt = voice.Bars is null ? voiceAt + ".pattern" : $"{voiceAt}.bars[{b}]";
                if (tokens.Length != stepsPerBar)
                    throw ContentError.At(fileName, barAt, $"has {tokens.Length} steps; a bar has {stepsPerBar}", Quoted(text));
                for (int s = 0; s < tokens.Length; s++)
                {
                    var token = tokens[s];
                    // A hold was already counted by the note before it. One that follows a rest or
                    // opens a bar has no note to lengthen and adds nothing, so notes are not held
                    // across a bar line.
                    if (token is "." or "-") continue;
                    // Counts the step itself and the holds right after it: "x - - ." gives 3.
                    int held = 1;
                    while (s + held < tokens.Length && tokens[s + held] == "-") held++;
                    // Worked out from the step's index rather than summed up, so rounding errors
                    // do not pile up. With 8 steps of 0.25 seconds, step 3 of bar 1 starts at 11 *
                    // 0.25 = 2.75.
                    float start = ((b * stepsPerBar) + s) * step;
                    // Two steps of 0.25 seconds at gate 0.9 sound for 0.45 seconds. A gate above 1
                    // makes notes run into the following steps, and the floor of 0.02 keeps very
                    // short ones from vanishing.
                    float duration = Math.Max(0.02f, held * step * voice.Gate);
                    // Frequencies runs lazily, so a bad token throws from inside this loop.
                    foreach (var frequency in Frequencies(voice, token, chords[b], fileName, barAt, text))
                        layers.Add(Layer(voice, start, duration, frequency));
                }
            }
        }
        if (layers.Count == 0)
            throw ContentError.At(fileName, at + ".voices", "play no note: the score is silent");
        // Checked now, so that a bad layer (a filter above the sample rate's limit) shows at load, not when composing.
        float length = bars * stepsPerBar * step;
        // The length is counted in whole bars, not taken from the last note's end, so closing
        // rests are kept and the loop stays on the beat.
        return new MusicScore(name, layers, length);
    }

    private static string Quoted(string text) => $"\"{text}\"";

    private static IEnumerable<float> Frequencies(VoiceRecipe voice, string token, int[] chord, string fileName, string at, string pattern)
    {
        // Returns the exception instead of throwing it, so each use reads as a throw and the
        // compiler knows that the path ends there.
        InvalidDataException Wrong(string problem) => ContentError.At(fileName, at, $"plays \"{token}\": {problem}", Quoted(pattern));
        switch (voice.Kind)
        {
            case VoiceKind.Noise:
            case VoiceKind.Kick:
                // Noise and kick ignore the chord and take their pitch from the voice's own
                // frequency.
                if (token != "x") throw Wrong($"a {voice.Kind.ToString().ToLowerInvariant()} voice only knows x, - and .");
                yield return voice.Frequency;
                break;
            case VoiceKind.Chord:
                if (token != "x") throw Wrong("a chord voice only knows x, - and .");
                // Octave 4 adds 60 to each note, so a G chord (7, 11, 14) becomes MIDI 67, 71 and
                // 74. Notes past 11 rise into the next octave rather than wrapping round.
                foreach (var note in chord)
                    yield return Hertz(note + 12 * (voice.Octave + 1));
                break;
            case VoiceKind.Bass:
                // Offsets are semitones above the chord's root: for Am (9, 12, 16) a 3 gives 3 and
                // a 5 gives 7. Zero is a real offset, so int.MinValue marks an unknown token.
                int offset = token switch { "1" => 0, "3" => chord[1] - chord[0], "5" => chord[2] - chord[0], "8" => 12, _ => int.MinValue };
                if (offset == int.MinValue) throw Wrong("a bass voice plays 1, 3, 5 or 8 of the chord");
                yield return Hertz(chord[0] + 12 * (voice.Octave + 1) + offset);
                break;
            default:
                // The token carries its own octave, so the voice's octave plays no part, and an x
                // is refused as it names no pitch.
                int midi = Note(token);
                if (midi < 0) throw Wrong("that is not a note (such as C5, F#4 or Bb3)");
                yield return Hertz(midi);
                break;
        }
    }

    /// <summary>
    /// Noise and kick override the waveform in the file, and the end frequency is passed on for a
    /// kick alone. The seed adds the start in milliseconds: seed 1 at 0.25 seconds gives 251. Steps
    /// last at least 25 milliseconds within the allowed tempo and step ranges, so two hits of one
    /// noise voice get different seeds.
    /// </summary>
    private static SynthLayer Layer(VoiceRecipe voice, float start, float duration, float frequency) => new()
    {
        Start = start,
        Duration = duration,
        Waveform = voice.Kind == VoiceKind.Noise ? Waveform.Noise : voice.Kind == VoiceKind.Kick ? Waveform.Sine : voice.Wave,
        Frequency = frequency,
        EndFrequency = voice.Kind == VoiceKind.Kick ? voice.EndFrequency : null,
        Amplitude = voice.Amplitude,
        Envelope = new Envelope(voice.Attack, voice.Decay, voice.SustainLevel, voice.Release, voice.Curve),
        Filter = voice.Filter,
        FilterFrequency = voice.FilterFrequency,
        FilterQ = voice.FilterQ,
        TremoloRate = voice.TremoloRate,
        TremoloDepth = voice.TremoloDepth,
        // Each hit of a noise voice gets its own grain, the same on every composition.
        Seed = voice.Seed + (uint)MathF.Round(start * 1000f),
    };

    /// <summary>
    /// Equal temperament from A4, MIDI 69 at 440 Hz; 12 semitones double the frequency, so 57 gives
    /// 220 and 60 about 261.6.
    /// </summary>
    private static float Hertz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Pitch class of a note letter with an optional sharp or flat; -1 when it is none.
    private static int PitchClass(ReadOnlySpan<char> text, out int used)
    {
        used = 0;
        if (text.Length == 0) return -1;
        // Only capitals are note letters; a small b is the flat sign.
        int pc = text[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (pc < 0) return -1;
        used = 1;
        if (text.Length > 1 && text[1] is '#' or 'b')
        {
            pc += text[1] == '#' ? 1 : -1;
            used = 2;
        }
        // Wraps into 0 to 11: Cb goes from -1 to 11 and B# from 12 to 0. The caller finds the rest
        // of the text at index used.
        return (pc + 12) % 12;
    }

    /// <summary>The MIDI number of a note such as C5, F#4 or Bb3; -1 when it is not one.</summary>
    public static int Note(string text)
    {
        int pc = PitchClass(text, out int used);
        // The pitch class is tested only for validity; being wrapped, it no longer tells which
        // octave an altered note falls in.
        if (pc < 0 || !int.TryParse(text.AsSpan(used), out int octave) || octave is < 0 or > 8) return -1;
        // B#/Cb cross the octave line: the letter's octave counts.
        int letter = PitchClass(text.AsSpan(0, 1), out _);
        int shift = used == 2 ? (text[1] == '#' ? 1 : -1) : 0;
        // Cb4 gives 60 + 0 - 1 = 59, the same as B3, and B#3 gives 48 + 11 + 1 = 60, the same as
        // C4. The lowest result is 11, for Cb0, so -1 cannot be mistaken for a note.
        return 12 * (octave + 1) + letter + shift;
    }

    /// <summary>Semitones above C of a chord's notes (root, third, fifth, and seventh for 7 chords), or null.</summary>
    public static int[]? Chord(string text)
    {
        int root = PitchClass(text, out int used);
        if (root < 0) return null;
        var quality = text.AsSpan(used);
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            _ => [],
        };
        // The empty list stands for an unknown quality, such as the "dim" in Cdim.
        if (intervals.Length == 0) return null;
        var notes = new int[intervals.Length];
        // Sums are left unwrapped, so the notes always rise: Bm7 gives 11, 14, 18, 21. Bass voices
        // rely on the third and fifth being at indices 1 and 2.
        for (int i = 0; i < notes.Length; i++) notes[i] = root + intervals[i];
        return notes;
    }

    /// <summary>
    /// Decides which tokens a voice accepts and where its pitch comes from; a new kind needs a case
    /// in Frequencies, or its tokens are read as note names.
    /// </summary>
    internal enum VoiceKind
    {
        Notes,
        Chord,
        Bass,
        Noise,
        Kick,
    }

    internal sealed class MusicFile
    {
        /// <summary>
        /// Room for remarks in the JSON; nothing in this class uses it.
        /// </summary>
        public string? Comment { get; set; }
        public int SampleRate { get; set; } = Synthesizer.DefaultSampleRate;
        public float Peak { get; set; } = 0.7f;
        public float Volume { get; set; } = 0.5f;
        public float Fade { get; set; } = 1.5f;
        /// <summary>
        /// Nullable, as are the track's lists, so that a missing entry reaches the checks and is
        /// reported with its path.
        /// </summary>
        public Dictionary<string, TrackRecipe?>? Tracks { get; set; }
    }

    internal sealed class TrackRecipe
    {
        public string? Comment { get; set; }
        public float Tempo { get; set; } = 120f;
        public int BeatsPerBar { get; set; } = 4;
        public int StepsPerBeat { get; set; } = 2;
        public List<string>? Chords { get; set; }
        public List<VoiceRecipe?>? Voices { get; set; }
    }

    internal sealed class VoiceRecipe
    {
        public string? Comment { get; set; }
        public VoiceKind Kind { get; set; } = VoiceKind.Notes;
        public Waveform Wave { get; set; } = Waveform.Sine;
        /// <summary>
        /// Used by chord and bass voices only.
        /// </summary>
        public int Octave { get; set; } = 4;
        public float Amplitude { get; set; } = 0.3f;
        /// <summary>
        /// Used by noise and kick voices only; the others get their pitch from the chord or the
        /// note name.
        /// </summary>
        public float Frequency { get; set; } = 440f;
        public float? EndFrequency { get; set; }
        public float Attack { get; set; } = 0.005f;
        public float Decay { get; set; } = 0.2f;
        public float SustainLevel { get; set; }
        public float Release { get; set; }
        public float Curve { get; set; } = 3f;
        public FilterKind Filter { get; set; } = FilterKind.None;
        public float FilterFrequency { get; set; } = 1000f;
        public float FilterQ { get; set; } = 0.707f;
        public float TremoloRate { get; set; }
        public float TremoloDepth { get; set; }
        public float Gate { get; set; } = 0.9f;
        public uint Seed { get; set; } = 1;
        public string? Pattern { get; set; }
        public List<string>? Bars { get; set; }
    }
}
