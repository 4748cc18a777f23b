using Griddle.Engine.Rendering;
using Griddle.Shop;

namespace Griddle;

/// <summary>The one coin balance: test, gain and spend it; every change is announced and saved.</summary>
public class CurrencyManager : Singleton<CurrencyManager>, IManager
{
    public int balance;
    public Sprite? moneyIconSprite;
    public Sprite? goldIconSprite;
    public Sprite? diamondIconSprite;

    public event Action<int>? BalanceChanged;

    public int Balance => balance;

    public void Init() => GameManager.Instance.StatsLoaded += OnStatsLoaded;

    public void EndInit()
    {
    }

    public bool HasEnoughBalance(int amount) => balance >= amount;

    /// <summary>Adds to the balance; the balance stays within 0 and the largest integer instead of wrapping.</summary>
    public void Gain(int gainedAmount)
    {
        balance = Math.Max(0, Saturating.Add(balance, gainedAmount));
        BalanceChanged?.Invoke(balance);
        SaveLoadManager.Save();
    }

    /// <summary>Spends without testing: callers check <see cref="HasEnoughBalance"/> first.</summary>
    public void Spend(int spentAmount)
    {
        balance = Math.Max(0, Saturating.Subtract(balance, spentAmount));
        BalanceChanged?.Invoke(balance);
        SaveLoadManager.Save();
    }

    public Sprite? GetCurrencyIcon(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.Money => moneyIconSprite,
        CurrencyType.Gold => goldIconSprite,
        CurrencyType.Diamond => diamondIconSprite,
        _ => throw new ArgumentOutOfRangeException(nameof(currencyType), currencyType, "Unknown currency type."),
    };

    private void OnStatsLoaded(PlayerStats stats)
    {
        balance = stats.Balance;
        BalanceChanged?.Invoke(balance);
    }
}
