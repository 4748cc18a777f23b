using System.Numerics;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Backend.Windowing;
using Griddle.Desktop.Mapping;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>
/// The one native window: portrait by default, resizable, high-DPI aware. It can open where an
/// earlier run left it and toggle a borderless full screen on the display it is on.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Griddle";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool _open;
    // Multisampling other than raylib's 4x is drawn through a framebuffer of our own.
    private MultisampleTarget? _multisample;
    // The windowed place to go back to while full screen.
    private WindowPlacement _windowed;

    private GameWindow()
    {
    }

    /// <summary>Opens the window, or returns null when the platform refuses one (no display, no GL).</summary>
    /// <param name="hidden">Draw without showing the window (benchmarks).</param>
    public static GameWindow? TryOpen(int width = DefaultWidth, int height = DefaultHeight, bool hidden = false) =>
        TryOpen(new WindowPlacement(0, 0, width, height, false), placed: false, msaaSamples: 4, hidden);

    /// <summary>
    /// Opens the window at <paramref name="placement"/>, or at the default size centred where
    /// there is none, either way fitted onto a display that exists; null when refused.
    /// </summary>
    public static GameWindow? TryOpen(WindowPlacement? placement, int msaaSamples) =>
        TryOpen(placement ?? new WindowPlacement(0, 0, DefaultWidth, DefaultHeight, false), placed: true, msaaSamples, hidden: false,
            centred: placement is null);

    private static GameWindow? TryOpen(WindowPlacement placement, bool placed, int msaaSamples, bool hidden, bool centred = false)
    {
        // Window creation failures are answered with one line of our own, not raylib's trace.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (msaaSamples == 4) flags |= ConfigFlags.Msaa4xHint;
        // A window to be placed opens hidden and shows once it is where it belongs.
        if (hidden || placed) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Escape belongs to the game, not to raylib's built-in quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new GameWindow { _open = true };
        if (msaaSamples is > 0 and not 4)
        {
            window._multisample = MultisampleTarget.TryCreate(msaaSamples);
            window._multisample?.Prepare(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        if (placed)
        {
            // raylib centres a new window on its display; a first start keeps that place.
            if (centred) placement = CurrentWindowed();
            WindowPlacement fitted = placement.FitTo(Displays());
            // Opened at the size in window units, which the content scale may have enlarged:
            // set again in the window system's units, the ones kept.
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
            if (!hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // The place just set is not reported back until events are polled: kept as it is.
            window._windowed = fitted with { Fullscreen = false };
            if (fitted.Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
        return window;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The samples per pixel the frames are drawn with (0 or 1: none).</summary>
    public int Samples => _multisample?.Samples ?? GlInfo.Samples();

    /// <summary>Starts a frame: raylib's drawing, into the multisampled framebuffer where there is one.</summary>
    public void BeginDrawing()
    {
        Raylib.BeginDrawing();
        _multisample?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Brings the frame into the window's framebuffer: before pictures are read and before raylib's
    /// end of drawing. Raylib's pending batch (the UI) is drawn here too, so the frame's last draw
    /// call is issued by the time this returns.
    /// </summary>
    public void ResolveDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        _multisample?.End();
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Into or out of a borderless window that covers the display it is on (F11). Coming out
    /// returns to the size and place it had before.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            _windowed = CurrentWindowed();
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        // raylib goes back to what it saw last; this is the place the window really had.
        Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
    }

    /// <summary>What to keep for the next start: the windowed size and place, and whether it is full screen.</summary>
    public WindowPlacement Placement => IsFullscreen ? _windowed with { Fullscreen = true } : CurrentWindowed();

    /// <summary>True while the window is minimised (its size and place then say nothing).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>
    /// Position and size in the window system's units, those of the displays and of GLFW's
    /// resize: on Windows and X11 the framebuffer's pixels (raylib's screen size is sometimes the
    /// size asked for, sometimes the scaled one on a high-DPI display), on macOS points.
    /// </summary>
    private static WindowPlacement CurrentWindowed()
    {
        Vector2 position = Raylib.GetWindowPosition();
        return OperatingSystem.IsMacOS()
            ? new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false)
            : new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), false);
    }

    private static DisplayArea[] Displays()
    {
        var displays = new DisplayArea[Raylib.GetMonitorCount()];
        for (int i = 0; i < displays.Length; i++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(i);
            displays[i] = new DisplayArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return displays;
    }

    /// <summary>
    /// The game area in window units: what raylib draws and reports the mouse in. On a high-DPI
    /// screen raylib scales these to the framebuffer by <see cref="PixelScale"/>.
    /// </summary>
    public Letterbox Letterbox => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Framebuffer pixels per window unit (1 unless the screen is high-DPI).</summary>
    public float PixelScale => Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;

    private int _targetFrameRate = -1;

    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond == _targetFrameRate) return;
        _targetFrameRate = framesPerSecond;
        Raylib.SetTargetFPS(Math.Max(framesPerSecond, 0));
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _multisample?.Dispose();
        Raylib.CloseWindow();
    }
}
