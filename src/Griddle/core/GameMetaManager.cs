/*
 * Stores the current crew, zombie, hero, spike and ranger numbers and computes damage, health,
 * speed, coin and price values. The Get and Is methods work from the level passed in, not from the
 * stored one, so the caller chooses which level to evaluate. Setting a property stores the number
 * first and then, for all but the zombie level, raises its event with the new value. Init and
 * EndInit do nothing, so the formulas need no start-up step.
 */
using Griddle.Engine;

namespace Griddle;

/// <summary>Progression levels, unlock thresholds and the formulas that turn a level into game values.</summary>
public class GameMetaManager : Singleton<GameMetaManager>, IManager
{
    /// <summary>
    /// Assigning these fields directly raises no event; code that needs listeners told must go
    /// through the properties.
    /// </summary>
    public int crewLevel = 1;
    public int zombieLevel = 1;
    public int heroLevel = 1;
    public int spikeLevel = 1;
    public int rangerCount = 1;
    public int trapMapUnlockLevel = 7;
    public int heroUpgradeUnlockLevel = 2;
    public int crewModeUnlockLevel = 4;

    public float ZombieBaseHealth = 20f;
    public float ZombieHealthCoeff = 1.6f;
    public float RangerBaseDamage = 35f;
    public float RangerDamageCoeff = 1.3f;
    public float HeroBaseDamage = 50f;
    public float HeroDamageCoeff = 1.5f;
    public float RangerUpgradeBaseCost = 50f;
    public float RangerUpgradeCoeff = 1.3f;

    public event Action<int>? CrewLevelChanged;

    public event Action<int>? HeroLevelChanged;

    public event Action<int>? SpikeLevelChanged;

    public event Action<int>? RangerCountChanged;

    public event Action? MetaLoaded;

    public int CrewLevel
    {
        get => crewLevel;
        set
        {
            // Stored before the event, so a handler that reads the property sees the new value.
            // Setting an equal value raises the event too.
            crewLevel = value;
            CrewLevelChanged?.Invoke(value);
        }
    }

    public int ZombieLevel
    {
        get => zombieLevel;
        set => zombieLevel = value;
    }

    public int HeroLevel
    {
        get => heroLevel;
        set
        {
            heroLevel = value;
            HeroLevelChanged?.Invoke(value);
        }
    }

    public int SpikeLevel
    {
        get => spikeLevel;
        set
        {
            spikeLevel = value;
            SpikeLevelChanged?.Invoke(value);
        }
    }

    public int RangerCount
    {
        get => rangerCount;
        set
        {
            rangerCount = value;
            RangerCountChanged?.Invoke(value);
        }
    }

    public int TrapMapUnlockLevel => trapMapUnlockLevel;

    public int HeroUpgradeUnlockLevel => heroUpgradeUnlockLevel;

    public int CrewModeUnlockLevel => crewModeUnlockLevel;

    public void Init()
    {
    }

    public void EndInit()
    {
    }

    public float GetHeroDamage(int level) => level + 1;

    /// <summary>
    /// One extra point per ten full levels: level 9 gives 9, level 25 gives 25 + 2 = 27.
    /// </summary>
    public float GetZombieHealth(int level) => level + Floor(level, 10);

    /// <summary>
    /// Stays at 5 through level 14 and gains 1 every 15 levels.
    /// </summary>
    public float GetZombieSpeed(int level) => Floor(level, 15) + 5;

    /// <summary>
    /// Levels below 3 pay a flat 4; levels 3 and 4 then pay 0 + 3 = 3, and level 5 is back at 4.
    /// </summary>
    public int GetZombieCoinAmount(int level) => level < 3 ? 4 : Floor(level, 5) + 3;

    public float GetRangerDamage(int level) => level;

    /// <summary>
    /// Each fifth level adds an extra step of 50: level 4 costs 200, level 5 costs (5 + 1) * 50 =
    /// 300.
    /// </summary>
    public int GetRangerUpgradeCost(int level) => (level + Floor(level, 5)) * 50;

    public int GetRangerHireCost(int level)
    {
        World.Log.Info("***************" + level);
        // Doubles per level from 50 at level 1, so level 4 costs 8 * 50 = 400. At level 0 the
        // power is 0.5, which floors to a cost of 0.
        return (int)MathF.Floor(MathF.Pow(2f, level - 1)) * 50;
    }

    public int GetHeroRangerUpgradeCost(int level) => (level + Floor(level, 5)) * 75;

    public int GetSpikeCost(int level) => level * level * 100;

    /// <summary>
    /// The threshold is inclusive: with the default of 4, level 4 itself unlocks the mode.
    /// </summary>
    public bool IsCrewModeUnlocked(int level) => level >= crewModeUnlockLevel;

    public bool IsHeroUpgradeUnlocked(int level) => level >= heroUpgradeUnlockLevel;

    public bool IsMapModeUnlocked(int level) => level >= trapMapUnlockLevel;

    private void OnStatsLoaded(PlayerStats stats) => MetaLoaded?.Invoke();

    private void OnMetaLoaded() => MetaLoaded?.Invoke();

    // Floor of the single-precision quotient, so negative levels round down, not toward zero.
    private static int Floor(int level, int divisor) => (int)MathF.Floor((float)level / divisor);
}
