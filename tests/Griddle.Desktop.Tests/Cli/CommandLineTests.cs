/*
 * Checks how CommandLine.Parse turns an argument array into a ParseResult, which holds either the
 * options or the reason for a refusal. The tests call the parser directly, share no state and
 * start no game. They cover accepted spellings, defaults, help, bad values and options that
 * exclude each other. Error texts are compared with the parser's wording, mostly by fragment, so
 * rewording a message can fail a test here.
 */
using Griddle.Desktop.Cli;

namespace Griddle.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Parses the same options once as separate arguments and once joined by '=', then holds both
    /// results to one set of expectations. The directory contains a space to show that an argument
    /// is taken whole.
    /// </summary>
    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        // The -7 after --seed must be read as its value although it starts with a dash.
        ParseResult spaced = CommandLine.Parse([
            "--data-dir", "/tmp/g d", "--frames", "120", "--seed", "-7", "--screenshot", "out.png",
            "--scene", "Sampler", "--record", "run.rec", "--level", "3", "--autoplay", "--log-file", "g.log", "--stats", "f.csv"]);
        ParseResult joined = CommandLine.Parse([
            "--data-dir=/tmp/g d", "--frames=120", "--seed=-7", "--screenshot=out.png",
            "--scene=Sampler", "--record=run.rec", "--level=3", "--autoplay", "--log-file=g.log", "--stats=f.csv"]);

        foreach (ParseResult result in new[] { spaced, joined })
        {
            // Comes before the options are touched, and passes the parser's error along so that a
            // failure shows why parsing stopped.
            Assert.True(result.Succeeded, result.Error);
            LaunchOptions o = result.Options!;
            Assert.Equal("/tmp/g d", o.DataDirectory);
            Assert.Equal(120, o.Frames);
            Assert.Equal(-7, o.Seed);
            Assert.Equal("out.png", o.ScreenshotPath);
            // The scene name is given as "Sampler" and comes back in lower case.
            Assert.Equal("sampler", o.SceneName);
            Assert.Equal("run.rec", o.RecordPath);
            Assert.Equal(3, o.Level);
            Assert.True(o.Autoplay);
            Assert.Equal("g.log", o.LogFile);
            Assert.Equal("f.csv", o.StatsPath);
            // Neither flag was passed, so both must stay off.
            Assert.False(o.Headless);
            Assert.False(o.ShowHelp);
        }
    }

    [Fact]
    public void NoArgumentsPlaysTheGameWithDefaults()
    {
        ParseResult result = CommandLine.Parse([]);
        Assert.True(result.Succeeded);
        LaunchOptions o = result.Options!;
        // Null means "not given", which keeps an absent seed apart from a seed of 0.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.SceneName);
        Assert.Null(o.DataDirectory);
    }

    /// <summary>
    /// The strings of each case are gathered into the params array. The last case puts --help after
    /// another option and its value, so help must be noticed beyond the first argument.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "5", "--help")]
    public void HelpIsRecognised(params string[] args)
    {
        ParseResult result = CommandLine.Parse(args);
        Assert.True(result.Succeeded);
        Assert.True(result.Options!.ShowHelp);
    }

    /// <summary>
    /// Each case pairs a full argument array with a fragment of the expected error. Some edges are
    /// easy to miss: "--bogus=1" is reported without its value, "--frames --headless" does not take
    /// the next option as a value, and 99999999999 exceeds a 32-bit integer. "0,8" shows that a
    /// decimal comma is refused, and NaN is refused although it can parse as a float. The later
    /// --headless cases refuse options that need a window.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--bogus=1" }, "unknown option '--bogus'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames=" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "at least 1, not '-3'")]
    [InlineData(new[] { "--frames", "12x" }, "not '12x'")]
    [InlineData(new[] { "--frames", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--level", "0" }, "--level needs a whole number of at least 1")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--scene", "menu" }, "unknown scene 'menu'")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--record", "a", "--replay", "b" }, "cannot be used together")]
    [InlineData(new[] { "--replay", "b", "--seed", "4" }, "the recording carries its own seed")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--record", "a.rec" }, "--record needs a window")]
    [InlineData(new[] { "--msaa", "3" }, "--msaa needs 0, 2, 4 or auto, not '3'")]
    [InlineData(new[] { "--msaa", "8" }, "not '8'")]
    [InlineData(new[] { "--msaa=high" }, "not 'high'")]
    [InlineData(new[] { "--msaa" }, "--msaa needs a value")]
    [InlineData(new[] { "--headless", "--msaa", "4" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--render-scale", "0.4" }, "--render-scale needs a number from 0.5 to 1 or auto, not '0.4'")]
    [InlineData(new[] { "--render-scale", "1.5" }, "not '1.5'")]
    [InlineData(new[] { "--render-scale", "NaN" }, "not 'NaN'")]
    [InlineData(new[] { "--render-scale", "0,8" }, "not '0,8'")]
    [InlineData(new[] { "--render-scale=half" }, "not 'half'")]
    [InlineData(new[] { "--render-scale" }, "--render-scale needs a value")]
    [InlineData(new[] { "--headless", "--render-scale", "0.8" }, "--render-scale sets how the window draws")]
    [InlineData(new[] { "--headless", "--stats", "a.csv" }, "--stats measures the window's frames")]
    [InlineData(new[] { "--stats" }, "--stats needs a value")]
    public void BadCommandLinesAreRefusedWithTheReason(string[] args, string expected)
    {
        ParseResult result = CommandLine.Parse(args);
        Assert.False(result.Succeeded);
        // A refusal carries no partly filled options, so callers must check Succeeded before they
        // read them.
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void RenderScaleIsReadAsAFractionOrAuto()
    {
        // The comparisons are exact, so the text must parse to the same float as the literal. 0.5
        // and 1 are the ends of the accepted range and both count as inside it, while the refusal
        // cases use 0.4 and 1.5.
        Assert.Equal(0.8f, CommandLine.Parse(["--render-scale", "0.8"]).Options!.RenderScale);
        Assert.Equal(0.5f, CommandLine.Parse(["--render-scale=0.5"]).Options!.RenderScale);
        Assert.Equal(1f, CommandLine.Parse(["--render-scale", "1"]).Options!.RenderScale);
        // The word is matched whatever its case and is stored as a marker constant, distinct from
        // the null of an option left out.
        Assert.Equal(LaunchOptions.RenderScaleAuto, CommandLine.Parse(["--render-scale", "Auto"]).Options!.RenderScale);
        Assert.Null(CommandLine.Parse([]).Options!.RenderScale);
    }

    /// <summary>
    /// The spellings are "--msaa 4" and "--msaa=4". Here 0 is a real setting, so an absent option
    /// must give null instead. MsaaAuto has to stay a compile-time constant to be usable in these
    /// attributes.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 2)]
    [InlineData("4", 4)]
    [InlineData("auto", LaunchOptions.MsaaAuto)]
    [InlineData("AUTO", LaunchOptions.MsaaAuto)]
    public void MultisamplingIsReadInBothSpellings(string value, int expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--msaa", value]).Options!.Msaa);
        Assert.Equal(expected, CommandLine.Parse([$"--msaa={value}"]).Options!.Msaa);
        Assert.Null(CommandLine.Parse([]).Options!.Msaa);
    }

    /// <summary>
    /// The list is written by hand, so a new option is checked here only once it is added.
    /// </summary>
    [Fact]
    public void HelpNamesEveryOption()
    {
        foreach (string option in new[] { "--data-dir", "--headless", "--frames", "--seed", "--screenshot",
                     "--scene", "--record", "--replay", "--level", "--autoplay", "--msaa", "--check-levels", "--help" })
        {
            Assert.Contains(option, CommandLine.HelpText);
        }
        Assert.DoesNotContain("not built yet", CommandLine.HelpText);
    }

    /// <summary>
    /// Covers the flag alone, the flag with a seed, and the flag given a value, where the whole
    /// message is compared rather than a fragment.
    /// </summary>
    [Fact]
    public void CheckLevelsIsAFlagThatTakesOnlyTheSeed()
    {
        ParseResult plain = CommandLine.Parse(["--check-levels"]);
        Assert.True(plain.Succeeded, plain.Error);
        Assert.True(plain.Options!.CheckLevels);
        Assert.False(CommandLine.Parse([]).Options!.CheckLevels);

        ParseResult seeded = CommandLine.Parse(["--check-levels", "--seed", "4"]);
        Assert.True(seeded.Succeeded, seeded.Error);
        Assert.Equal(4, seeded.Options!.Seed);

        Assert.Equal("option --check-levels takes no value", CommandLine.Parse(["--check-levels=yes"]).Error);
    }

    /// <summary>
    /// In each case the first string is the refused option and the second, if there is one, its
    /// value. Both go to the parser, so the refusal is not mistaken for a missing value.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--autoplay")]
    [InlineData("--data-dir", "/tmp/x")]
    [InlineData("--frames", "10")]
    [InlineData("--level", "3")]
    [InlineData("--scene", "shop")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--record", "a.rec")]
    [InlineData("--replay", "a.rec")]
    [InlineData("--stats", "a.csv")]
    public void CheckLevelsRefusesOptionsOfAPlayedGame(params string[] other)
    {
        ParseResult result = CommandLine.Parse(["--check-levels", .. other]);
        Assert.False(result.Succeeded);
        // Only the option's name appears in the message: "--frames", "10" must give
        // "--check-levels cannot be combined with --frames".
        Assert.Contains($"--check-levels cannot be combined with {other[0]}", result.Error);
    }
}
