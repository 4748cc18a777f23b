/*
 * Runs the level check over the shipped levels and tests its steps on made-up input. LevelNumbers
 * pairs files with level numbers, Rows turns entries into result rows through a play callback, and
 * LevelCheckReport judges the rows and prints them as a table. Only the first test has the bot
 * play; the others pass in their own rows, entries, lists and callbacks. Sharing a collection
 * keeps xUnit from running this class alongside the others in it.
 */
using Griddle.Levels;
using Xunit.Abstractions;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// The level check over the shipped levels: every file validated, and the bot plays a spread of
/// them (each world, each bonus level, the first and the last); `--check-levels` plays all of them.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class LevelCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level numbers from 1, used both to choose what is played and to pick the rows checked
    /// afterwards. Each block of five up to 30 has at least one, such as 9 for levels 6 to 10.
    /// </summary>
    private static readonly HashSet<int> Played = [1, 4, 5, 9, 12, 14, 17, 20, 23, 25, 27, 30];

    [Fact]
    public void Every_shipped_level_is_valid_and_the_bot_completes_a_spread_of_them_in_time_with_a_paying_row()
    {
        var report = LevelCheck.Run(play: Played.Contains);
        output.WriteLine(report.Table());
        Assert.True(report.Passed, report.Table());
        Assert.True(report.Rows.Count >= 30, "at least thirty levels");
        Assert.Equal(Enumerable.Range(1, report.Rows.Count), report.Rows.Select(r => r.Level));
        foreach (var row in report.Rows.Where(r => Played.Contains(r.Level)))
        {
            Assert.Equal("complete", row.Result);
            Assert.True(row.Value > 0, $"level {row.Level} paid nothing");
            Assert.InRange(row.RunSeconds, LevelCheck.MinRunSeconds, LevelCheck.MaxRunSeconds);
            Assert.InRange(row.Stars ?? 0, LevelCheck.MinStars, LevelStars.Max);
        }
        // Every five levels a new world.
        var worlds = report.Rows.Chunk(5).Select(c => c.Select(r => r.Theme).Distinct().Single()).ToList();
        // Single above already throws if a block of five mixes themes; this catches a theme that
        // comes back in a later block.
        Assert.Equal(worlds.Count, worlds.Distinct().Count());
    }

    [Fact]
    public void The_table_names_every_column_and_a_failed_level_with_its_problem()
    {
        var report = new LevelCheckReport(
        [
            new LevelCheckRow(1, "level-01.json", "First Bite", "farm", 180f, 13, 5, 3, 0, "complete", 131, 3, 26.5f, null),
            new LevelCheckRow(2, "level-02.json", "Broken", "town", 150f, 4, 2, 1, 1, "failed", 0, null, 12f, "the bot lost the level"),
        ], []);
        string table = report.Table();
        Assert.False(report.Passed);
        // Only the header line is searched, so a word in a row or a problem cannot stand in for a
        // missing column.
        foreach (string column in new[] { "level", "name", "theme", "length", "patties", "burgers", "machines", "hazards", "result", "value", "stars", "time s" })
            Assert.Contains(column, table.Split('\n')[0]);
        Assert.Contains("First Bite", table);
        Assert.Contains("26.5", table);
        Assert.Contains("level 2 (level-02.json): the bot lost the level", table);
    }

    [Fact]
    public void An_invalid_level_file_is_reported_and_no_level_is_played_since_the_game_cannot_start_with_it()
    {
        var layout = LevelLayout.Parse("level-01.json", Gameplay.RunFixture.Layout);
        const string problem = "content/levels/level-02.json: field 'track.path[1].turn' turns too sharply for the road (value: 90)";
        LevelCheckEntry[] entries = [new(1, "level-01.json", layout, null), new(2, "level-02.json", null, problem), new(3, "level-03.json", layout, null)];
        var seen = new List<int>();

        // The predicate asks for every level and the callback throws, so the test passes only if
        // the invalid second entry also holds back levels 1 and 3.
        var rows = LevelCheck.Rows(entries, _ => true, (level, _, _) => throw new InvalidOperationException($"level {level} was played"), row => seen.Add(row.Level));
        var report = new LevelCheckReport(rows, []);

        Assert.Equal([1, 2, 3], seen);
        Assert.False(report.Passed);
        Assert.Equal(["not played (a level file is invalid)", "invalid", "not played (a level file is invalid)"], rows.Select(r => r.Result));
        Assert.Equal(problem, rows[1].Problem);
        Assert.Contains($"level 2 (level-02.json): {problem}", report.Table());

        // With every file valid, the levels asked for are played.
        var played = LevelCheck.Rows([entries[0], entries[2]], level => level == 3, (level, file, l) => new LevelCheckRow(level, file, l.Name, "-", 0f, 0, 0, 0, 0, "complete", 1, 3, 30f, null), null);
        Assert.Equal(["not played", "complete"], played.Select(r => r.Result));
    }

    [Fact]
    public void Each_level_file_is_checked_once_at_the_first_number_that_plays_it()
    {
        // b.json is in both lists to show that a file is not checked twice. The loop entry comes
        // from the level number itself: with one starting level, level 2 takes (2 - 1) % 2 = 1 (d)
        // and level 3 takes entry 0 (b), so d comes before b.
        var lists = new Griddle.Levels.RunLevels.FileLists(["a.json", "b.json", "c.json"], ["b.json", "d.json"]);
        // Three starting levels; level 4 takes loop entry (4 - 1) % 2 = 1 (d), level 5 entry 0 (b, already checked).
        Assert.Equal([(1, "a.json"), (2, "b.json"), (3, "c.json"), (4, "d.json")], LevelCheck.LevelNumbers(lists, 3));
        // With fewer served starting levels the rest of the starting list is never reached.
        Assert.Equal([(1, "a.json"), (2, "d.json"), (3, "b.json")], LevelCheck.LevelNumbers(lists, 1));
    }
}
