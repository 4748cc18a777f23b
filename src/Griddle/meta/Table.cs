using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// A restaurant table. Its bonus grows with the level counter; every burger that lands on it pays
/// the bonus into the balance and pops the "$" label above the table, which then fades out. The
/// burger adds the bonus to its own price as well, from <see cref="bonusPrice"/>. The coins burst
/// out of the table and its customer eats the burger.
/// </summary>
public class Table : Behaviour
{
    /// <summary>Bonus added per level of the level counter.</summary>
    public const int BonusPerLevel = 2;

    public int id;
    public int bonusPrice;
    public TextLabel? priceText;
    public RestaurantController? restaurantController;

    /// <summary>The customer seated at this table; shown and hidden with it.</summary>
    public Diner? diner;

    /// <summary>The coins that pop out of the table when a burger lands on it.</summary>
    public ParticleEffect? coinBurst;

    /// <summary>How many burgers have landed on this table.</summary>
    public int burgersServed;

    [NonSerialized] private Action? _popLabel;
    [NonSerialized] private Action? _scheduleFade;
    [NonSerialized] private Action<float>? _setAlpha;

    protected override void OnCreate()
    {
        _popLabel = PopLabel;
        _scheduleFade = () => Schedule(nameof(FadeOut), 0.5f);
        PrepareSchedule(nameof(FadeOut));
        _setAlpha = a =>
        {
            if (priceText is { IsAlive: true } label) label.Color = label.Color with { A = a };
        };
    }

    protected override void OnStart()
    {
        var bonuses = restaurantController?.bonuses ?? [];
        int baseBonus = id >= 0 && id < bonuses.Length ? bonuses[id] : 0;
        bonusPrice = baseBonus + BonusPerLevel * LevelManager.Instance.LevelIndex;
        if (priceText is not null) priceText.Text = "$" + bonusPrice.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.GetComponent<Piece>() is null) return;
        AudioManager.Play(AudioItemType.Coin);
        burgersServed++;
        diner?.Eat();
        coinBurst?.Play();
        if (priceText is { IsAlive: true } label) label.Transform.TweenScale(0f, 0f).OnComplete(_popLabel);
        else CurrencyManager.Instance.Gain(bonusPrice);
    }

    private void PopLabel()
    {
        if (priceText is not { IsAlive: true } label) return;
        label.SceneObject.SetActive(true);
        label.Color = label.Color with { A = 1f };
        label.Transform.TweenScale(0.7f, 0.1f).SetEase(Ease.OutQuart).OnComplete(_scheduleFade);
        CurrencyManager.Instance.Gain(bonusPrice);
    }

    public void FadeOut() => Tweens.Float(this, 1f, 0f, 0.5f, _setAlpha!).SetEase(Ease.InQuart);
}
