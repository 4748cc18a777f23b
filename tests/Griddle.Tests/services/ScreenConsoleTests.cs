/*
 * Exercises how the on-screen console collects log messages and reacts to its key, without looking
 * at what is drawn. Each test makes its own fixture, logs through the world, presses keys and
 * reads the console's state. Two states must be kept apart: hiding the window leaves collection
 * running, while disabling the component stops both collection and the key.
 */
using Griddle.Engine;

namespace Griddle.Tests.Services;

public class ScreenConsoleTests
{
    [Fact]
    public void EveryLogCallIsKeptWithItsMessageStackTraceAndSeverityOldestFirst()
    {
        using var f = new ConsoleFixture();
        var log = f.World.Log;
        log.Info("plain");
        log.Warning("careful");
        log.Error("broken");
        log.Assert(true, "holds");   // a holding assertion writes nothing
        log.Assert(false, "failed");
        log.Exception(new InvalidOperationException("thrown"));

        var logs = f.Console.logs;
        // Six calls give five entries, and an exception is stored with its type name before the
        // message.
        Assert.Equal(
            [("plain", LogKind.Info), ("careful", LogKind.Warning), ("broken", LogKind.Error), ("failed", LogKind.Assert), ("InvalidOperationException: thrown", LogKind.Exception)],
            logs.Select(l => (l.message, l.type)));
        Assert.Equal("", logs[0].stackTrace);
        Assert.NotEmpty(logs[2].stackTrace);
    }

    [Fact]
    public void TheToggleKeyHidesAndShowsTheWindowAndNothingLoggedMeanwhileIsLost()
    {
        using var f = new ConsoleFixture();
        f.World.Log.Info("before");
        // A key other than the toggle key must leave the window shown.
        f.PressKey(Key.Space);
        f.Frames(2);
        Assert.True(f.Console.show);

        f.PressKey(Key.Backquote);
        Assert.False(f.Console.show);
        // Further frames without a new press must not flip the window back, so one press counts
        // once.
        f.Frames(2);
        Assert.False(f.Console.show);
        f.World.Log.Info("while hidden");

        f.PressKey(Key.Backquote);
        Assert.True(f.Console.show);
        Assert.Equal(["before", "while hidden"], f.Console.logs.Select(l => l.message));
    }

    [Fact]
    public void AnotherToggleKeySetOnTheComponentIsTheOneThatCounts()
    {
        using var f = new ConsoleFixture();
        f.Console.toggleKey = Key.F1;
        // Setting the key replaces the old one, so the backquote no longer has an effect.
        f.PressKey(Key.Backquote);
        Assert.True(f.Console.show);
        f.PressKey(Key.F1);
        Assert.False(f.Console.show);
    }

    [Fact]
    public void ToggleConsoleStopsAndRestartsTheCollection()
    {
        using var f = new ConsoleFixture();
        f.World.Log.Info("kept");
        f.Console.ToggleConsole();
        Assert.False(f.Console.Enabled);
        f.World.Log.Info("missed");
        // Disabled, the component no longer reacts to its key either.
        f.PressKey(Key.Backquote);
        // The window was never hidden, so show is still true only because the press was ignored.
        Assert.True(f.Console.show);

        f.Console.ToggleConsole();
        Assert.True(f.Console.Enabled);
        f.World.Log.Info("kept again");
        // The message logged while disabled is lost for good, not delivered late.
        Assert.Equal(["kept", "kept again"], f.Console.logs.Select(l => l.message));
    }

    [Fact]
    public void ToggleConsoleOnAnInactiveObjectLeavesTheComponentEnabledForWhenItComesBack()
    {
        using var f = new ConsoleFixture();
        f.Console.SceneObject.SetActive(false);
        f.Console.ToggleConsole();
        // A plain flip of Enabled would have turned the component off here, and "active" below
        // would then be missed.
        Assert.True(f.Console.Enabled);
        f.World.Log.Info("inactive");
        f.Console.SceneObject.SetActive(true);
        f.World.Log.Info("active");
        Assert.Equal(["active"], f.Console.logs.Select(l => l.message));
    }

    [Fact]
    public void ADestroyedConsoleStopsListening()
    {
        using var f = new ConsoleFixture();
        // The reference is taken first so that the list can still be read after the object is
        // destroyed.
        var console = f.Console;
        console.SceneObject.DestroyImmediate();
        f.World.Log.Info("after");
        Assert.Empty(console.logs);
    }
}
