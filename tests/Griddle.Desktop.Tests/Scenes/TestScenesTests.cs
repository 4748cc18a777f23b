/*
 * Holds the command line, the help text, the run plan and the README to the one scene table in
 * TestScenes. The theory runs once per name, so a scene added to the table is checked without an
 * edit here. The README is read from the source tree, which RepositoryRoot finds by climbing from
 * the test binaries.
 */
using System.Text.RegularExpressions;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Runtime;
using Griddle.Desktop.Scenes;

namespace Griddle.Desktop.Tests.Scenes;

/// <summary>The one table of test scenes is what the command line accepts, the help lists, a run builds and the README names.</summary>
public class TestScenesTests
{
    public static TheoryData<string> SceneNames => [.. TestScenes.Names];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_of_the_table_is_accepted_listed_in_the_help_and_built(string name)
    {
        var scene = TestScenes.Find(name)!;
        // Upper case goes in and the table's own spelling must come out, so later lookups by
        // SceneName see one form.
        ParseResult parsed = CommandLine.Parse(["--scene", name.ToUpperInvariant(), "--headless"]);
        Assert.True(parsed.Succeeded, parsed.Error);
        Assert.Equal(name, parsed.Options!.SceneName);

        // The closing \n makes the description end its help line; Regex.Escape keeps its
        // punctuation literal.
        Assert.Matches($@"\n\s+{Regex.Escape(name)}\s+{Regex.Escape(scene.Description)}\n", CommandLine.HelpText);

        RunPlan plan = RunPlan.From(parsed.Options, fallbackSeed: 1);
        Assert.Equal(name, plan.SceneName);
        Assert.NotEmpty(plan.BuildList);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_names_of_the_table()
    {
        ParseResult parsed = CommandLine.Parse(["--scene", "menu"]);

        Assert.False(parsed.Succeeded);
        Assert.Equal($"unknown scene 'menu' for --scene (known: {string.Join(", ", TestScenes.Names)})", parsed.Error);
    }

    [Fact]
    public void The_readme_names_the_scenes_of_the_table_with_their_descriptions()
    {
        string row = File.ReadLines(Path.Combine(RepositoryRoot(), "README.md"))
            .Single(line => line.StartsWith("| `--scene NAME` |", StringComparison.Ordinal));

        // Only lower-case letters match as a name, so a scene called "two-up" would drop out of
        // the list and fail the comparison. The order of the row counts too.
        var listed = Regex.Matches(row, @"`([a-z]+)` \(([^)]*)\)").Select(m => (m.Groups[1].Value, m.Groups[2].Value));

        Assert.Equal(TestScenes.All.Select(s => (s.Name, s.Description)), listed);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Griddle.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException($"No Griddle.slnx above {AppContext.BaseDirectory}.");
    }
}
