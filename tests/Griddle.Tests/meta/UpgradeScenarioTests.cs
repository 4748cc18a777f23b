/*
 * Runs whole games from prepared saves and checks the menu upgrades from the tap to the coins, the
 * button texts, the save file and the level's patties. Most tests build a save with SaveWith,
 * reach the menu through AtMainMenu, and buy with Press. Upgrade and Carriage look things up
 * through static singletons, so they speak for the game started last. The later tests let the bot
 * play, to see that bought upgrades carry into a run and that it buys them itself.
 */
using Griddle.Engine.UI;
using Griddle.Tests.Autoplay;
using Griddle.Tests.UI;

namespace Griddle.Tests.Meta;

/// <summary>The main menu's upgrades, bought with the pointer the way a player's finger does.</summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class UpgradeScenarioTests
{
    /// <summary>
    /// The defaults of 1 for start size and burger value both mean level 0, nothing bought. A start
    /// size of 3 is therefore level 2, and a burger value of 4 is level 3.
    /// </summary>
    private static Save SaveWith(int level, int balance, float startSize = 1f, int burgerValue = 1)
    {
        Save save = GameLoop.SaveAt(level, balance, tutorial: 1);
        save.PlayerStartSize = startSize;
        save.BurgerValue = burgerValue;
        return save;
    }

    /// <summary>
    /// Returns a game that has stood on the main menu for 0.6 s; the caller disposes it.
    /// HasInstance is tested first, as the manager does not exist during the first frames. The seed
    /// fixes the random layout, so two games with the same seed and level can be compared.
    /// </summary>
    private static AutoplayGame AtMainMenu(Save save, int seed = 7)
    {
        var game = new AutoplayGame(seed, save);
        Assert.True(game.Host.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 400), "no main menu");
        game.Host.StepSeconds(0.6f);
        return game;
    }

    /// <summary>
    /// Single throws when a type has no button or more than one, so a menu set up wrongly fails at
    /// once.
    /// </summary>
    private static UpgradeButton Upgrade(UpgradeType type) =>
        UpgradeManager.Instance._upgradeButtons.Single(b => b._upgradeType == type);

    /// <summary>
    /// Taps the middle of the button's screen rectangle instead of calling its handler, so a dimmed
    /// button can be tried as well. The 0.3 s afterwards lets the purchase take effect before the
    /// checks.
    /// </summary>
    private static void Press(AutoplayGame game, UpgradeButton upgrade)
    {
        var rect = upgrade._button!.GetComponent<RectTransform>()!.ScreenRect;
        game.Host.Tap(rect.Min + rect.Size * 0.5f);
        game.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Looked up afresh on each use, because the current level changes with each new game.
    /// </summary>
    private static CarriageController Carriage => LevelManager.Instance.CurrentLevel!.carriageController!;

    [Fact]
    public void Each_upgrade_is_bought_by_a_press_and_its_level_price_and_save_follow()
    {
        using var game = AtMainMenu(SaveWith(level: 3, balance: 500));
        UpgradeButton size = Upgrade(UpgradeType.Sushi), income = Upgrade(UpgradeType.Income);
        Assert.True(size.SceneObject.ActiveInHierarchy && income.SceneObject.ActiveInHierarchy);
        // The title counts from 1 while levels count from 0, so "Lv 1" means nothing has been
        // bought.
        Assert.Equal("Start size\nLv 1", size._titleText!.Text);
        Assert.Equal("150", size._costText!.Text);
        Assert.Single(Carriage.beefs);

        Press(game, size);
        Assert.Equal(350, CurrencyManager.Instance.Balance);
        Assert.Equal("Start size\nLv 2", size._titleText.Text);
        Assert.Equal("195", size._costText.Text);
        // The bought patty stands on the hand of the level already shown.
        Assert.Equal(2, Carriage.beefs.Count);
        // The save is read while the game still runs, which shows that the purchase itself writes
        // it, without waiting for a quit.
        Save saved = game.ReadSave();
        Assert.Equal(2f, saved.PlayerStartSize);
        Assert.Equal(350, saved.Balance);

        // The first income level costs 200, taking the balance from 350 to 150.
        Press(game, income);
        Assert.Equal(150, CurrencyManager.Instance.Balance);
        Assert.Equal(2, game.ReadSave().BurgerValue);
        Assert.Equal("Income\nLv 2", income._titleText!.Text);

        // 150 coins buy neither next level (195 and 250): both are dimmed and a press does nothing.
        Assert.False(size.CanBuy);
        Assert.False(income.CanBuy);
        Press(game, size);
        Assert.Equal(150, CurrencyManager.Instance.Balance);
        Assert.Equal(2f, game.ReadSave().PlayerStartSize);
        Assert.Equal(GameState.MAIN_MENU, game.State);
    }

    [Fact]
    public void A_hidden_upgrade_follows_the_balance_when_shown_again_and_hiding_it_allocates_nothing()
    {
        using var game = AtMainMenu(SaveWith(level: 3, balance: 100));
        UpgradeButton size = Upgrade(UpgradeType.Sushi);
        Assert.False(size.CanBuy);

        // The menu hides its upgrades as every run starts and shows them again on the way back.
        void HideAndShow()
        {
            size.SceneObject.SetActive(false);
            size.SceneObject.SetActive(true);
        }
        // A first round outside the measurement absorbs what is allocated only once, such as on
        // first use of the code.
        HideAndShow();
        long allocated = -1;
        // Up to three tries, and one without any allocation is enough: a stray allocation in one
        // round does not fail the test, but one that recurs does.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            HideAndShow();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);

        size.SceneObject.SetActive(false);
        // The balance is now 500, but a hidden button does not follow it and still says no.
        // Showing it again is what refreshes the answer.
        CurrencyManager.Instance.Gain(400);
        Assert.False(size.CanBuy);
        size.SceneObject.SetActive(true);
        Assert.True(size.CanBuy);

        // Still one subscription: the price is paid once, and the balance it leaves dims the button.
        CurrencyManager.Instance.Spend(400);
        Assert.False(size.CanBuy);
        CurrencyManager.Instance.Gain(400);
        Assert.True(size.CanBuy);
        // One purchase takes 500 to 350. If hiding and showing had stacked up press handlers, 150
        // would have been charged more than once.
        Press(game, size);
        Assert.Equal(350, CurrencyManager.Instance.Balance);
    }

    [Fact]
    public void Before_level_three_the_menu_offers_no_upgrades()
    {
        // With 5000 coins the balance cannot be the reason that the buttons are missing; only the
        // level is.
        using var game = AtMainMenu(SaveWith(level: 2, balance: 5000));
        Assert.False(Upgrade(UpgradeType.Sushi).SceneObject.ActiveInHierarchy);
        Assert.False(Upgrade(UpgradeType.Income).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Remote_cost_lists_price_the_upgrades_and_past_their_end_the_last_ratio_goes_on()
    {
        // A new folder for each run keeps the config file apart from those of other runs.
        string folder = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file has to exist before the game is created with this folder. Each cost list is a
        // single string with commas between the prices.
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), """{ "_SushiCosts": "100,200", "_IncomeCosts": "50" }""");
        using var game = new AutoplayGame(7, SaveWith(level: 4, balance: 10_000, startSize: 3f), folder);
        Assert.True(game.Host.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 400));
        game.Host.StepSeconds(0.6f);
        // Start size level 2: past the two-entry list, 200 × (200 / 100).
        Assert.Equal("400", Upgrade(UpgradeType.Sushi)._costText!.Text);
        // Income level 0: the list's first entry.
        Assert.Equal("50", Upgrade(UpgradeType.Income)._costText!.Text);
    }

    [Fact]
    public void A_peer_written_save_with_odd_values_reads_as_the_nearest_levels()
    {
        using var game = AtMainMenu(SaveWith(level: 3, balance: 0, startSize: float.NaN, burgerValue: -40));
        Assert.Equal(0, Upgrade(UpgradeType.Sushi).Level);
        Assert.Equal(0, Upgrade(UpgradeType.Income).Level);
        Assert.Single(Carriage.beefs);
        // The first game is not disposed until the method ends, so from here on Upgrade and
        // Carriage refer to this second one.
        using var big = AtMainMenu(SaveWith(level: 3, balance: 0, startSize: 1e9f, burgerValue: int.MaxValue));
        Assert.Equal("MAX", Upgrade(UpgradeType.Sushi)._costText!.Text);
        // The hand holds one patty at level 0 and one more for each level, hence the maximum plus
        // one.
        Assert.Equal(UpgradeTable.Default.StartSize.MaxLevel + 1, Carriage.beefs.Count);
    }

    [Fact]
    public void The_run_starts_with_the_bought_patties_and_every_burger_carries_the_income_bonus()
    {
        // A burger value of 4, set further down, is income level 3, and each level adds
        // IncomeCoinsPerLevel to every burger.
        int bonus = 3 * UpgradeTable.Default.IncomeCoinsPerLevel;
        using var plain = AtMainMenu(SaveWith(level: 3, balance: 0), seed: 11);
        int[] plainPrices = LoosePrices();
        // Ends the first game before the second takes over the singletons. The using declaration
        // disposes it again at the end of the method, so Dispose has to accept a second call.
        plain.Dispose();

        using var upgraded = AtMainMenu(SaveWith(level: 3, balance: 0, startSize: 3f, burgerValue: 4), seed: 11);
        Assert.Equal(3, Carriage.beefs.Count);
        int[] upgradedPrices = LoosePrices();
        Assert.Equal(plainPrices.Length, upgradedPrices.Length);
        // Without this, two empty arrays would pass the comparison below without comparing
        // anything.
        Assert.NotEmpty(plainPrices);
        // The same seed lays the same burgers in the same order, so prices can be compared index
        // by index.
        for (int i = 0; i < plainPrices.Length; i++) Assert.Equal(plainPrices[i] + bonus, upgradedPrices[i]);

        // The bot plays the level: the stack it starts with is there from the first step, and the
        // coins the row pays include the bonus of each burger served.
        upgraded.Bot.Think();
        Assert.True(upgraded.StepUntil(() => upgraded.State == GameState.PLAY, 600));
        upgraded.Step(30);
        Assert.True(Carriage.beefs.Count >= 3, $"stack of {Carriage.beefs.Count} after the start");
        int before = CurrencyManager.Instance.Balance;
        // Winning or losing both count as an end, since only the coins earned matter. The limit is
        // 5400 frames.
        Assert.True(upgraded.StepUntil(() => upgraded.State is GameState.END_GAME_COMPLETE or GameState.END_GAME_FAIL, 60 * 90), "the level never ended");
        Assert.True(CurrencyManager.Instance.Balance > before, "the run paid nothing");
    }

    [Fact]
    public void Once_every_table_is_owned_the_bot_buys_upgrades_on_the_menu_with_its_finger()
    {
        Save save = SaveWith(level: 3, balance: 0);
        // With the tables owned, coins have nothing to go to but upgrades. The balance starts at
        // 0, so the bot must first earn them.
        save.unlockedTables = [1, 1, 1, 1, 1];
        using var game = new AutoplayGame(seed: 5, save);
        Assert.True(game.Host.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 400), "no main menu");
        int previous = -1, spent = 0, completed = 0;
        var last = game.State;
        // Stops after five completed levels, or after 13,000 frames if the bot does not get that
        // far.
        for (int frame = 0; frame < 5 * 2600 && completed < 5; frame++)
        {
            game.Step();
            int balance = CurrencyManager.Instance.Balance;
            // The starting value of -1 skips the first frame, when there is no earlier balance to
            // compare with.
            if (previous >= 0 && balance < previous)
            {
                // Coins only go down on the menu, outside the restaurant view: an upgrade.
                Assert.Equal(GameState.MAIN_MENU, game.State);
                Assert.False(GameManager.Instance.bistroOpen);
                spent += previous - balance;
            }
            previous = balance;
            // Counts only the frame on which the state changes, as the end screen lasts for many
            // frames.
            if (game.State != last && game.State == GameState.END_GAME_COMPLETE) completed++;
            last = game.State;
        }
        var stats = GameManager.Instance.Stats!;
        int levels = UpgradeEconomy.StartSizeLevel(stats.PlayerStartSize, UpgradeTable.Default.StartSize)
            + UpgradeEconomy.IncomeLevel(stats.BurgerValue, UpgradeTable.Default.Income);
        Assert.True(levels >= 1, $"no upgrade bought over {completed} levels");
        // The start size at 150 is cheaper to begin with than the income at 200, so even a single
        // purchase of either reaches this sum.
        Assert.True(spent >= UpgradeTable.Default.StartSize.FirstPrice, $"{spent} coins spent");
        // Quitting comes before the read, so the file is compared with the final stats.
        game.Host.Quit();
        Save saved = game.ReadSave();
        Assert.Equal(stats.PlayerStartSize, saved.PlayerStartSize);
        Assert.Equal(stats.BurgerValue, saved.BurgerValue);
    }

    /// <summary>
    /// Prices of the burgers lying in the level, inactive ones included, each recalculated just
    /// before it is read. Pieces marked firstPiece are left out. Counting the grill's pool would
    /// make the two arrays differ in length between games with different start sizes.
    /// </summary>
    private static int[] LoosePrices()
    {
        var level = LevelManager.Instance.CurrentLevel!;
        // Not the burgers the grill's pool holds ready (their number follows the start size).
        return level.GetComponentsInChildren<Piece>(true).Where(p => !p.firstPiece && p.Transform.Parent?.SceneObject.Name != "Grill Burgers").Select(p => { p.CalculateburgerPrice(); return p.burgerPrice; }).ToArray();
    }

    // The grill hands out burgers made ahead; the patties the start size stands on the hand reach
    // the grill too, so a short pool would clone a whole burger in the middle of the run.
    [Fact]
    public void The_grill_makes_a_burger_ahead_for_each_patty_the_start_size_adds_also_one_bought_on_the_menu()
    {
        using var game = AtMainMenu(SaveWith(level: 3, balance: 500, startSize: 3f));
        var pool = GrillBurgerPool.Of(LevelManager.Instance.CurrentLevel)!;
        // Gives the pool time to fill, since its burgers are not all ready when the level appears.
        game.Host.StepSeconds(3f);
        // One patty is there without any upgrade, so a start size of 3 leaves 2 added ones.
        int onHand = Carriage.beefs.Count - 1;
        Assert.True(onHand > 0, "the start size stood no patty on the hand");
        Assert.Equal(pool.count + onHand, pool.ReadyCount);

        // Buying on the menu must enlarge a pool that has already been filled: from 2 added
        // patties to 3, with one more burger made ready.
        Press(game, Upgrade(UpgradeType.Sushi));
        game.Host.StepSeconds(1f);
        Assert.Equal(onHand + 1, Carriage.beefs.Count - 1);
        Assert.Equal(pool.count + onHand + 1, pool.ReadyCount);
    }
}
