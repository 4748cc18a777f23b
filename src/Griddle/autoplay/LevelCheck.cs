using Griddle.Engine.Hosting;
using Griddle.Engine.Serialization;
using Griddle.Levels;
using Griddle.Scenes;

namespace Griddle;

/// <summary>
/// Checks the shipped levels headless: reads and validates every level file of the level list,
/// then lets the bot play each level from a fresh save at that level number with every restaurant
/// table bought, and reports per level what the file holds and how the run went.
/// </summary>
public static class LevelCheck
{
    /// <summary>The shortest and longest run, in game seconds, a level should take.</summary>
    public const float MinRunSeconds = 25f;
    public const float MaxRunSeconds = 60f;

    /// <summary>The fewest stars the bot should earn on every level.</summary>
    public const int MinStars = 2;

    private const int FramesPerScreen = 20 * 60;
    private const int FramesPerRun = 120 * 60;

    /// <param name="play">Which level numbers the bot plays (null: all); the others are validated only.</param>
    /// <param name="progress">Called with each row as it is done.</param>
    public static LevelCheckReport Run(Func<int, bool>? play = null, Action<LevelCheckRow>? progress = null, int seed = 1)
    {
        var listProblems = new List<string>();
        // The reader only loads content; it gets a folder of its own so it never reaches a player's data.
        string readerDirectory = Path.Combine(Path.GetTempPath(), "griddle-level-check", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(readerDirectory);
        try
        {
            return Check(readerDirectory, play, progress, seed, listProblems);
        }
        finally
        {
            try
            {
                Directory.Delete(readerDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static LevelCheckReport Check(string readerDirectory, Func<int, bool>? play, Action<LevelCheckRow>? progress, int seed, List<string> listProblems)
    {
        RunLevels.FileLists lists;
        LevelThemes themes;
        IReadOnlyCollection<string> obstacles;
        int startingLevels;
        using (var reader = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = readerDirectory, LogToConsole = false }))
        {
            var world = reader.World;
            world.Resources.AddAssembly(typeof(GameManager).Assembly);
            try
            {
                lists = RunLevels.ReadFileLists(world);
                themes = RunLevels.ReadThemes(world);
                obstacles = RunLevels.ObstacleIds(world);
                startingLevels = GameSceneSettings.Parse(GameSceneSettings.ResourceName, world.Resources.LoadText(GameSceneSettings.ResourceName)!).StartingLevels;
            }
            catch (InvalidDataException ex)
            {
                return new LevelCheckReport([], [ex.Message]);
            }
            if (lists.Starting.Count > startingLevels)
                listProblems.Add($"{GameSceneSettings.ResourceName}: levelManager.startingLevels is {startingLevels}, so levels {startingLevels + 1} to {lists.Starting.Count} of the starting list are never played");

            var entries = new List<LevelCheckEntry>();
            foreach (var (level, file) in LevelNumbers(lists, startingLevels))
            {
                try
                {
                    entries.Add(new LevelCheckEntry(level, file, RunLevels.ReadLayout(world, file, themes, obstacles), null));
                }
                catch (InvalidDataException ex)
                {
                    entries.Add(new LevelCheckEntry(level, file, null, ex.Message));
                }
            }
            return new LevelCheckReport(Rows(entries, level => play is null || play(level), (level, file, layout) => Play(level, file, layout, seed), progress), listProblems);
        }
    }

    /// <summary>
    /// A row per level file. The game reads every level file when it starts, so while any file is
    /// invalid no level can be played: the valid ones are then described but not played, and the
    /// report names the invalid files instead of the game failing to start.
    /// </summary>
    internal static List<LevelCheckRow> Rows(IReadOnlyList<LevelCheckEntry> entries, Func<int, bool> shouldPlay, Func<int, string, LevelLayout, LevelCheckRow> playOne, Action<LevelCheckRow>? progress)
    {
        bool anyInvalid = entries.Any(e => e.Layout is null);
        var rows = new List<LevelCheckRow>(entries.Count);
        foreach (var entry in entries)
        {
            LevelCheckRow row;
            if (entry.Layout is null)
                row = new LevelCheckRow(entry.Level, entry.File, "?", "?", 0f, 0, 0, 0, 0, "invalid", 0, null, 0f, entry.Problem);
            else if (anyInvalid)
                row = Describe(entry.Level, entry.File, entry.Layout, "not played (a level file is invalid)", 0, null, 0f, null);
            else if (shouldPlay(entry.Level))
                row = playOne(entry.Level, entry.File, entry.Layout);
            else
                row = Describe(entry.Level, entry.File, entry.Layout, "not played", 0, null, 0f, null);
            rows.Add(row);
            progress?.Invoke(row);
        }
        return rows;
    }

    /// <summary>Each level file once, with the level number that plays it: its place in the starting list, else the first loop number that takes it.</summary>
    internal static List<(int Level, string File)> LevelNumbers(RunLevels.FileLists lists, int startingLevels)
    {
        var numbers = new List<(int, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int served = Math.Min(lists.Starting.Count, startingLevels);
        for (int i = 0; i < served; i++)
        {
            if (seen.Add(lists.Starting[i])) numbers.Add((i + 1, lists.Starting[i]));
        }
        for (int n = startingLevels + 1; n <= startingLevels + lists.Loop.Count; n++)
        {
            string file = lists.Loop[LevelManager.TemplatePosition(n, lists.Loop.Count)];
            if (seen.Add(file)) numbers.Add((n, file));
        }
        return numbers;
    }

    private static LevelCheckRow Play(int level, string file, LevelLayout layout, int seed)
    {
        string directory = Path.Combine(Path.GetTempPath(), "griddle-level-check", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            File.WriteAllBytes(Path.Combine(directory, "save.dat"), SaveFileFormat.Write(new NrbfWriter(SaveFileFormat.Shape), FreshSave(level)).ToArray());
            using var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = directory, Seed = seed, ThrowCallbackExceptions = true, LogToConsole = false });
            host.Start();
            var bot = new AutoplayBot(host.World);
            GameState State() => GameManager.HasInstance ? GameManager.Instance.CurrentGameState : GameState.START;
            if (!host.StepUntil(bot, () => State() == GameState.PLAY, FramesPerScreen))
                return Describe(level, file, layout, "not started", 0, null, 0f, $"the bot never started the run (state {State()})");
            var current = LevelManager.Instance.CurrentLevel!;
            long start = host.Frames;
            bool ended = host.StepUntil(bot, () => State() != GameState.PLAY, FramesPerRun);
            float seconds = (host.Frames - start) * host.Options.FixedStep;
            int value = current.GainedBalance;
            string result = !ended ? "timed out" : State() == GameState.END_GAME_COMPLETE ? "complete" : "failed";
            // The stars the level-complete screen gives for this row.
            int? stars = result == "complete" ? EndGameCompleteUI.StarsFor(current, value) : null;
            string? problem = result switch
            {
                "complete" when value <= 0 => "the bot completed the level with a row worth nothing",
                "complete" when stars < MinStars => $"the bot earned {stars} star(s), fewer than {MinStars}",
                "complete" when seconds < MinRunSeconds || seconds > MaxRunSeconds => $"the run took {seconds:0.0} game seconds, outside {MinRunSeconds}–{MaxRunSeconds}",
                "complete" => null,
                "timed out" => $"the run had not ended after {FramesPerRun * host.Options.FixedStep:0} game seconds",
                _ => "the bot lost the level",
            };
            return Describe(level, file, layout, result, value, stars, seconds, problem);
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // A new player's progress at the level, with every restaurant table bought.
    private static Save FreshSave(int level)
    {
        var player = PlayerProgress.NewPlayer(null);
        var tables = new int[PlayerProgress.TableCount];
        Array.Fill(tables, 1);
        return new Save
        {
            Version = "level-check",
            LevelId = level,
            Balance = player.Balance,
            AudioMode = player.AudioMode,
            VibrationMode = player.VibrationMode,
            TutorialMode = player.TutorialMode,
            unlockedTables = tables,
            PlayerStartSize = player.PlayerStartSize,
            BurgerValue = player.BurgerValue,
            unlockedHands = player.unlockedHands,
            unlockedBurgers = player.unlockedBurgers,
            unlockedMenus = player.unlockedMenus,
        };
    }

    private static LevelCheckRow Describe(int level, string file, LevelLayout layout, string result, int value, int? stars, float seconds, string? problem) => new(
        level,
        file,
        layout.Name,
        layout.Theme ?? "-",
        layout.StartZ - layout.EndZ,
        layout.Patties.Length,
        layout.Burgers.Length,
        layout.Machines.Length,
        layout.Hazards.Length,
        result,
        value,
        stars,
        seconds,
        problem);
}
