using Griddle.Desktop.Recording;
using Griddle.Engine;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// The game's keys typed into the real window: Enter starts a run, Escape pauses it, P resumes it;
/// the window losing the focus pauses it again. It moves the screen's keyboard focus, so it runs
/// alone with the pointer tests (another test's window opening would take the focus).
/// </summary>
[Collection(PointerOnScreenCollection.Name)]
public class GameKeysWindowTests
{
    private const string Title = "Griddle";

    [WindowFact]
    public void Quick_taps_of_enter_escape_and_p_start_pause_and_resume_a_run_in_the_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log"), recording = temp.File("keys.rec");
        string Log() => File.Exists(log) ? File.ReadAllText(log) : "";
        int Count(string state) => Log().Split('\n').Count(line => line.TrimEnd().EndsWith(state, StringComparison.Ordinal));

        ProgramRun run = ProgramRun.Start(["--data-dir", temp.File("data"), "--log-file", log, "--record", recording], whileRunning: program =>
        {
            WaitFor(() => Count("MAIN_MENU") == 1, program);
            // The menu fades in; then one tap each, with the state it leads to awaited.
            Thread.Sleep(1000);
            Type(program, X11Keyboard.Return, () => Count("PLAY") == 1);
            Type(program, X11Keyboard.Escape, () => Count("PAUSE") == 1);
            Type(program, X11Keyboard.P, () => Count("PLAY") == 2);
            X11Keyboard.FocusNothing();
            try
            {
                WaitFor(() => Count("PAUSE") == 2, program, timeoutSeconds: 20);
            }
            finally
            {
                X11Keyboard.FocusPointerRoot();
            }
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!program.Process.HasExited && DateTime.UtcNow < deadline)
            {
                X11WindowCloser.RequestClose(Title, program.Process.Id);
                if (program.Process.WaitForExit(500)) break;
            }
        });
        Assert.True(run.ExitCode == 0, run.ToString());

        var keys = InputRecording.Load(recording).Events.Where(e => e.Kind == InputEventKind.Key).ToList();
        Assert.Equal([Key.Enter, Key.Escape, Key.P], keys.Select(e => e.Key));
        Assert.True(keys[0].Frame < keys[1].Frame && keys[1].Frame < keys[2].Frame);
        // The window may start without the focus (it comes with the first key); it is lost after the P.
        Assert.Contains(InputRecording.Load(recording).Events, e => e.Kind == InputEventKind.Focus && !e.Held && e.Frame > keys[2].Frame);
    }

    // One tap, never repeated: a tap the window misses fails the test.
    private static void Type(RunningProgram program, ulong key, Func<bool> arrived)
    {
        Assert.True(X11Keyboard.Tap(Title, program.Process.Id, key), "the program's window was not found");
        WaitFor(arrived, program, timeoutSeconds: 20);
    }

    private static void WaitFor(Func<bool> condition, RunningProgram program, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline && !program.Process.HasExited)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException("the program never got there");
    }
}
