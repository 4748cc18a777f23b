/*
 * Turns the command line into one of four outcomes, tried in order: a parse error, the help text,
 * the level check, or a launch, each of which gives the process exit code.
 */
using Griddle.Desktop.Cli;
using Griddle.Desktop.Runtime;

namespace Griddle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Process.Mark("main");
        ParseResult parsed = CommandLine.Parse(args);
        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"griddle: {parsed.Error}");
            return CommandLine.UsageExitCode;
        }
        LaunchOptions options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.CheckLevels)
        {
            // Progress goes to stderr, so stdout carries just the table; without a seed the check
            // uses 1.
            var report = LevelCheck.Run(seed: options.Seed ?? 1, progress: row => Console.Error.WriteLine($"level {row.Level} {row.Name}: {row.Result}"));
            Console.Out.Write(report.Table());
            return report.Passed ? 0 : Launcher.FailureExitCode;
        }
        return Launcher.Run(options);
    }
}
