using Griddle.Desktop.Tests.Rendering;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// A click as short as xdotool's plain click (press and release back to back, well inside one
/// frame) works the main menu's buttons as a slow click does.
/// </summary>
[Collection(PointerOnScreenCollection.Name)]
public class QuickClickTests
{
    private const string Title = "Griddle";

    [WindowFact]
    public void AQuickClickOnTheItemsButtonOpensTheCollection()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log");
        string shot = temp.File("after-click.png");
        ProgramRun run = ProgramRun.Start(["--data-dir", temp.Path, "--log-file", log, "--screenshot", shot], whileRunning: program =>
        {
            WaitForMenu(log, program);
            // The ITEMS button sits at the bottom left of the 540x960 window.
            X11Input.Click(program.Process.Id, Title, 95, 860);
            Thread.Sleep(1500);
            CloseWindow(program);
        });
        Assert.True(run.ExitCode == 0, run.ToString());

        // The menu's blue ITEMS button is gone: the collection's tiles cover that corner.
        PngImage image = PngImage.Load(shot);
        Assert.True(ItemsBluePixels(image) < 50, $"the ITEMS button still shows ({ItemsBluePixels(image)} of its blue pixels): the click was lost\n{run}");
    }

    [WindowFact]
    public void WithALeftHandedMouseTheButtonThePlayerMeansIsTheOneThatClicks()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log");
        string shot = temp.File("after-clicks.png");
        using X11PointerMap swapped = X11PointerMap.SwapLeftAndRight();
        ProgramRun run = ProgramRun.Start(["--data-dir", temp.Path, "--log-file", log, "--screenshot", shot], whileRunning: program =>
        {
            WaitForMenu(log, program);
            // The device's first button is now the secondary one: it must not press ITEMS.
            X11Input.Click(program.Process.Id, Title, 95, 860, button: 1);
            Thread.Sleep(1000);
            CloseWindow(program);
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(ItemsBluePixels(PngImage.Load(shot)) > 1000, "the secondary button pressed ITEMS");

        string secondLog = temp.File("second.log");
        ProgramRun second = ProgramRun.Start(["--data-dir", temp.Path, "--log-file", secondLog, "--screenshot", shot], whileRunning: program =>
        {
            WaitForMenu(secondLog, program);
            // The device's third button is the primary one for this player.
            X11Input.Click(program.Process.Id, Title, 95, 860, button: 3);
            Thread.Sleep(1500);
            CloseWindow(program);
        });
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(ItemsBluePixels(PngImage.Load(shot)) < 50, "the primary button of a left-handed mouse did not press ITEMS");
    }

    [WindowFact]
    public void AQuickClickOnPlayStartsTheRun()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string log = temp.File("game.log");
        ProgramRun run = ProgramRun.Start(["--data-dir", temp.Path, "--log-file", log], whileRunning: program =>
        {
            WaitForMenu(log, program);
            X11Input.Click(program.Process.Id, Title, 270, 745);
            Thread.Sleep(1500);
            CloseWindow(program);
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("PLAY", File.ReadAllText(log).Replace("MAIN_MENU", ""), StringComparison.Ordinal);
    }

    private static int ItemsBluePixels(PngImage image)
    {
        int count = 0;
        for (int y = 830; y < 890; y++)
        {
            for (int x = 25; x < 165; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (b > 200 && r < 100 && g > 100 && g < 180) count++;
            }
        }
        return count;
    }

    private static void WaitForMenu(string log, RunningProgram program)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !program.Process.HasExited)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains("MAIN_MENU")) break;
            Thread.Sleep(50);
        }
        // The menu's buttons slide in after it is entered.
        Thread.Sleep(1500);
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
