using Raylib_cs;

namespace Griddle.Desktop.Backend.Clicks;

/// <summary>
/// Sees every left-button press and release on the window, also the ones that come and go
/// between two frames, which raylib's GLFW platform forgets (it keeps only the button's current
/// state). Each platform's listener feeds <see cref="Events"/>; the frame loop calls
/// <see cref="Collect"/> once a frame, right after raylib polled its events.
/// </summary>
public abstract class ClickWitness : IDisposable
{
    public ButtonEventQueue Events { get; } = new();

    /// <summary>Takes in what the listener has seen since the last call (where it is not pushed at once).</summary>
    public virtual void Collect()
    {
    }

    private bool _stopped;

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        Stop();
        GC.SuppressFinalize(this);
    }

    protected abstract void Stop();

    /// <summary>
    /// Starts the listener of this platform on the open window, or returns null where there is
    /// none (the caller then reads raylib's button state, which misses only the quickest clicks).
    /// </summary>
    public static unsafe ClickWitness? TryStartForWindow()
    {
        if (Environment.GetEnvironmentVariable("GRIDDLE_CLICK_WITNESS") == "0") return null;
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return X11ClickWitness.TryStart();
        if (OperatingSystem.IsWindows()) return Win32ClickWitness.TryStart(window);
        return null;
    }

    /// <summary>A press counts only over the game's window; a release always does.</summary>
    protected static bool PressIsOurs() => Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left);
}
