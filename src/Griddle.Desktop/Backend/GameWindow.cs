using Griddle.Desktop.Mapping;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>The one native window: portrait by default, resizable, high-DPI aware.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Griddle";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool _open;

    private GameWindow()
    {
    }

    /// <summary>Opens the window, or returns null when the platform refuses one (no display, no GL).</summary>
    /// <param name="hidden">Draw without showing the window (benchmarks).</param>
    public static GameWindow? TryOpen(int width = DefaultWidth, int height = DefaultHeight, bool hidden = false)
    {
        // Window creation failures are answered with one line of our own, not raylib's trace.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(90, 160);
        // Escape belongs to the game, not to raylib's built-in quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new GameWindow { _open = true };
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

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
        Raylib.CloseWindow();
    }
}
