/*
 * Tests the restaurant beside the road during a run: which signs are laid out, how a table is
 * bought, how burgers are served to the tables and what a table pays. The Restaurant factory adds
 * a restaurant to the run fixture's level, fixes the prices, starts the run, then writes owned
 * tables and balance into the shared instances and has the signs laid out again. The tests then
 * act on the restaurant controller, let simulated time pass for the animations, and compare the
 * balance, the table flags and the scene objects.
 */
using System.Numerics;
using Griddle.Tests.Gameplay;

namespace Griddle.Tests.Meta;

public class RestaurantTests
{
    /// <summary>
    /// Indexed by table id. The balances in the tests are chosen around these values, so changing a
    /// price changes which signs are expected.
    /// </summary>
    private static readonly int[] Prices = [100, 250, 500, 1000, 2000];

    // The run fixture's level with a restaurant across the road at z = 10, its tables bonused 5 to 9.
    private static RunFixture Restaurant(int balance = 0, params int[] owned)
    {
        // The restaurant is spliced in as text in front of the levelEnd key. If the fixture's
        // layout no longer held that exact key, Replace would return it unchanged and the level
        // would have no restaurant.
        string layout = RunFixture.Layout.Replace(
            "\"levelEnd\":",
            "\"restaurant\": { \"z\": 10, \"bonuses\": [ 5, 6, 7, 8, 9 ] },\n  \"levelEnd\":");
        var run = new RunFixture(layout);
        // The prices have to be in place before Start, while the owned tables and the balance can
        // be set only once the run's instances exist.
        run.Game.Data.tablePrices = Prices;
        run.Start();
        foreach (int id in owned) GameData.Instance.unlockedTables[id] = 1;
        CurrencyManager.Instance.balance = balance;
        var restaurant = run.Level.restaurantController!;
        // The values above were written directly into their fields, so the tables and signs are
        // brought up to date by hand. Tables come first, then the buttons.
        restaurant.SetActivatedTables();
        restaurant.SetButtons();
        return run;
    }

    private static bool[] Shown(Griddle.Engine.SceneObject?[] objects) => objects.Select(o => o!.ActiveSelf).ToArray();

    /// <summary>
    /// The size is the owned tables plus the next one, up to five. With tables 0 and 1 owned, table
    /// 2 costs 500: a balance of 600 shows its money button and 300 its ad button. A balance equal
    /// to the price is enough, as the row with 100 shows.
    /// </summary>
    public static TheoryData<int[], int, int, bool[], bool[], bool[]> Layouts => new()
    {
        // owned, balance, buttons laid out, money buttons, ad buttons, locked markers
        // (marker 0 is placed hidden, table 0 being locked behind none, and the layout leaves it so)
        { [], 0, 1, [false, false, false, false, false], [true, false, false, false, false], [false, true, true, true, true] },
        { [], 100, 1, [true, false, false, false, false], [false, false, false, false, false], [false, true, true, true, true] },
        { [0, 1], 600, 3, [false, false, true, false, false], [false, false, false, false, false], [false, false, false, true, true] },
        { [0, 1], 300, 3, [false, false, false, false, false], [false, false, true, false, false], [false, false, false, true, true] },
        { [0, 1, 2, 3, 4], 5000, 5, [false, false, false, false, false], [false, false, false, false, false], [false, false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Buttons_are_laid_out_for_the_owned_tables_and_the_next_one(int[] owned, int balance, int size, bool[] money, bool[] ads, bool[] locked)
    {
        using var run = Restaurant(balance, owned);
        var restaurant = run.Level.restaurantController!;
        Assert.Equal(size, restaurant.unlockedTableSize);
        Assert.Equal(money, restaurant.moneyButtons.Select(b => b.SceneObject.ActiveSelf).ToArray());
        Assert.Equal(ads, Shown(restaurant.adButtons));
        Assert.Equal(locked, Shown(restaurant.lockedButtons));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => owned.Contains(i)), Shown(restaurant.tables));
        // Price texts are checked just for the tables that have been laid out; the ones beyond the
        // size are left unchecked.
        for (int id = 0; id < size; id++)
        {
            Assert.Equal(Prices[id].ToString(), restaurant.priceTexts[id].Text);
            Assert.Equal(Prices[id].ToString(), restaurant.lockedTexts[id].Text);
        }
    }

    [Fact]
    public void A_balance_change_lays_the_buttons_out_again_at_once()
    {
        // 40 and the 60 gained make exactly 100, the price of table 0, so the sign must change
        // with no further call.
        using var run = Restaurant(balance: 40);
        var restaurant = run.Level.restaurantController!;
        Assert.False(restaurant.moneyButtons[0].SceneObject.ActiveSelf);
        CurrencyManager.Instance.Gain(60);
        Assert.True(restaurant.moneyButtons[0].SceneObject.ActiveSelf);
        Assert.False(restaurant.adButtons[0].ActiveSelf);
    }

    [Fact]
    public void Buying_a_table_spends_its_price_saves_it_and_shows_it_unless_money_is_short_or_the_run_has_left()
    {
        using var run = Restaurant(balance: 300);
        var restaurant = run.Level.restaurantController!;
        restaurant.moneyButtons[0].Click();
        run.Seconds(0.3f);
        Assert.Equal(1, GameData.Instance.unlockedTables[0]);
        Assert.Equal(200, CurrencyManager.Instance.Balance);
        Assert.True(restaurant.tables[0].ActiveSelf);
        Assert.Equal(1.05f, restaurant.tables[0].Transform.LocalScale.X, 2);
        // The latest pulse is the one compared, so earlier pulses of the run do not matter.
        Assert.Equal(HapticKind.ImpactLight, run.Haptics.Pulses[^1]);
        Assert.True(File.Exists(run.Game.SavePath));

        // Table 1 costs 250: too much now.
        restaurant.BuyTable(1);
        // With 200 left against a price of 250 the purchase is refused quietly: no exception, no
        // table and no money taken.
        Assert.Equal(0, GameData.Instance.unlockedTables[1]);
        Assert.Equal(200, CurrencyManager.Instance.Balance);

        // Raises the balance to 300, enough for table 1, so that playerIsMoving is the one thing
        // left to stop the purchase.
        CurrencyManager.Instance.Gain(100);
        restaurant.playerIsMoving = true;
        restaurant.BuyTable(1);
        Assert.Equal(0, GameData.Instance.unlockedTables[1]);
        Assert.Equal(300, CurrencyManager.Instance.Balance);
    }

    /// <summary>
    /// With three burgers the piece for a table is 3 minus its id: table 0 gets piece 3 and table 2
    /// gets piece 1. When table 1 is not owned, piece 2 is passed over and stays in the row. A
    /// single burger is not served even with five tables.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3, new[] { 3, 2, 1 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 2 }, 3, new[] { 3, 1 }, new[] { 0, 2 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 1, new int[0], new int[0])]
    [InlineData(new int[0], 3, new int[0], new int[0])]
    public void Selling_serves_the_last_burgers_of_the_row_to_the_owned_tables_and_sends_the_hand_on(int[] owned, int burgers, int[] served, int[] tables)
    {
        using var run = Restaurant(0, owned);
        var restaurant = run.Level.restaurantController!;
        var row = run.CollectBurgers(burgers);
        var pieces = run.Carriage.pieces;
        // The hand has stopped beside the restaurant.
        restaurant.Transform.Position = new Vector3(0f, 0.9f, run.Hand.Transform.Position.Z);
        // Taken after the burgers are collected, so the difference below comes from the sale
        // alone.
        int balance = CurrencyManager.Instance.Balance;
        restaurant.SellSushies();
        run.Seconds(0.6f);
        var expected = served.Select(i => pieces[i]).ToList();
        // The equal count together with the check that each expected piece is sold means that no
        // other piece was sold.
        Assert.Equal(pieces.Count(p => p.sold), expected.Count);
        Assert.All(expected, p => Assert.True(p.sold));
        for (int k = 0; k < served.Length; k++)
        {
            var spot = restaurant.sushiPositions[tables[k]].Position;
            Assert.True(Vector3.Distance(spot, pieces[served[k]].Transform.Position) < 0.05f, $"piece {served[k]} is not on table {tables[k]}");
        }
        // Each served burger pays its price, which takes in its table's bonus (base + 2 a level), and the table pays the bonus too.
        for (int k = 0; k < served.Length; k++)
        {
            Assert.True(pieces[served[k]].levelEndTable);
            // The layout's bonuses start at 5 and rise by one per table, so 5 + id is the base;
            // table 2 has 7 before the level part is added.
            Assert.Equal(5 + tables[k] + 2 * LevelManager.Instance.LevelIndex, pieces[served[k]].levelEndTableBonusPrice);
        }
        int bonuses = expected.Sum(p => p.levelEndTableBonusPrice);
        Assert.Equal(balance + expected.Sum(p => p.burgerPrice) + bonuses, CurrencyManager.Instance.Balance);
        // The hand still waits 0.6 s after the sale and has left 0.25 s later. This holds for the
        // rows that sell nothing too, so a player without tables is not stuck at the stop.
        Assert.False(restaurant.playerIsMoving);
        run.Seconds(0.25f);
        Assert.True(restaurant.playerIsMoving);
        Assert.True(run.Hand.isRunning);
        Assert.Equal(GameManager.Instance.playerSpeedAtLevelEnd, run.Hand.follower.FollowSpeed);
        // Served pieces stay in the list, which still holds the collected burgers and the piece at
        // index 0 that was there before them.
        Assert.Equal(pieces.Count, burgers + 1);
    }

    [Fact]
    public void A_table_pays_its_bonus_grown_by_the_level_counter_for_every_burger_that_lands_on_it()
    {
        using var run = Restaurant(0, 0);
        // Set before the table gets its first frame, in which the bonus is worked out: 5 + 2 x 10
        // = 25.
        LevelManager.Instance.LevelIndex = 10;
        var zone = run.Trigger("Untagged", new Vector3(0f, 30f, -40f));
        var label = run.World.CreateObject("Bonus", zone.Transform).AddComponent<Griddle.Engine.UI.TextLabel>();
        // Hidden to begin with, so finding it active at the end shows that a landing burger
        // switched it on.
        label.SceneObject.SetActive(false);
        var table = zone.SceneObject.AddComponent<Table>();
        table.id = 0;
        table.priceText = label;
        table.restaurantController = run.Level.restaurantController;
        run.Frames(1);
        Assert.Equal(25, table.bonusPrice);
        Assert.Equal("$25", label.Text);
        int balance = CurrencyManager.Instance.Balance;
        // Two rounds show that the table pays per burger and not just once: 2 x 25 = 50.
        for (int i = 0; i < 2; i++)
        {
            // The burger spends a frame above the zone and is then moved into it, so the trigger
            // sees it enter. It is destroyed before the next round so that the second burger
            // arrives at an empty table.
            var burger = run.NewBurger(zone.Transform.Position + new Vector3(0f, 5f, 0f));
            burger.canCollectible = false;
            run.Frames(1);
            burger.Transform.Position = zone.Transform.Position;
            run.Seconds(0.2f);
            burger.SceneObject.DestroyImmediate();
            run.Frames(1);
        }
        Assert.Equal(balance + 50, CurrencyManager.Instance.Balance);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, label.Transform.LocalScale.X, 2);
        run.Seconds(1.2f);
        // The label fades out instead of being switched off, so its alpha is what tells that it is
        // gone.
        Assert.Equal(0f, label.Color.A, 2);
    }
}
