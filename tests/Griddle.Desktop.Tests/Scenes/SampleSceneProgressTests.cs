/*
 * Checks which command lines make a run play on a copy of the player's progress, and that such a
 * run leaves the source folder unchanged. The plan test only inspects the computed folders. The
 * purchase test first plays the shop in process to write a save and find the buttons, then replays
 * one recording in the real program twice, on a copy and on a named folder. Hosts and recording
 * share seed and screen size, so the positions found in process hold in the replay.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Desktop.Cli;
using Griddle.Desktop.Runtime;
using Griddle.Desktop.Tests.Window;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Engine.UI;
using Griddle.Samples.Shop;
using Griddle.UI;

namespace Griddle.Desktop.Tests.Scenes;

/// <summary>A sample scene plays on a throwaway copy of the player's progress; only a folder named on the command line is its to keep.</summary>
public class SampleSceneProgressTests
{
    private const int Seed = 7;
    private const int Width = 1080, Height = 1920;
    /// <summary>
    /// Together with the coins the player starts with, this has to cover the price of the product,
    /// or the second replay could not buy it.
    /// </summary>
    private const int Gift = 500;
    private const string Bought = "Coin Pouch";

    /// <summary>
    /// Arguments, then whether a copy is expected. A named folder wins over a sample scene, and
    /// running headless makes no difference.
    /// </summary>
    public static TheoryData<string[], bool> Plans => new()
    {
        { [], false },
        { ["--scene", "shop"], true },
        { ["--scene", "sampler"], true },
        { ["--scene", "props", "--headless"], true },
        { ["--scene", "shop", "--data-dir", "/tmp/griddle-named"], false },
        { ["--data-dir", "/tmp/griddle-named"], false },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Only_a_sample_scene_without_a_named_folder_plays_on_a_copy(string[] args, bool copied)
    {
        RunPlan plan = RunPlan.From(CommandLine.Parse(args).Options!, fallbackSeed: 1);
        // Made a full path because it is compared with the plan's folder as text.
        string home = args.Contains("--data-dir") ? "/tmp/griddle-named" : Path.GetFullPath(DataDirectory.Default());
        if (copied)
        {
            // For a copied run the plan keeps two folders apart: the one progress is read from and
            // a temporary one to play in. Otherwise the source is null and the run plays in the
            // home folder itself.
            Assert.Equal(home, plan.ProgressSource);
            Assert.StartsWith(Path.GetTempPath(), plan.DataDirectory, StringComparison.Ordinal);
            Assert.False(Directory.Exists(plan.DataDirectory), "the plan made its folder before the run");
        }
        else
        {
            Assert.Null(plan.ProgressSource);
            Assert.Equal(home, plan.DataDirectory);
        }
    }

    [Fact]
    public void A_purchase_in_the_shop_sample_leaves_the_players_data_directory_byte_identical()
    {
        using var temp = new TempFolder();
        string xdg = temp.File("xdg");
        // With XDG_DATA_HOME set to the parent, the program finds this folder as its default,
        // without being given --data-dir.
        string home = Path.Combine(xdg, DataDirectory.ApplicationFolder);
        (Vector2 openShop, Vector2 product, int balance, int price) = MakePlayerWithCoins(home);
        // Taken once the in-process host has quit and before the program starts, so any later
        // difference comes from the replay.
        Dictionary<string, string> before = Snapshot(home);
        // Without a save in the folder, finding it unchanged would prove little.
        Assert.Contains("save.dat", before.Keys);

        string recording = temp.File("buy.rec");
        File.WriteAllText(recording, BuyRecording(openShop, product));
        // TMPDIR points the run's temporary files here, so the emptiness check below sees just
        // what this run left behind.
        string scratch = temp.File("tmp");
        Directory.CreateDirectory(scratch);
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["TMPDIR"] = scratch };

        // No --scene is passed: the recording's own scene line selects the shop.
        ProgramRun sample = ProgramRun.Start(["--replay", recording, "--headless"], environment);
        Assert.True(sample.ExitCode == 0, sample.ToString());
        Assert.Contains("plays on a copy of the progress", sample.Output);
        // The save is compared by itself first, to give a plain message; the next check covers the
        // folder's other files and any added or removed.
        Assert.True(before["save.dat"] == Convert.ToBase64String(File.ReadAllBytes(Path.Combine(home, "save.dat"))), "the sample scene wrote the player's save");
        Assert.Equal(before, Snapshot(home));
        // The throwaway folder went with the run.
        Assert.Empty(Directory.EnumerateFileSystemEntries(scratch));

        // The same presses with the folder named on the command line: the purchase is kept there,
        // which shows the recording really buys.
        string named = temp.File("named");
        Directory.CreateDirectory(named);
        // Restored from the snapshot, so this replay starts from the same balance as the first.
        foreach ((string name, string bytes) in before) File.WriteAllBytes(Path.Combine(named, name), Convert.FromBase64String(bytes));
        ProgramRun kept = ProgramRun.Start(["--replay", recording, "--headless", "--data-dir", named], environment);
        Assert.True(kept.ExitCode == 0, kept.ToString());
        // The exact difference shows that the product was bought once and nothing else was spent.
        Assert.Equal(balance - price, BalanceIn(named));
    }

    /// <summary>Tap "Shop" on the sample's bar, then the product, then let the purchase settle and quit.</summary>
    private static string BuyRecording(Vector2 openShop, Vector2 product)
    {
        // Button centres can have fractions, and a culture with a decimal comma would write them
        // differently.
        var c = CultureInfo.InvariantCulture;
        // Seed, scene and screen must match the host that found the positions, or the presses
        // could miss. The blank last line makes the text end in a line break.
        return string.Create(c, $"""
            griddle-input 1
            seed {Seed}
            step 0.016666668
            scene shop
            screen {Width} {Height}
            120 pointer down {openShop.X} {openShop.Y}
            122 pointer up {openShop.X} {openShop.Y}
            200 pointer down {product.X} {product.Y}
            202 pointer up {product.X} {product.Y}
            end 260

            """);
    }

    /// <summary>
    /// Writes the player's progress (coins to spend) into <paramref name="home"/> by playing the
    /// sample in process, and finds where the buttons the recording presses stand on the screen.
    /// </summary>
    private static (Vector2 OpenShop, Vector2 Product, int Balance, int Price) MakePlayerWithCoins(string home)
    {
        Directory.CreateDirectory(home);
        GameHost host = StartShop(home);
        try
        {
            // Gained before the balance is read, so the returned balance includes the gift.
            CurrencyManager.Instance.Gain(Gift);
            int balance = CurrencyManager.Instance.Balance;
            Vector2 openShop = Centre(host.World.FindObjectsOfType<Button>(true).Single(b => b.Name == "Open Shop"));
            // The product is looked up after the shop has been opened and given a second to run,
            // so its position is the one it has on the open page.
            host.Tap(openShop);
            host.StepSeconds(1f);
            // Buttons without a title are skipped; if none carries the name, First throws and the
            // test fails here.
            ProductButton pouch = host.World.FindObjectsOfType<ProductButton>(false).First(b => b.titleText?.Text == Bought);
            Vector2 product = Centre(pouch.button!);
            // Looking bought nothing: only the recording's presses may spend.
            Assert.Equal(balance, CurrencyManager.Instance.Balance);
            return (openShop, product, balance, pouch.product!.price);
        }
        finally
        {
            // Runs even when a lookup or check above throws, and before the caller reads the
            // folder.
            host.Quit();
        }
    }

    /// <summary>
    /// Reads the balance by starting the shop on the folder, so it is the value the game itself
    /// loads from the save.
    /// </summary>
    private static int BalanceIn(string directory)
    {
        GameHost host = StartShop(directory);
        try
        {
            return CurrencyManager.Instance.Balance;
        }
        finally
        {
            host.Quit();
        }
    }

    /// <summary>
    /// Returns a running host at the main menu, which the caller must quit. Callback exceptions are
    /// thrown, so an error in the game's code fails the test.
    /// </summary>
    private static GameHost StartShop(string directory)
    {
        var host = new GameHost(ShopSample.CreateBuildList(), new HostOptions
        {
            DataDirectory = directory,
            Seed = Seed,
            ScreenWidth = Width,
            ScreenHeight = Height,
            ThrowCallbackExceptions = true,
            LogToConsole = false,
        });
        host.World.AddResourceAssembly(typeof(GameState).Assembly);
        host.Start();
        // HasInstance is asked first so that Instance is not touched before the manager exists.
        Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 300), "the shop sample never reached the main menu");
        host.StepSeconds(0.6f);
        return host;
    }

    /// <summary>
    /// A rectangle with Min (100, 200) and Size (300, 80) gives (250, 240).
    /// </summary>
    private static Vector2 Centre(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Min + rect.Size * 0.5f;
    }

    /// <summary>Every file of the folder by name, its bytes as base64 so that two snapshots compare by content.</summary>
    private static Dictionary<string, string> Snapshot(string directory) =>
        Directory.EnumerateFiles(directory).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
