/*
 * Checks the rules of the player's money and shop choices: how balances change and saturate, when
 * events fire relative to the save, what a new player owns, and how a remote cost list is parsed.
 * Most tests start a GameFixture, act on its Currency or Data, and compare memory, events and the
 * save file. A started fixture holds a balance of 100, which the expected numbers build on. The
 * parsing tests need no fixture.
 */
using Griddle.Shop;

namespace Griddle.Tests.Core;

public class CurrencyAndUnlockTests
{
    [Fact]
    public void Every_balance_change_is_announced_then_saved()
    {
        using var fx = new GameFixture().Start();
        var currency = fx.Currency!;
        var seen = new List<(int Balance, int Saved)>();
        // Reading the file inside the handler shows what was on the disk at the moment of the
        // announcement; -1 means no save existed yet.
        currency.BalanceChanged += b => seen.Add((b, File.Exists(fx.SavePath) ? fx.ReadSave().Balance : -1));

        currency.Gain(50);
        currency.Spend(30);
        // Zero amounts still announce and save, which gives the last two entries of (120, 120).
        currency.Gain(0);
        currency.Spend(0);

        // Each handler sees the balance before the save of that change is written.
        Assert.Equal([(150, -1), (120, 150), (120, 120), (120, 120)], seen);
        Assert.Equal(120, fx.ReadSave().Balance);
    }

    /// <summary>
    /// The starting balance is 100, so these rows sit on the limit and one to either side of it.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, true)]
    [InlineData(101, false)]
    public void HasEnoughBalance_includes_the_whole_balance(int amount, bool expected)
    {
        using var fx = new GameFixture().Start();
        Assert.Equal(expected, fx.Currency!.HasEnoughBalance(amount));
    }

    [Fact]
    public void Spending_is_not_checked_by_the_manager_but_never_leaves_a_negative_balance()
    {
        using var fx = new GameFixture().Start();
        // 100 - 130 would be -30; the balance stops at 0.
        fx.Currency!.Spend(130);
        Assert.Equal(0, fx.Currency.Balance);
    }

    /// <summary>
    /// The first row would pass int.MaxValue by 5 and stops there instead. A negative gain is held
    /// at the other end: 7 - 20 = -13 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(7, -20, 0)]
    public void Gains_saturate_instead_of_wrapping(int start, int gain, int expected)
    {
        using var fx = new GameFixture().Start();
        fx.Currency!.balance = start;
        fx.Currency.Gain(gain);
        Assert.Equal(expected, fx.Currency.Balance);
        Assert.Equal(expected, fx.ReadSave().Balance);
    }

    [Fact]
    public void Currency_icons_by_kind()
    {
        using var fx = new GameFixture();
        var currency = fx.Currency!;
        var texture = new Engine.Rendering.Texture(4, 4);
        Engine.Rendering.Sprite Icon(string name) => new(texture, new Engine.Mathematics.Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f), name);
        (currency.moneyIconSprite, currency.goldIconSprite, currency.diamondIconSprite) = (Icon("money"), Icon("gold"), Icon("diamond"));

        Assert.Same(currency.moneyIconSprite, currency.GetCurrencyIcon(CurrencyType.Money));
        Assert.Same(currency.goldIconSprite, currency.GetCurrencyIcon(CurrencyType.Gold));
        Assert.Same(currency.diamondIconSprite, currency.GetCurrencyIcon(CurrencyType.Diamond));
        // 3 is outside the three kinds checked above, and must throw rather than fall back to some
        // icon.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => currency.GetCurrencyIcon((CurrencyType)3));
        Assert.Equal("currencyType", ex.ParamName);
    }

    [Fact]
    public void Selecting_saves_and_raises_its_event_even_for_the_same_item()
    {
        using var fx = new GameFixture().Start();
        var events = new List<string>();
        // The file already exists when this handler runs, so a selection is saved before its
        // event, the reverse of the order for balance changes.
        fx.Data.HandChanged += () => events.Add($"hand {fx.Data.selectedHand} saved {File.Exists(fx.SavePath)}");
        fx.Data.BurgerChanged.Add(() => events.Add($"burger {fx.Data.selectedBurger}"));
        fx.Data.MenuChanged += () => events.Add($"menu {fx.Data.selectedMenu}");

        // Hand 0 is already selected for a new player, so this covers selecting the same item
        // again.
        fx.Data.SelectHand(0);
        fx.Data.SelectBurger(4);
        fx.Data.SelectMenu(2);

        Assert.Equal(["hand 0 saved True", "burger 4", "menu 2"], events);
    }

    [Fact]
    public void A_new_player_has_the_first_items_unlocked_and_selected()
    {
        using var fx = new GameFixture().Start();
        Assert.Equal((0, 0, 0), (fx.Data.selectedHand, fx.Data.selectedBurger, fx.Data.selectedMenu));
        // The bitwise and gives 1 only if all three first items are unlocked; a single 0 makes it
        // 0.
        Assert.Equal(1, fx.Data.unlockedHands[0] & fx.Data.unlockedBurgers[0] & fx.Data.unlockedMenus[0]);
        Assert.DoesNotContain(1, fx.Data.unlockedTables);
        // With the first hand at 1, a sum of 1 shows that no other hand is unlocked.
        Assert.Equal(1, fx.Data.unlockedHands.Sum());
    }

    /// <summary>
    /// The list may have any of these lengths, and spaces around a number and negative values are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("200,300,400,500,600,700,800,900,1000,0", new[] { 200, 300, 400, 500, 600, 700, 800, 900, 1000, 0 })]
    [InlineData("1,2,3,4,5", new[] { 1, 2, 3, 4, 5 })]
    [InlineData(" 7 , -8,9 ", new[] { 7, -8, 9 })]
    [InlineData("42", new[] { 42 })]
    public void Remote_cost_lists_parse_to_as_many_integers(string text, int[] expected)
    {
        Assert.True(RemoteConfig.TryParseCosts(text, out var costs));
        Assert.Equal(expected, costs);
    }

    /// <summary>
    /// One bad part fails the whole list: an empty part after a trailing comma, text that is not a
    /// number, or a value beyond int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("1,2,")]
    [InlineData("")]
    [InlineData("1;2")]
    [InlineData("1,x")]
    [InlineData("99999999999")]
    public void Remote_cost_lists_with_a_bad_part_fail(string text)
    {
        Assert.False(RemoteConfig.TryParseCosts(text, out _));
    }
}
