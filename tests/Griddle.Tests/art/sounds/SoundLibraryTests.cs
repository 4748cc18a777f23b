/*
 * Tests the synthesized sound effects from recipe to WAV file. The shipped recipes must yield a
 * usable, distinct clip for each AudioItemType, and the exported files must match those clips in
 * size and in a sampled value. Another test covers the static hand-over, where SynthesizeAhead
 * prepares a set that TakeAheadOrSynthesize gives out once. The rest feeds broken recipe files to
 * SoundLibrary.Load and checks the message.
 */
using System.Text;
using Griddle.Art.Sounds;
using Griddle.Engine.Audio;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Tests.Art.Sounds;

public class SoundLibraryTests
{
    [Fact]
    public void TheGamesRecipes_GiveEverySoundEffectAShortCleanClip()
    {
        var sounds = SoundLibrary.LoadDefault();
        var clips = sounds.Clips;
        Assert.InRange(sounds.Volume, 0.1f, 1f);

        // Comparing the sorted lists catches both an effect without a clip and a clip too many.
        Assert.Equal(Enum.GetValues<AudioItemType>().Order(), clips.Keys.Order());
        foreach (var (type, clip) in clips)
        {
            Assert.Equal(type.ToString(), clip.Name);
            Assert.InRange(clip.Length, 0.04f, 1.2f);
            // The upper bound lies a hair above 0.8, so a peak that rounding pushes just past it
            // still passes.
            Assert.InRange(Mixing.Peak(clip.Samples), 0.5f, 0.8001f);
            Assert.All(clip.Samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        }

        // No two effects are the same sound.
        var distinct = clips.Values.Select(c => (c.SampleCount, Mixing.Peak(c.Samples), c.Samples[c.SampleCount / 3])).Distinct().Count();
        Assert.Equal(clips.Count, distinct);
    }

    [Fact]
    public async Task EffectsSynthesizedAhead_GoToOneBuildOnly_TheNextMakesItsOwn()
    {
        // Two worlds never share one set of clips: the set made ahead is taken by the first build.
        SoundLibrary.SynthesizeAhead();
        // The time limit turns a synthesis that never finishes into a failed test instead of a
        // hanging run.
        var first = await SoundLibrary.TakeAheadOrSynthesize().WaitAsync(TimeSpan.FromSeconds(60));
        var second = await SoundLibrary.TakeAheadOrSynthesize().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.NotSame(first, second);
        // Both sets must be complete, whether taken from the one made ahead or newly made.
        Assert.Equal(Enum.GetValues<AudioItemType>().Order(), first.Clips.Keys.Order());
        Assert.Equal(first.Clips.Keys.Order(), second.Clips.Keys.Order());
    }

    [Fact]
    public void ExportedWavFiles_ReadBackAsTheClips()
    {
        // With GRIDDLE_SOUND_EXPORT_DIR set, the clips are left there to be listened to or measured
        // (sox); otherwise they go to a directory of this run that is removed afterwards.
        var keep = Environment.GetEnvironmentVariable("GRIDDLE_SOUND_EXPORT_DIR");
        // The random suffix keeps runs at the same time out of each other's folder.
        var directory = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "griddle-sounds-" + Guid.NewGuid().ToString("N")) : keep;
        Directory.CreateDirectory(directory);
        try
        {
            foreach (var (type, clip) in SoundLibrary.LoadDefault().Clips)
            {
                var path = Path.Combine(directory, type + ".wav");
                WavWriter.WriteFile(path, clip);
                var bytes = File.ReadAllBytes(path);
                // A plain PCM WAV header takes 44 bytes, and each 16-bit sample adds two.
                Assert.Equal(44 + clip.SampleCount * 2, bytes.Length);
                // Halving comes before doubling, so the offset always falls on the start of a
                // sample. With 1001 samples the middle index is 500 and the offset 44 + 1000 =
                // 1044.
                Assert.Equal(WavWriter.ToPcm16(clip.Samples[clip.SampleCount / 2]), BitConverter.ToInt16(bytes, 44 + clip.SampleCount / 2 * 2));
            }
        }
        finally
        {
            // Uses the same condition that chose the folder, so a folder named by the user is
            // never deleted. Being in the finally block, it also cleans up after a failed
            // assertion.
            if (string.IsNullOrEmpty(keep))
                Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Most rows also lack recipes for other effects, yet expect an error about their own field, so
    /// those checks have to come before the one for missing recipes. The row with a single valid
    /// "Cash" reaches that last check. The final row is cut-off JSON, for which only the file name
    /// is expected.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "sounds": { "Thunder": { "layers": [ { "duration": 0.1 } ] } } }""", "field 'sounds.Thunder' is not one of the sound effects of the game" },
        { """{ "sounds": { "Cash": { "layers": [ { "duration": 0.1, "volume": 1 } ] } } }""", "field 'sounds.Cash.layers[0].volume' is not a field of this file (value: 1)" },
        { """{ "sounds": { "Cash": { "layers": [ { "duration": 0.1, "wave": "buzz" } ] } } }""", "field 'sounds.Cash.layers[0].wave' must be one of sine, triangle, square, saw, noise (value: \"buzz\")" },
        { """{ "sounds": { "Cash": { "layers": [] } } }""", "field 'sounds.Cash.layers' must hold at least one layer (value: a list of 0 entries)" },
        { """{ "sounds": { "Cash": { "layers": [ { "duration": -0.1 } ] } } }""", "\"Cash\", layer 0: duration" },
        { """{ "sampleRate": 10, "sounds": {} }""", "field 'sampleRate' must be between 8000 and 192000 (value: 10)" },
        { """{ "volume": 2, "sounds": {} }""", "field 'volume' must be between 0 and 1 (value: 2)" },
        { """{ "sounds": { "Cash": { "layers": [ { "duration": 0.1 } ] } } }""", "no recipe for the sound effect \"SushiCollect\"" },
        { """{ "sounds": { "Cash": """, "bad.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Load_NamesTheFileAndTheMistake(string json, string expected)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        var error = Assert.Throws<InvalidDataException>(() => SoundLibrary.Load(stream, "bad.json"));
        Assert.StartsWith("bad.json", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
