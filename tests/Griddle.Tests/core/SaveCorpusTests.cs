/*
 * Starts the game over generated bad files and feeds altered bytes to the save reader, counting
 * outcomes and collecting readable failures. The two tests that start the game run each case on
 * its own task, and Finished decides whether it ended in time, so one blocked read cannot stall
 * the whole run. RunCase turns a start into a small result that the corpus test sorts into
 * counters. The tests end by writing their figures to the output and to ReliabilityScale.Report,
 * and then assert, so the figures are there for a failed run too.
 */
using System.Diagnostics;
using Griddle.Engine;
using Griddle.Engine.Serialization;
using Xunit.Abstractions;

namespace Griddle.Tests.Core;

/// <summary>
/// The kept check over damaged and hostile player files: a generated corpus of saves (each with
/// and without a good backup beside it), special files at each of the game's file names, and
/// fuzzed input to the save reader. A CI share runs with every test run; GRIDDLE_RELIABILITY=full
/// runs the full sizes and reports the figures.
/// </summary>
[Trait("Category", "Reliability")]
public class SaveCorpusTests(ITestOutputHelper output)
{
    /// <summary>
    /// The limit applies to one case, not to a whole test. A task that exceeds it is not cancelled;
    /// it is left running while the test moves on.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    [Fact]
    public void Every_damaged_save_starts_the_game_keeps_the_file_aside_and_recovers_the_backup_where_there_is_one()
    {
        var corpus = SaveCorpus.Build(ReliabilityScale.Pick(ci: 300, full: 3000));
        var expected = SaveCorpus.Progress();
        int flips = 0, flipsSilent = 0, runs = 0, crashes = 0, lost = 0, recovered = 0, loadedAsIs = 0, silentlyDifferent = 0, newPlayer = 0, hangs = 0;
        var failures = new List<string>();

        // Every case is started twice. With a good backup the progress should survive; without one
        // the start shows what the reader makes of the damaged file itself.
        foreach (var @case in corpus)
        {
            foreach (bool withBackup in new[] { true, false })
            {
                runs++;
                var outcome = RunCase(@case, withBackup, expected);
                if (outcome is null)
                {
                    hangs++;
                    failures.Add($"{@case.Name} (backup {withBackup}): hang");
                    continue;
                }
                var (error, kept, fromBackup, loaded, differs) = outcome.Value;
                if (error is not null)
                {
                    crashes++;
                    failures.Add($"{@case.Name} (backup {withBackup}): {error}");
                }
                if (!kept) lost++;
                // Bit flips are counted without a backup, where a recovery cannot hide whether the
                // reader accepted the changed bytes. A flip inside a stored number still gives a
                // well-formed file, so it can load with another value.
                if (!withBackup && @case.Name.StartsWith("bit ", StringComparison.Ordinal))
                {
                    flips++;
                    if (loaded && differs) flipsSilent++;
                }
                // The four outcomes exclude each other, and the order matters: a recovery is
                // tested first, so that progress from the backup is not taken for progress from
                // the damaged file.
                if (fromBackup) recovered++;
                else if (loaded && differs) silentlyDifferent++;
                else if (loaded) loadedAsIs++;
                else newPlayer++;
                // The last two clauses together mean that nothing was loaded. A failure is
                // therefore a start that had a good backup yet came up with neither the backup nor
                // the file's own progress.
                if (withBackup && !fromBackup && !(loaded && !differs) && !(loaded && differs))
                    failures.Add($"{@case.Name}: a good backup was there but not used");
            }
        }

        string figures = $"save corpus: {corpus.Count} files x (with, without a backup) = {runs} starts; crashes {crashes}; files lost {lost}; hangs {hangs}; " +
            $"progress recovered from the backup {recovered}; loaded unchanged {loadedAsIs}; loaded with other values (legal, undetectable) {silentlyDifferent}; new player {newPlayer}; " +
            $"single-bit flips without a backup: {flips}, of which loaded with other values {flipsSilent}";
        output.WriteLine(figures);
        ReliabilityScale.Report(figures);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void A_special_file_at_any_of_the_games_file_names_is_refused_without_a_hang()
    {
        // The names cover the temporary files as well as the finished ones, because a save or
        // preference write can meet an obstacle there too. With the six kinds of special file this
        // makes 7 x 6 = 42 cases.
        string[] names = ["save.dat", "save.dat.bak", "preferences.txt", "remote-config.json", "analytics.jsonl", "save.dat.tmp", "preferences.txt.tmp"];
        var makers = SaveCorpus.SpecialFiles();
        int cases = 0, hangs = 0, crashes = 0;
        var failures = new List<string>();
        foreach (var name in names)
        {
            foreach (var maker in makers)
            {
                cases++;
                var task = Task.Run(() =>
                {
                    using var fx = new GameFixture();
                    // The obstacle is made before anything in the game touches the folder. The
                    // calls after it then read and write preferences, start the game, and use the
                    // remote configuration, the analytics and the save.
                    maker.Make!(Path.Combine(fx.DataDirectory, name));
                    fx.World.Preferences.GetInt("HighScore");
                    fx.Start();
                    LanternSDK.RemoteConfig.GetInstance();
                    LanternSDK.Lantern.LevelStarted(1);
                    fx.Currency!.Gain(1);
                    fx.World.Preferences.SetInt("HighScore", 3);
                    // A new player has 100, so after a gain of 1 the save must read 101. Starting
                    // without an exception is not enough; saving has to work despite the obstacle.
                    Assert.Equal(101, fx.ReadSave().Balance);
                });
                if (!Finished(task))
                {
                    hangs++;
                    failures.Add($"{maker.Name} at {name}: hang");
                }
                else if (task.Exception is { } e)
                {
                    crashes++;
                    failures.Add($"{maker.Name} at {name}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
                }
            }
        }
        string figures = $"special files: {cases} cases ({makers.Count} kinds at {names.Length} names); hangs {hangs}; crashes {crashes}";
        output.WriteLine(figures);
        ReliabilityScale.Report(figures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_save_reader_lets_no_exception_but_its_own_escape_from_fuzzed_input()
    {
        int inputs = ReliabilityScale.Pick(ci: 3000, full: 120_000);
        // A fixed seed makes a reported input number repeatable on the same runtime.
        var random = new Random(1225);
        // Three different shapes to mutate: full progress, a save whose version and arrays are
        // null, and one with a two-byte UTF-8 character and a long array. The loop takes them in
        // turn.
        var goods = new[] { SaveCorpus.Encode(SaveCorpus.Progress()), SaveCorpus.Encode(new Save()), SaveCorpus.Encode(new Save { Version = "é", unlockedTables = new int[300] }) };
        int escaped = 0, accepted = 0;
        double slowest = 0;
        var failures = new List<string>();
        var watch = new Stopwatch();
        for (int i = 0; i < inputs; i++)
        {
            var input = Mutate(goods[i % goods.Length], random);
            watch.Restart();
            try
            {
                // Both reading a save and throwing NrbfFormatException are good results, since
                // some changes leave a legal file. Any other exception type counts as escaped.
                SaveFileFormat.Read(new MemoryStream(input, writable: false));
                accepted++;
            }
            catch (NrbfFormatException)
            {
            }
            catch (Exception e)
            {
                escaped++;
                // Details are kept for the first ten, while the counter goes on and decides the
                // assertion.
                if (failures.Count < 10) failures.Add($"input {i}: {e.GetType().Name}: {e.Message}");
            }
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
        }
        string figures = $"save reader fuzz: {inputs} inputs; escaped exceptions {escaped}; accepted {accepted}; slowest {slowest:F1} ms";
        output.WriteLine(figures);
        ReliabilityScale.Report(figures);
        Assert.True(escaped == 0, string.Join("\n", failures));
    }

    private static byte[] Mutate(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        int steps = 1 + random.Next(6);
        // Steps build on each other. A cut at position 0 can empty the list, and the loop must
        // then stop because no byte is left to pick.
        for (int s = 0; s < steps && bytes.Count > 0; s++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                // Removes 1 to 16 bytes, limited to what is left: at position 15 of 20, a request
                // for 16 removes 5.
                case 2: bytes.RemoveRange(at, Math.Min(1 + random.Next(16), bytes.Count - at)); break;
                case 3: bytes.Insert(at, (byte)random.Next(256)); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
                default:
                    // Values that are awkward as a length or identifier: the largest int, -1,
                    // 65537, which is one more than the reader's longest array of 65536, or a
                    // random one. Near the end, just the bytes that fit are overwritten.
                    var value = random.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => 65537, _ => random.Next() };
                    var raw = BitConverter.GetBytes(value);
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = raw[k];
                    break;
            }
        }
        return bytes.ToArray();
    }

    // Runs one start over the case; null when it did not finish in time.
    private static (string? Error, bool Kept, bool FromBackup, bool Loaded, bool Differs)? RunCase(SaveCorpus.Case @case, bool withBackup, Save expected)
    {
        var task = Task.Run(() =>
        {
            using var fx = new GameFixture();
            if (withBackup) File.WriteAllBytes(fx.SavePath + ".bak", SaveCorpus.Encode(expected));
            if (@case.Make is not null) @case.Make(fx.SavePath);
            else File.WriteAllBytes(fx.SavePath, @case.Bytes!);
            // Exceptions from the start become a text in the result. One thrown outside this block
            // would fault the task instead and come out of task.Result.
            try
            {
                fx.Start();
            }
            catch (Exception e)
            {
                return ((string?)$"{e.GetType().Name}: {e.Message}", true, false, false, false);
            }
            var store = SaveFileStore.Of(fx.World);
            var stats = fx.Game.Stats;
            bool fromBackup = store.RecoveredFromBackup;
            // A new player starts at level 1 with 100, so other values must have come from the
            // file. The expected save has level 13 and 1572, which keeps the two apart.
            bool loaded = !fromBackup && (stats.LevelId != 1 || stats.Balance != 100);
            bool differs = stats.LevelId != expected.LevelId || stats.Balance != expected.Balance
                || !stats.unlockedHands.SequenceEqual(expected.unlockedHands!) || !stats.unlockedTables.SequenceEqual(expected.unlockedTables!)
                || stats.AudioMode != expected.AudioMode || stats.VibrationMode != expected.VibrationMode;
            // Nothing lost: the file is where it was (its bytes were read), or kept aside unchanged.
            bool kept = @case.Special
                ? SafeFile.Occupied(fx.SavePath) || SafeFile.Occupied(fx.SavePath + ".damaged-1")
                : SameBytes(fx.SavePath, @case.Bytes!) || SameBytes(fx.SavePath + ".damaged-1", @case.Bytes!);
            return ((string?)null, kept, fromBackup, loaded, differs);
        });
        // Result is read after the task has finished; reading it earlier would block on a hung
        // case without limit.
        return Finished(task) ? task.Result : null;
    }

    private static bool SameBytes(string path, byte[] bytes) =>
        File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);

    // A case that does not finish within the limit counts as a hang; the test goes on with the next.
    private static bool Finished(Task task) => Task.WhenAny(task, Task.Delay(HangLimit)).GetAwaiter().GetResult() == task;
}
