using System.Diagnostics;
using Raylib_cs;

namespace Griddle.Benchmarks.Frames;

/// <summary>
/// The yardstick of the window's start-up: a bare Raylib-cs window of the game's size that clears
/// itself, timed from the process's start to the end of its first drawn frame.
/// Run: dotnet run -c Release --project bench/Griddle.Benchmarks -- frames bare
/// </summary>
public static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Orange);
        Raylib.EndDrawing();
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"bare window: first frame {sinceStart.TotalMilliseconds:F0} ms after the process started");
        Raylib.CloseWindow();
        return 0;
    }
}
