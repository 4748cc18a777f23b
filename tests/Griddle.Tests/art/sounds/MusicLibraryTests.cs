/*
 * Tests the game's music score: that the shipped one composes into full loops, and that mistakes
 * in a score are reported precisely. The first test composes both tracks and measures the samples.
 * The error cases feed small JSON scores, most of them built by Score, to MusicLibrary.Load and
 * compare the message. A last table pins how note names map to MIDI numbers.
 */
using System.Text;
using Griddle.Art.Sounds;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Tests.Art.Sounds;

public class MusicLibraryTests
{
    [Fact]
    public void The_games_score_composes_a_menu_and_a_run_loop_of_whole_bars()
    {
        var music = MusicLibrary.LoadDefault();
        Assert.InRange(music.Volume, 0.1f, 0.8f);
        Assert.InRange(music.FadeSeconds, 0.3f, 4f);

        var menu = music.Compose(MusicSet.MenuTrack);
        var run = music.Compose(MusicSet.RunTrack);
        // Eight bars of four beats at 92 beats a minute last 1920 / 92, about 20.87 seconds; at
        // 124 it is about 15.48. Changing the tempo or the number of bars in the shipped score
        // means changing these lines.
        Assert.Equal(8 * 4 * 60f / 92f, menu.Length, 2);
        Assert.Equal(8 * 4 * 60f / 124f, run.Length, 2);
        foreach (var clip in new[] { menu, run })
        {
            Assert.Equal(music.Peak, Mixing.Peak(clip.Samples), 3);
            // The root mean square exposes sparse loops that the peak check lets through: a level
            // of 0.4 for one percent of the loop gives only 0.04, below the 0.05 limit.
            double sum = 0;
            foreach (var s in clip.Samples) sum += s * s;
            // Music all through the loop, not a few notes in silence.
            Assert.InRange(Math.Sqrt(sum / clip.SampleCount), 0.05, 0.5);
        }
        // Asking for a track that does not exist is a caller's mistake, so it has its own
        // exception type, unlike the InvalidDataException for a bad score.
        Assert.Throws<KeyNotFoundException>(() => music.Compose("boss"));
    }

    /// <summary>
    /// Each row pairs a score with a part of its expected message. Score's defaults fix the sizes
    /// the messages mention: four beats of one step make a bar of 4 steps, and one chord makes a
    /// track of 1 bar, so two "bars" entries are too many.
    /// </summary>
    public static TheoryData<string, string> BadScores => new()
    {
        { Score(chords: "\"H\"", voice: "\"kind\": \"chord\", \"pattern\": \"x - - -\""), "field 'tracks.menu.chords[0]' is not a chord (a root such as C, F# or Bb, then m for minor or 7) (value: \"H\")" },
        { Score(voice: "\"kind\": \"chord\", \"pattern\": \"x - -\""), "field 'tracks.menu.voices[0].pattern' has 3 steps; a bar has 4 (value: \"x - -\")" },
        { Score(voice: "\"kind\": \"notes\", \"pattern\": \"C5 . Q9 .\""), "field 'tracks.menu.voices[0].pattern' plays \"Q9\": that is not a note (such as C5, F#4 or Bb3) (value: \"C5 . Q9 .\")" },
        { Score(voice: "\"kind\": \"bass\", \"pattern\": \"1 . 7 .\""), "field 'tracks.menu.voices[0].pattern' plays \"7\": a bass voice plays 1, 3, 5 or 8 of the chord (value: \"1 . 7 .\")" },
        { Score(voice: "\"kind\": \"notes\", \"bars\": [ \"C5 . . .\", \"D5 . . .\" ]"), "field 'tracks.menu.voices[0].bars' must hold one pattern for each of the track's 1 bar (value: a list of 2 entries)" },
        { Score(voice: "\"kind\": \"notes\""), "field 'tracks.menu.voices[0]' needs a \"pattern\" or \"bars\"" },
        { Score(voice: "\"kind\": \"noise\", \"pattern\": \". . . .\""), "field 'tracks.menu.voices' play no note" },
        // A value of the wrong type is found and shown even under a name the path has to quote.
        { """{ "tracks": { "boss.fight": { "tempo": "fast" } } }""", "field 'tracks.boss.fight.tempo' must be a number (value: \"fast\")" },
        { """{ "tracks": { "menu": { "voices": [ { "kind": "drum" } ] } } }""", "field 'tracks.menu.voices[0].kind' must be one of notes, chord, bass, noise, kick (value: \"drum\")" },
        { Score(tempo: "500", voice: "\"pattern\": \"C5 . . .\""), "field 'tracks.menu.tempo' must be between 30 and 300 beats a minute (value: 500)" },
    };

    [Theory]
    [MemberData(nameof(BadScores))]
    public void A_mistake_in_the_score_names_the_file_the_track_and_the_field(string json, string expected)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        // Load itself must throw, so a mistake shows up before any track is composed.
        var error = Assert.Throws<InvalidDataException>(() => MusicLibrary.Load(stream, "music.json"));
        Assert.StartsWith("music.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// C4 is 60 and each semitone adds one, so F#4 is 60 + 6 and Bb3 is 48 + 10. Cb4 keeps the
    /// octave as written and lands one below C4, at 59. Names that can't be read, including one
    /// without an octave, give -1.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("X4", -1)]
    [InlineData("C", -1)]
    public void Notes_are_read_as_midi_numbers(string note, int midi) => Assert.Equal(midi, MusicLibrary.Note(note));

    /// <summary>
    /// With the $$ prefix only double braces insert a value, so single ones stay JSON. Arguments
    /// are pasted in as raw JSON text, which is why strings carry their own quotes and the tempo
    /// does not.
    /// </summary>
    private static string Score(string chords = "\"C\"", string tempo = "120", string voice = "") =>
        $$"""{ "tracks": { "menu": { "tempo": {{tempo}}, "beatsPerBar": 4, "stepsPerBeat": 1, "chords": [ {{chords}} ], "voices": [ { {{voice}} } ] } } }""";
}
