/*
 * Pins the balancing formulas, unlock levels and change events of GameMetaManager with fixed input
 * and output pairs. Every test makes a fresh manager in a world of its own, so levels set in one
 * cannot leak into another. The formula tests take the method name as data and pick the call in a
 * switch, which lets one test body serve several methods.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

public class GameMetaManagerTests
{
    /// <summary>
    /// The handler is attached before the component is added, so messages from its creation are
    /// caught too. The local list is needed because a lambda cannot capture an out parameter.
    /// </summary>
    private static GameMetaManager Meta(out List<string> log)
    {
        var world = new World(new WorldOptions());
        var lines = new List<string>();
        world.Log.MessageLogged += (message, _, _) => lines.Add(message);
        log = lines;
        return world.CreateObject("Meta").AddComponent<GameMetaManager>();
    }

    /// <summary>
    /// The rows sit where a formula changes: speed stays 5 through level 14 and becomes 6 at 15.
    /// Health equals the level at 9 but is 27 at 25, and level -1 gives -2, so negative input is
    /// not clamped.
    /// </summary>
    public static TheoryData<string, int, float> FloatFormulas => new()
    {
        { nameof(GameMetaManager.GetHeroDamage), 4, 5f },
        { nameof(GameMetaManager.GetZombieHealth), 9, 9f },
        { nameof(GameMetaManager.GetZombieHealth), 25, 27f },
        { nameof(GameMetaManager.GetZombieHealth), -1, -2f },
        { nameof(GameMetaManager.GetZombieSpeed), 0, 5f },
        { nameof(GameMetaManager.GetZombieSpeed), 14, 5f },
        { nameof(GameMetaManager.GetZombieSpeed), 15, 6f },
        { nameof(GameMetaManager.GetRangerDamage), 7, 7f },
    };

    [Theory]
    [MemberData(nameof(FloatFormulas))]
    public void Float_formulas(string formula, int level, float expected)
    {
        var meta = Meta(out _);
        // The last arm serves GetRangerDamage, so a row for a further formula needs an arm of its
        // own above it.
        float value = formula switch
        {
            nameof(GameMetaManager.GetHeroDamage) => meta.GetHeroDamage(level),
            nameof(GameMetaManager.GetZombieHealth) => meta.GetZombieHealth(level),
            nameof(GameMetaManager.GetZombieSpeed) => meta.GetZombieSpeed(level),
            _ => meta.GetRangerDamage(level),
        };
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The hire costs for 1, 2 and 5 fit a doubling from 50, as 50 * 2^4 = 800, while 0 costs
    /// nothing where doubling would give 25. Coins do not simply rise with the level: 2 pays 4, but
    /// 3 pays 3.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameMetaManager.GetZombieCoinAmount), 2, 4)]
    [InlineData(nameof(GameMetaManager.GetZombieCoinAmount), 3, 3)]
    [InlineData(nameof(GameMetaManager.GetZombieCoinAmount), 5, 4)]
    [InlineData(nameof(GameMetaManager.GetZombieCoinAmount), 10, 5)]
    [InlineData(nameof(GameMetaManager.GetRangerUpgradeCost), 5, 300)]
    [InlineData(nameof(GameMetaManager.GetRangerUpgradeCost), 4, 200)]
    [InlineData(nameof(GameMetaManager.GetHeroRangerUpgradeCost), 5, 450)]
    [InlineData(nameof(GameMetaManager.GetSpikeCost), 3, 900)]
    [InlineData(nameof(GameMetaManager.GetRangerHireCost), 0, 0)]
    [InlineData(nameof(GameMetaManager.GetRangerHireCost), 1, 50)]
    [InlineData(nameof(GameMetaManager.GetRangerHireCost), 2, 100)]
    [InlineData(nameof(GameMetaManager.GetRangerHireCost), 5, 800)]
    public void Integer_formulas(string formula, int level, int expected)
    {
        var meta = Meta(out _);
        // As above, the last arm stands for one formula, here GetRangerHireCost.
        int value = formula switch
        {
            nameof(GameMetaManager.GetZombieCoinAmount) => meta.GetZombieCoinAmount(level),
            nameof(GameMetaManager.GetRangerUpgradeCost) => meta.GetRangerUpgradeCost(level),
            nameof(GameMetaManager.GetHeroRangerUpgradeCost) => meta.GetHeroRangerUpgradeCost(level),
            nameof(GameMetaManager.GetSpikeCost) => meta.GetSpikeCost(level),
            _ => meta.GetRangerHireCost(level),
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Hire_cost_logs_the_level_after_fifteen_asterisks()
    {
        var meta = Meta(out var log);
        // Called for its log line alone; the cost is covered by the table above.
        meta.GetRangerHireCost(3);
        Assert.Contains("***************3", log);
    }

    /// <summary>
    /// The hero upgrade opens exactly at level 2. Crew mode is closed at 2 and open at 4, map mode
    /// closed at 4 and open at 7.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(4, true, true, false)]
    [InlineData(7, true, true, true)]
    public void Unlock_thresholds(int level, bool crew, bool hero, bool map)
    {
        var meta = Meta(out _);
        Assert.Equal((crew, hero, map), (meta.IsCrewModeUnlocked(level), meta.IsHeroUpgradeUnlocked(level), meta.IsMapModeUnlocked(level)));
    }

    [Fact]
    public void Level_setters_raise_their_events_except_the_zombie_level()
    {
        var meta = Meta(out _);
        // One shared list with a tag per event checks the values, the order and that no setter
        // raises another's event.
        var events = new List<string>();
        meta.CrewLevelChanged += v => events.Add($"crew {v}");
        meta.HeroLevelChanged += v => events.Add($"hero {v}");
        meta.SpikeLevelChanged += v => events.Add($"spike {v}");
        meta.RangerCountChanged += v => events.Add($"ranger {v}");

        meta.CrewLevel = 2;
        meta.HeroLevel = 3;
        meta.SpikeLevel = 4;
        meta.RangerCount = 5;
        // The list must still hold four entries after this, so the setter stores its value without
        // raising any of the four events.
        meta.ZombieLevel = 6;

        Assert.Equal(["crew 2", "hero 3", "spike 4", "ranger 5"], events);
        Assert.Equal(6, meta.ZombieLevel);
    }
}
