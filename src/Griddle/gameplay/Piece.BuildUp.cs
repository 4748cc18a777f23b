using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle;

// What a burger is made of and what it is worth: bread styles, parts, price, selling and serving.
public partial class Piece
{
    // Height increments of the parts already present, in the order they are taken into account:
    // bottom bun, cheese, bacon, lettuce, onion, tomato, pickle. NaN: the part does not count.
    private static readonly float[] TopBreadHeights = [0.03f, 0.01f, 0.01f, 0.015f, 0.02f, 0.015f, 0.0055f, 0.005f];
    private static readonly float[] CheeseHeights = [0.03f, 0.015f, float.NaN, 0.015f, 0.02f, float.NaN, 0.0055f, 0.005f];
    private static readonly float[] BaconHeights = [0.025f, 0.015f, 0.01f, float.NaN, 0.02f, 0.015f, 0.0055f, 0.005f];
    private static readonly float[] LettuceHeights = [0.03f, 0.015f, 0.005f, 0.015f, float.NaN, float.NaN, 0.0055f, 0.005f];
    private static readonly float[] OnionHeights = [0.03f, 0.015f, 0.01f, 0.015f, 0.015f, float.NaN, 0.0055f, 0.005f];
    private static readonly float[] TomatoHeights = [0.03f, 0.015f, 0.01f, 0.015f, 0.015f, 0.015f, float.NaN, 0.005f];
    private static readonly float[] PickleHeights = [0.03f, 0.015f, 0.01f, 0.015f, 0.015f, 0.015f, 0.0055f, float.NaN];
    private static readonly float[] SauceHeights = [0.03f, 0.015f, 0.01f, 0.015f, 0.015f, 0.015f, 0.0055f, 0.005f];

    /// <summary>Child of each style child of <see cref="secondLayer"/> that is the second layer's tomato slice.</summary>
    public const int SecondLayerTomatoChild = 4;

    /// <summary>Where the patty sits once it has flipped onto the bottom bun.</summary>
    public static readonly Vector3 MeatOnBun = new(0f, 0.0445f, 0f);

    /// <summary>World rotation of the patty flipped onto the bun.</summary>
    public static readonly Vector3 MeatFlipAngles = new(0f, 90f, -180f);

    [NotCloned, NonSerialized] private Action? _upgradeBack;
    [NotCloned, NonSerialized] private Action? _breadBack;
    [NotCloned, NonSerialized] private Action? _squashBackY;
    [NotCloned, NonSerialized] private Action? _squashBackX;
    [NotCloned, NonSerialized] private Action? _destroySold;

    private void CreateBuildUpActions()
    {
        _upgradeBack = () => Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutQuad);
        _breadBack = _upgradeBack;
        _squashBackY = () => Transform.TweenScaleY(1f, 0.35f).SetEase(Ease.OutQuad);
        _squashBackX = () => Transform.TweenScaleX(1f, 0.1f).SetEase(Ease.OutQuad);
        _destroySold = () => SceneObject.Destroy();
    }

    /// <summary>Shows the selected bread style on the bun and second-layer parts.</summary>
    public void BurgerSets()
    {
        if (firstPiece) return;
        selectedBurgerSet = GameData.Instance.selectedBurger;
        int styles = bottomBread?.Transform.ChildCount ?? 0;
        for (int i = 0; i < styles; i++)
        {
            bool shown = i == selectedBurgerSet;
            SetStyleChild(topBread, i, shown);
            SetStyleChild(bottomBread, i, shown);
            SetStyleChild(secondLayer, i, shown);
        }
    }

    public void AddBottomBread()
    {
        Transform.TweenScale(1.5f, 0.25f).SetEase(Ease.InQuad).OnComplete(_breadBack!);
        if (burgerMeat is not null)
        {
            burgerMeat.Transform.TweenLocalJump(MeatOnBun, 0.2f, 1, 0.35f);
            burgerMeat.Transform.TweenRotate(MeatFlipAngles, 0.35f);
        }
        bottomBread?.SetActive(true);
        Haptic(HapticKind.ImpactMedium);
        AudioManager.Play(AudioItemType.Bun);
        CalculateburgerPrice();
    }

    public void AddTopBread()
    {
        itemPos = StackHeight(TopBreadHeights);
        PlaceAndShow(topBread);
        Transform.TweenScaleY(0.2f, 0.25f).SetEase(Ease.InQuad).OnComplete(_squashBackY!);
        Transform.TweenScaleX(1.35f, 0.2f).SetEase(Ease.InQuad).OnComplete(_squashBackX!);
        Haptic(HapticKind.ImpactMedium);
        AudioManager.Play(AudioItemType.Bun);
        CalculateburgerPrice();
    }

    // Each part has its sound: a slice for what is cut, a sizzle for bacon, a rattle for pickles, a squirt for sauces.
    public void AddCheese() => AddTopping(cheese, CheeseHeights, AudioItemType.KnifeCut);

    public void AddBacon() => AddTopping(bacon, BaconHeights, AudioItemType.Wasabi);

    public void AddLettuce() => AddTopping(lettuce, LettuceHeights, AudioItemType.KnifeCut);

    public void AddOnion() => AddTopping(onion, OnionHeights, AudioItemType.KnifeCut);

    public void AddTomato() => AddTopping(tomato, TomatoHeights, AudioItemType.KnifeCut);

    public void AddPickle() => AddTopping(pickle, PickleHeights, AudioItemType.Shaker);

    public void AddKetchup() => AddTopping(ketchup, SauceHeights, AudioItemType.Sauce);

    public void AddMayonnaise() => AddTopping(mayonnaise, SauceHeights, AudioItemType.Sauce);

    public void AddMustard() => AddTopping(mustard, SauceHeights, AudioItemType.Sauce);

    /// <summary>Turns the burger into a double: the top bun gives way to the second layer.</summary>
    public void AddSecondLayer()
    {
        itemPos = 0.03f + (IsPresent(bottomBread) ? 0.015f : 0f);
        if (IsPresent(topBread)) topBread!.SetActive(false);
        if (IsPresent(tomato) && secondLayer is not null && selectedBurgerSet < secondLayer.Transform.ChildCount)
        {
            var style = secondLayer.Transform.GetChild(selectedBurgerSet);
            if (style.ChildCount > SecondLayerTomatoChild)
                style.GetChild(SecondLayerTomatoChild).SceneObject.SetActive(true);
        }
        PlaceAndShow(secondLayer);
        FinalizeUpgrade();
        AudioManager.Play(AudioItemType.Caviar);
    }

    /// <summary>The common ending of a topping or second layer: a pop, a haptic and a new price.</summary>
    public void FinalizeUpgrade()
    {
        Transform.TweenScale(1.6f, 0.25f).SetEase(Ease.InQuad).OnComplete(_upgradeBack!);
        Haptic(HapticKind.ImpactMedium);
        CalculateburgerPrice();
    }

    /// <summary>Recomputes the price from the parts present, then the run's total.</summary>
    public void CalculateburgerPrice()
    {
        int u = _upgradePrice;
        int price = u;
        price += Count(bottomBread, u) + Count(topBread, u) + Count(cheese, u) + Count(lettuce, u) + Count(bacon, u)
            + Count(onion, u) + Count(tomato, u) + Count(pickle, u) + Count(ketchup, u) + Count(mayonnaise, u) + Count(mustard, u);
        price += Count(secondLayer, 2 * u);
        if (levelEndTable) price += levelEndTableBonusPrice;
        // The income upgrade raises every burger's price, so the tag, the row and every payout show it.
        if (GameManager.HasInstance)
            price += UpgradeEconomy.IncomeBonus(GameManager.Instance.Stats, UpgradeTable.Default);
        burgerPrice = price;
        carriageController?.UpdateBurgerPrices();
    }

    /// <summary>Taken by a sell zone: a grabbing hand takes it for nothing, otherwise it pays its price.</summary>
    public void SellSushi(Transform? sellPosition, bool hand)
    {
        if (firstPiece) return;
        sold = true;
        if (hand)
        {
            if (sellPosition is not null) Transform.SetParent(sellPosition, worldPositionStays: true);
            Transform.TweenLocalMove(Vector3.Zero, 0.25f);
        }
        else
        {
            Transform.SetParent(LevelTransform(), worldPositionStays: true);
            if (sellPosition is not null && sellPosition.Parent is { } gate && LevelManager.Instance.CurrentLevel is LevelController { trackPath: not null })
            {
                // On a curve the basket lies across the turned gate, not along world x.
                var across = gate.Right * Vector3.Dot(sellPosition.Position - Transform.Position, gate.Right);
                Transform.TweenMove(Transform.Position + across, 0.35f);
            }
            else if (sellPosition is not null)
            {
                Transform.TweenMoveX(sellPosition.Position.X, 0.35f);
            }
            CurrencyManager.Instance.Gain(burgerPrice);
            SceneObject.Destroy(1f);
        }
        Haptic(HapticKind.ImpactHeavy);
        AudioManager.Play(hand ? AudioItemType.SushiLost : AudioItemType.Cash);
        carriageController?.RemovePieces(this);
        CalculateburgerPrice();
    }

    /// <summary>Served to a restaurant table: it jumps onto <paramref name="pos"/> and pays on landing; it stays in the row's list.</summary>
    public void ServeThisPiece(Transform pos)
    {
        if (firstPiece) return;
        sold = true;
        _previousPiece = null;
        var restaurant = LevelManager.Instance.CurrentLevel?.restaurantController;
        if (restaurant is not null) Transform.SetParent(restaurant.Transform, worldPositionStays: true);
        Transform.TweenJump(pos.Position, 3f, 1, 0.4f).OnComplete(_payServed!);
    }

    private void AddTopping(SceneObject? part, float[] heights, AudioItemType sound)
    {
        itemPos = StackHeight(heights);
        PlaceAndShow(part);
        FinalizeUpgrade();
        AudioManager.Play(sound);
    }

    // Base height plus the increment of every counted part already present.
    private float StackHeight(float[] heights)
    {
        float height = heights[0];
        Add(ref height, bottomBread, heights[1]);
        Add(ref height, cheese, heights[2]);
        Add(ref height, bacon, heights[3]);
        Add(ref height, lettuce, heights[4]);
        Add(ref height, onion, heights[5]);
        Add(ref height, tomato, heights[6]);
        Add(ref height, pickle, heights[7]);
        return height;

        static void Add(ref float height, SceneObject? part, float increment)
        {
            if (!float.IsNaN(increment) && IsPresent(part)) height += increment;
        }
    }

    private void PlaceAndShow(SceneObject? part)
    {
        if (part is null) return;
        var local = part.Transform.LocalPosition;
        local.Y = itemPos;
        part.Transform.LocalPosition = local;
        part.SetActive(true);
    }

    private static int Count(SceneObject? part, int price) => IsPresent(part) ? price : 0;

    private static void SetStyleChild(SceneObject? part, int index, bool shown)
    {
        if (part is not null && index < part.Transform.ChildCount)
            part.Transform.GetChild(index).SceneObject.SetActive(shown);
    }
}
