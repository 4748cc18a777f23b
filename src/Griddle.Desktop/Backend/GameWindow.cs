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
    public static GameWindow? TryOpen(int width = DefaultWidth, int height = DefaultHeight)
    {
        // Window creation failures are answered with one line of our own, not raylib's trace.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(90, 160);
        // Escape belongs to the game, not to raylib's built-in quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new GameWindow { _open = true };
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The framebuffer size in pixels (larger than the window size on high-DPI screens).</summary>
    public int PixelWidth => Raylib.GetRenderWidth();
    public int PixelHeight => Raylib.GetRenderHeight();

    /// <summary>Window (logical) points to framebuffer pixels.</summary>
    public float PixelScaleX => Raylib.GetScreenWidth() > 0 ? (float)PixelWidth / Raylib.GetScreenWidth() : 1f;
    public float PixelScaleY => Raylib.GetScreenHeight() > 0 ? (float)PixelHeight / Raylib.GetScreenHeight() : 1f;

    public Letterbox Letterbox => new(PixelWidth, PixelHeight);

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
