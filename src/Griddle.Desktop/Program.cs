using Griddle.Desktop.Cli;

namespace Griddle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        return Launcher.Run(options);
    }
}
