using Griddle.Desktop.Backend;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Platform;
using Raylib_cs;

namespace Griddle.Desktop;

/// <summary>Starts the run the command line asked for and turns its outcome into an exit code.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Headless)
        {
            Console.Error.WriteLine("griddle: the game's scenes are not built yet, so there is nothing to run headless");
            return 1;
        }
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return DisplayProbe.NoDisplayExitCode;
        }
        using GameWindow? window = GameWindow.TryOpen();
        if (window is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return DisplayProbe.NoDisplayExitCode;
        }
        using var quit = new QuitSignal();
        window.SetTargetFrameRate(60);
        int frame = 0;
        while (!window.CloseRequested && !quit.Requested)
        {
            var box = window.Letterbox;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, new Color(255, 214, 153, 255));
            Raylib.DrawText("Griddle", box.X + 24, box.Y + 24, 40, new Color(120, 60, 20, 255));
            Raylib.DrawText("The game is not built yet.", box.X + 24, box.Y + 80, 20, new Color(120, 60, 20, 255));
            Raylib.EndDrawing();
            frame++;
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) Screenshot.Write($"griddle-{frame}.png", box);
            if (options.Frames is int limit && frame >= limit)
            {
                if (options.ScreenshotPath is not null) Screenshot.Write(options.ScreenshotPath, box);
                break;
            }
        }
        return 0;
    }
}
