using System.Globalization;
using System.Text;

namespace Griddle;

/// <summary>The outcome of a <see cref="LevelCheck"/>: a row per level and the problems of the level list itself.</summary>
public sealed class LevelCheckReport
{
    public LevelCheckReport(IReadOnlyList<LevelCheckRow> rows, IReadOnlyList<string> listProblems)
    {
        Rows = rows;
        ListProblems = listProblems;
    }

    public IReadOnlyList<LevelCheckRow> Rows { get; }

    /// <summary>Problems of the level list as a whole (a list that cannot be read, levels never played).</summary>
    public IReadOnlyList<string> ListProblems { get; }

    public bool Passed => ListProblems.Count == 0 && Rows.Count > 0 && Rows.All(r => r.Passed);

    /// <summary>The rows as an aligned text table, then every problem on a line of its own.</summary>
    public string Table()
    {
        string[] header = ["level", "name", "theme", "length", "patties", "burgers", "machines", "hazards", "result", "value", "stars", "time s"];
        var cells = new List<string[]> { header };
        foreach (var r in Rows)
        {
            cells.Add(
            [
                r.Level.ToString(CultureInfo.InvariantCulture),
                r.Name,
                r.Theme,
                r.TrackLength.ToString("0", CultureInfo.InvariantCulture),
                r.Patties.ToString(CultureInfo.InvariantCulture),
                r.Burgers.ToString(CultureInfo.InvariantCulture),
                r.Machines.ToString(CultureInfo.InvariantCulture),
                r.Hazards.ToString(CultureInfo.InvariantCulture),
                r.Result,
                r.Value.ToString(CultureInfo.InvariantCulture),
                r.Stars?.ToString(CultureInfo.InvariantCulture) ?? "-",
                r.RunSeconds.ToString("0.0", CultureInfo.InvariantCulture),
            ]);
        }
        var widths = new int[header.Length];
        foreach (var row in cells)
        {
            for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        }
        var text = new StringBuilder();
        foreach (var row in cells)
        {
            for (int i = 0; i < row.Length; i++)
            {
                if (i > 0) text.Append("  ");
                // Names and words left, numbers right.
                bool left = i is 1 or 2 or 8;
                text.Append(left ? row[i].PadRight(widths[i]) : row[i].PadLeft(widths[i]));
            }
            text.AppendLine();
        }
        foreach (var problem in ListProblems) text.AppendLine(problem);
        foreach (var r in Rows.Where(r => !r.Passed)) text.AppendLine($"level {r.Level} ({r.File}): {r.Problem}");
        text.AppendLine(Passed ? $"all {Rows.Count} levels passed" : $"{Rows.Count(r => !r.Passed) + ListProblems.Count} problem(s)");
        return text.ToString();
    }
}
