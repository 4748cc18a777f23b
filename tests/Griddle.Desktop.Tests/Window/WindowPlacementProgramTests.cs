using Griddle.Desktop.Tests.Rendering;

namespace Griddle.Desktop.Tests.Window;

/// <summary>The window opens where the last run left it, and F11's full screen is kept too.</summary>
[Collection(PointerOnScreenCollection.Name)]
public class WindowPlacementProgramTests
{
    private const string Title = "Griddle";

    [WindowFact]
    public void TheWindowOpensAtItsSavedPlaceAndF11sFullScreenComesBackOnTheNextStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log");
        File.WriteAllText(temp.File("preferences.txt"), "WindowHeight=640\nWindowWidth=360\nWindowX=200\nWindowY=40\n");
        (int X, int Y, int Width, int Height)? opened = null, fullscreen = null;
        ProgramRun first = ProgramRun.Start(["--data-dir", temp.Path, "--log-file", log], whileRunning: program =>
        {
            WaitForMenu(log, program);
            opened = X11Input.Geometry(program.Process.Id, Title);
            X11Input.TapF11(program.Process.Id, Title);
            Thread.Sleep(1000);
            fullscreen = X11Input.Geometry(program.Process.Id, Title);
            CloseWindow(program);
        });
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal((200, 40, 360, 640), opened);
        Assert.Equal((0, 0, 1280, 1024), fullscreen);
        Dictionary<string, int> saved = Preferences(temp);
        // Full screen is kept with the windowed place to go back to.
        Assert.Equal(1, saved["WindowFullscreen"]);
        Assert.Equal((200, 40, 360, 640), (saved["WindowX"], saved["WindowY"], saved["WindowWidth"], saved["WindowHeight"]));

        ProgramRun second = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "30", "--screenshot", temp.File("second.png")]);
        Assert.True(second.ExitCode == 0, second.ToString());
        // The game area of a 1280x1024 screen is 9:16 at the screen's full height.
        PngImage image = PngImage.Load(temp.File("second.png"));
        Assert.Equal((576, 1024), (image.Width, image.Height));
    }

    [WindowFact]
    public void APlaceOnADisplayThatIsGoneIsMovedOntoTheScreen()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("preferences.txt"), "WindowHeight=2000\nWindowWidth=540\nWindowX=5000\nWindowY=-3000\n");
        ProgramRun run = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "20"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Dictionary<string, int> saved = Preferences(temp);
        // Shrunk to the 1280x1024 screen's height and centred on it.
        Assert.Equal((370, 0, 540, 1024), (saved["WindowX"], saved["WindowY"], saved["WindowWidth"], saved["WindowHeight"]));
    }

    [WindowFact]
    public void OnAHighDpiScreenTheWindowKeepsItsSizeFromStartToStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        // GLFW reads the content scale from the X resources; the window opens at twice its size.
        using (X11Resources.Set("Xft.dpi:\t192\n"))
        {
            var sizes = new List<(int, int, int, int)>();
            for (int run = 0; run < 3; run++)
            {
                ProgramRun program = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "20"]);
                Assert.True(program.ExitCode == 0, program.ToString());
                Dictionary<string, int> saved = Preferences(temp);
                sizes.Add((saved["WindowX"], saved["WindowY"], saved["WindowWidth"], saved["WindowHeight"]));
            }
            // 540x960 at twice the scale, shrunk to the 1024 pixels of the screen's height, and no
            // more change from one start to the next.
            Assert.Equal((1080, 1024), (sizes[0].Item3, sizes[0].Item4));
            Assert.All(sizes, size => Assert.Equal(sizes[0], size));
        }
    }

    private static Dictionary<string, int> Preferences(TempFolder temp) =>
        File.ReadAllLines(temp.File("preferences.txt"))
            .Where(line => line.Contains('='))
            .ToDictionary(line => line[..line.IndexOf('=')], line => int.Parse(line[(line.IndexOf('=') + 1)..]));

    private static void WaitForMenu(string log, RunningProgram program)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !program.Process.HasExited)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains("MAIN_MENU")) break;
            Thread.Sleep(50);
        }
        Thread.Sleep(500);
    }

    private static void CloseWindow(RunningProgram program)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!program.Process.HasExited && DateTime.UtcNow < deadline)
        {
            X11WindowCloser.RequestClose(Title, program.Process.Id);
            if (program.Process.WaitForExit(500)) break;
        }
    }
}
