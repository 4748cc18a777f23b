using System.Diagnostics;
using Griddle.Desktop.Backend.Gamepads;

namespace Griddle.Desktop.Tests.Gamepads;

/// <summary>
/// The program's SDL gamepads, started for one test, with helpers that pump SDL in real time the
/// way the window's frame loop does. SDL's state is global to the process, so the tests that use
/// it share one collection and never run side by side.
/// </summary>
internal sealed class SdlSession : IDisposable
{
    public SdlSession()
    {
        Pads = SdlGamepads.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);
    }

    public SdlGamepads Pads { get; }

    /// <summary>Pumps SDL for <paramref name="milliseconds"/> of wall time.</summary>
    public void PumpFor(int milliseconds) => PumpUntil(() => false, milliseconds);

    /// <summary>Pumps SDL about every millisecond until <paramref name="done"/> holds; false on timeout.</summary>
    public bool PumpUntil(Func<bool> done, int timeoutMilliseconds = 2000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMilliseconds)
        {
            Pads.Update();
            if (done()) return true;
            Thread.Sleep(1);
        }
        Pads.Update();
        return done();
    }

    public void Dispose() => Pads.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL gamepads";
}
