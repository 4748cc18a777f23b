/*
 * Turns the argument list into a ParseResult that holds either a filled LaunchOptions or one error
 * message. Parse walks the arguments from left to right: plain switches are set on the spot,
 * options with a value pass through TakesValue and then Apply, and the first problem ends the
 * walk. Validate runs after the walk because its rules concern combinations, which must not depend
 * on the order of the options. Option names are spelled out separately in the help template, in
 * the parsing switch or TakesValue, and in Apply, so a new option has to be added to each place
 * that concerns it.
 */
using System.Globalization;
using System.Text;
using Griddle.Desktop.Scenes;

namespace Griddle.Desktop.Cli;

/// <summary>
/// Parses the program's options. Pure: no file or console access, so every rule is testable.
/// Accepts "--name value" and "--name=value".
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a refused command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The usage text of --help; the scenes of --scene come from <see cref="TestScenes"/>.</summary>
    public static string HelpText { get; } = BuildHelpText();

    /// <summary>
    /// Not an interpolated string, so {scenes} is plain text until BuildHelpText replaces it. The
    /// indentation of the closing quotes is stripped from each line, which puts the placeholder at
    /// column zero; the inserted rows must bring their own indentation.
    /// </summary>
    private const string HelpTemplate =
        """
        Griddle - a casual 3-D runner: steer the hand, stack the patties, serve the burgers.

        Usage: Griddle.Desktop [options]

          --data-dir DIR     where the save, preferences and logs live
                             (default: $XDG_DATA_HOME/Griddle, else ~/.local/share/Griddle)
          --headless         no window: run at a fixed step, silently (use with --frames)
          --frames N         stop after N frames as a normal quit (the game saves)
          --seed N           seed of the game's random source
          --screenshot FILE  write the last frame as a PNG (F12 writes one at any time)
          --scene NAME       open a test scene instead of the game (on a throwaway copy of the
                             progress unless --data-dir is given):
        {scenes}
          --record FILE      record pointer and key input with frame numbers (fixed step)
          --replay FILE      replay a recording frame by frame with its seed
          --level N          start at level N (1 = the first level)
          --autoplay         a bot plays: it steers the runs and presses through the screens
          --check-levels     headless: validate every level file, let the bot play each level from a
                             fresh save with every table bought, print a table; exit 1 on a problem
          --log-file FILE    also write the log lines to FILE
          --msaa 0|2|4|auto  multisampling (smoother edges; auto: 4x unless GL
                             renders in software); kept as the setting for later starts
          --render-scale S|auto  the 3-D scene drawn at S (0.5 to 1) of the window per side and
                             scaled up under the full-size UI, for a slow GPU (auto: 1); kept as
                             the setting for later starts
          --stats FILE       write each frame's time, draw calls and collections to FILE (CSV) on quit
          --help             show this text

        With no display, use --headless, or run under a virtual screen:
          xvfb-run -a dotnet run --project src/Griddle.Desktop
        """;

    private static string BuildHelpText()
    {
        // Pads to the longest name plus two spaces: with a longest name of 10 letters,
        // descriptions start at column 23 + 12 = 35. Max throws on an empty sequence, and this
        // runs in a static initializer, so the scene list needs at least one entry.
        int width = TestScenes.All.Max(scene => scene.Name.Length) + 2;
        var scenes = new StringBuilder();
        foreach (var scene in TestScenes.All)
        {
            // The break goes between rows only, since the template already has one after the
            // placeholder; a trailing one would leave a blank line.
            if (scenes.Length > 0) scenes.Append('\n');
            scenes.Append(' ', 23).Append(scene.Name.PadRight(width)).Append(scene.Description);
        }
        return HelpTemplate.Replace("{scenes}", scenes.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Stops at the first refused argument, so later mistakes go unreported. A repeated option
    /// overwrites its earlier value. The help switch only sets a flag, so an error elsewhere on the
    /// line still wins over it.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Splits at the first equals sign only, so "--data-dir=/a=b" gives the value "/a=b".
            // Requiring an index above 2 demands a name after the dashes: "--=x" stays whole and
            // is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Each continue here moves on to the next argument of the outer loop, so switches skip
            // the value handling below.
            switch (name)
            {
                case "--help":
                case "-h":
                    // Tests for null, not for empty, so "--help=" is refused too.
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options.ShowHelp = true;
                    continue;
                case "--headless":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options.Headless = true;
                    continue;
                case "--autoplay":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options.Autoplay = true;
                    continue;
                case "--check-levels":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options.CheckLevels = true;
                    continue;
            }

            // Checked before a value is fetched, so an unknown option is reported itself and never
            // swallows the argument after it.
            if (!TakesValue(name))
            {
                return Fail(arg.StartsWith('-')
                    ? $"unknown option '{name}' (see --help)"
                    : $"unexpected argument '{arg}' (options start with --; see --help)");
            }

            string? value = inlineValue;
            if (value is null)
            {
                // Only a double dash marks the next argument as another option. "--seed -5"
                // therefore reads -5, while "--frames --headless" reports a missing value. A value
                // that itself begins with two dashes has to use the equals form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"option {name} needs a value");
                // Advancing the loop index consumes the value, so it is not parsed again as an
                // option.
                value = args[++i];
            }
            // Covers both "--seed=" and an empty separate argument, so Apply can rely on a
            // non-empty value.
            if (value.Length == 0) return Fail($"option {name} needs a value");

            string? error = Apply(options, name, value);
            if (error is not null) return Fail(error);
        }
        return Validate(options);
    }

    /// <summary>
    /// Must list the same names as the cases in Apply: a name missing here is refused before Apply
    /// sees it, and one found only here ends in Apply's default case.
    /// </summary>
    private static bool TakesValue(string name) => name is "--data-dir" or "--frames" or "--seed"
        or "--screenshot" or "--scene" or "--record" or "--replay" or "--level" or "--log-file" or "--msaa" or "--stats" or "--render-scale";

    /// <summary>
    /// Writes the value into the options and returns null, or returns the message for the user.
    /// Paths are stored unchecked.
    /// </summary>
    private static string? Apply(LaunchOptions options, string name, string value)
    {
        switch (name)
        {
            case "--data-dir": options.DataDirectory = value; return null;
            case "--screenshot": options.ScreenshotPath = value; return null;
            case "--record": options.RecordPath = value; return null;
            case "--replay": options.ReplayPath = value; return null;
            case "--log-file": options.LogFile = value; return null;
            case "--stats": options.StatsPath = value; return null;
            case "--scene":
                if (TestScenes.Find(value, StringComparison.OrdinalIgnoreCase) is { } scene)
                {
                    // Stores the listed spelling, not the typed one, because the lookup ignores
                    // case.
                    options.SceneName = scene.Name;
                    return null;
                }
                return $"unknown scene '{value}' for --scene (known: {string.Join(", ", TestScenes.Names)})";
            case "--frames":
                if (!TryInt(value, out int frames) || frames < 1)
                    return $"--frames needs a whole number of at least 1, not '{value}'";
                options.Frames = frames;
                return null;
            case "--level":
                if (!TryInt(value, out int level) || level < 1)
                    return $"--level needs a whole number of at least 1, not '{value}'";
                options.Level = level;
                return null;
            case "--msaa":
                switch (value.ToLowerInvariant())
                {
                    case "0": options.Msaa = 0; return null;
                    case "2": options.Msaa = 2; return null;
                    case "4": options.Msaa = 4; return null;
                    case "auto": options.Msaa = LaunchOptions.MsaaAuto; return null;
                }
                // Reached when no inner case matched, such as "3" or "8".
                return $"--msaa needs 0, 2, 4 or auto, not '{value}'";
            case "--render-scale":
                if (value.Equals("auto", StringComparison.OrdinalIgnoreCase))
                {
                    options.RenderScale = LaunchOptions.RenderScaleAuto;
                    return null;
                }
                // The invariant culture makes "0.75" read alike under every locale; "0,75" is
                // refused because this style allows no thousands separators.
                bool number = float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float scale);
                if (!number || !Backend.Rendering.RenderScale.IsValid(scale)) return $"--render-scale needs a number from 0.5 to 1 or auto, not '{value}'";
                options.RenderScale = scale;
                return null;
            case "--seed":
                if (!TryInt(value, out int seed))
                    return $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'";
                options.Seed = seed;
                return null;
            default:
                return $"unknown option '{name}' (see --help)";
        }
    }

    /// <summary>
    /// The tests ask whether an option was given, not what it was set to, so "--headless --msaa 0"
    /// is refused as well. The first broken rule is the one reported.
    /// </summary>
    private static ParseResult Validate(LaunchOptions options)
    {
        if (options.RecordPath is not null && options.ReplayPath is not null)
            return Fail("--record and --replay cannot be used together");
        if (options.ReplayPath is not null && options.Seed is not null)
            return Fail("--seed cannot be combined with --replay: the recording carries its own seed");
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs a window; it cannot be combined with --headless");
        if (options.Headless && options.Msaa is not null)
            return Fail("--msaa sets how the window draws; it cannot be combined with --headless");
        if (options.Headless && options.RenderScale is not null)
            return Fail("--render-scale sets how the window draws; it cannot be combined with --headless");
        if (options.Headless && options.StatsPath is not null)
            return Fail("--stats measures the window's frames; it cannot be combined with --headless");
        if (options.Headless && options.RecordPath is not null)
            return Fail("--record needs a window to take input from; it cannot be combined with --headless");
        // The arms are tried from top to bottom and one name is reported: "--check-levels --level
        // 3 --frames 10" names --frames.
        if (options.CheckLevels)
        {
            // The check makes its own fresh saves and plays every level itself: only the seed applies.
            string? other = options switch
            {
                { Headless: true } => "--headless",
                { Autoplay: true } => "--autoplay",
                { DataDirectory: not null } => "--data-dir",
                { Frames: not null } => "--frames",
                { Level: not null } => "--level",
                { SceneName: not null } => "--scene",
                { ScreenshotPath: not null } => "--screenshot",
                { RecordPath: not null } => "--record",
                { ReplayPath: not null } => "--replay",
                { StatsPath: not null } => "--stats",
                _ => null,
            };
            if (other is not null)
                return Fail($"--check-levels cannot be combined with {other}: it plays every level headless from fresh saves");
        }
        return ParseResult.Ok(options);
    }

    /// <summary>
    /// Accepts an optional sign and digits only, so " 5", "1.0" and "1,000" fail. A number beyond
    /// the int range, such as 2147483648, also returns false and gets the caller's ordinary message
    /// instead of an exception.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static ParseResult Fail(string message) => ParseResult.Fail(message);
}
