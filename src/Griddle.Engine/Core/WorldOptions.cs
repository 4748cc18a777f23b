namespace Griddle.Engine;

public sealed class WorldOptions
{
    /// <summary>The directory of the player's files; null for the platform's usual place.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; }

    /// <summary>
    /// When false (the default, as in the shipped game) an exception thrown by a hook is logged and
    /// the frame goes on; tests set it to true so a fault fails the test where it happens.
    /// </summary>
    public bool ThrowCallbackExceptions { get; init; }

    public bool LogToConsole { get; init; } = true;
}
