using Griddle.Engine.Serialization;
using Xunit.Abstractions;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// The running game killed with SIGKILL at random moments while the bot plays (and saves on every
/// coin, and writes its records to the preferences at each level's end): whatever save, backup
/// and preferences are left behind must read back whole, and the analytics log hold whole lines
/// only. A few trials run with
/// every test run; GRIDDLE_RELIABILITY=full runs the full count (see docs/reliability.md).
/// </summary>
[Trait("Category", "Reliability")]
public class KillDuringSaveTests(ITestOutputHelper output)
{
    private static readonly NrbfClassShape SaveShape = new("Griddle.Save", "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
    [
        new("Version", NrbfMemberKind.String), new("LevelId", NrbfMemberKind.Int32), new("Balance", NrbfMemberKind.Int32),
        new("AudioMode", NrbfMemberKind.Int32), new("VibrationMode", NrbfMemberKind.Int32), new("TutorialMode", NrbfMemberKind.Int32),
        new("unlockedTables", NrbfMemberKind.Int32Array), new("PlayerStartSize", NrbfMemberKind.Single), new("BurgerValue", NrbfMemberKind.Int32),
        new("unlockedHands", NrbfMemberKind.Int32Array), new("unlockedBurgers", NrbfMemberKind.Int32Array), new("unlockedMenus", NrbfMemberKind.Int32Array),
    ]);

    [Fact]
    public void A_game_killed_at_any_moment_leaves_a_save_and_backup_that_read_back_whole()
    {
        if (!OperatingSystem.IsLinux()) return;
        bool full = string.Equals(Environment.GetEnvironmentVariable("GRIDDLE_RELIABILITY"), "full", StringComparison.OrdinalIgnoreCase);
        int trials = full ? 240 : 4;
        int withSave = 0, torn = 0, backups = 0, tornBackups = 0, balanceSum = 0, withPreferences = 0, tornPreferences = 0, tornLogs = 0;
        var problems = new List<string>();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, trial =>
        {
            var random = new Random(trial * 7919 + 1);
            using var data = new TempFolder();
            // Once the first save is there the bot earns coins and every coin is saved: kill at a
            // random moment within the next few seconds of play.
            string save = data.File("save.dat");
            int killAfterMs = random.Next(4000);
            ProgramRun.Start(["--headless", "--autoplay", "--seed", trial.ToString(), "--data-dir", data.Path],
                whileRunning: p =>
                {
                    var deadline = DateTime.UtcNow.AddSeconds(45);
                    while (!File.Exists(save) && !p.Process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(5);
                    Thread.Sleep(killAfterMs);
                    if (!p.Process.HasExited) p.Signal(9);
                }, timeoutSeconds: 90);

            if (File.Exists(save))
            {
                Interlocked.Increment(ref withSave);
                if (ReadsBack(save) is int balance)
                {
                    Interlocked.Add(ref balanceSum, Math.Min(balance, 1000));
                }
                else { Interlocked.Increment(ref torn); lock (problems) problems.Add($"trial {trial} ({killAfterMs} ms): save.dat is torn"); }
            }
            string analytics = data.File("analytics.jsonl");
            if (File.Exists(analytics) && TornLine(analytics) is string tornLine)
            {
                Interlocked.Increment(ref tornLogs);
                lock (problems) problems.Add($"trial {trial} ({killAfterMs} ms): analytics.jsonl has a torn line: {tornLine}");
            }
            string backup = save + ".bak";
            if (File.Exists(backup))
            {
                Interlocked.Increment(ref backups);
                if (ReadsBack(backup) is null) { Interlocked.Increment(ref tornBackups); lock (problems) problems.Add($"trial {trial}: save.dat.bak is torn"); }
            }
            string preferences = data.File("preferences.txt");
            if (File.Exists(preferences))
            {
                Interlocked.Increment(ref withPreferences);
                if (!PreferencesWhole(preferences)) { Interlocked.Increment(ref tornPreferences); lock (problems) problems.Add($"trial {trial} ({killAfterMs} ms): preferences.txt is torn: '{File.ReadAllText(preferences)}'"); }
            }
        });
        string figures = $"kill -9 during saves: {trials} trials; save left behind in {withSave}, torn {torn}; backup left behind in {backups}, torn {tornBackups}; preferences left behind in {withPreferences}, torn {tornPreferences}; analytics logs with a torn line {tornLogs}";
        output.WriteLine(figures);
        var report = Environment.GetEnvironmentVariable("GRIDDLE_RELIABILITY_REPORT");
        if (!string.IsNullOrEmpty(report)) lock (problems) File.AppendAllText(report, figures + Environment.NewLine);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(withSave > 0, "no trial got as far as a save");
    }

    // The analytics log is appended a whole line at a time: every line must parse and the file end with a line break.
    private static string? TornLine(string path)
    {
        string text = File.ReadAllText(path);
        if (text.Length > 0 && text[^1] != '\n') return "(no line break at the end)";
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                System.Text.Json.JsonDocument.Parse(line).Dispose();
            }
            catch (System.Text.Json.JsonException)
            {
                return line;
            }
        }
        return null;
    }

    // Whole: key=integer lines, each ended by a line break.
    private static bool PreferencesWhole(string path)
    {
        string text = File.ReadAllText(path);
        if (text.Length == 0 || !text.EndsWith('\n')) return false;
        foreach (string line in text[..^1].Split('\n'))
        {
            int eq = line.LastIndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)) return false;
        }
        return true;
    }

    private static int? ReadsBack(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return NrbfReader.Read(stream, SaveShape).GetInt32("Balance");
        }
        catch (NrbfFormatException)
        {
            return null;
        }
    }
}
