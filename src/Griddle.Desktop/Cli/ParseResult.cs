namespace Griddle.Desktop.Cli;

/// <summary>Either the parsed options or the one reason the command line was refused.</summary>
public sealed class ParseResult
{
    private ParseResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public LaunchOptions? Options { get; }
    public string? Error { get; }
    public bool Succeeded => Error is null;

    public static ParseResult Ok(LaunchOptions options) => new(options, null);
    public static ParseResult Fail(string error) => new(null, error);
}
