/*
 * Settings GameHost hands to its world, screen and clock when constructed; they are init-only, so
 * StepSeconds later divides by the same FixedStep the clock was given.
 */
namespace Griddle.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Seconds per frame.</summary>
    public float FixedStep { get; init; } = 1f / 60f;

    public int Seed { get; init; }

    public string? DataDirectory { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>See <see cref="WorldOptions.ThrowCallbackExceptions"/>.</summary>
    public bool ThrowCallbackExceptions { get; init; }

    public bool LogToConsole { get; init; } = true;
}
