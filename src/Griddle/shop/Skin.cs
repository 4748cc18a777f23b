namespace Griddle.Shop;

/// <summary>A cosmetic sold in the shop. Buying or selling it has no effect of its own.</summary>
public class Skin : Product
{
    public override void OnPurchased()
    {
    }

    public override void OnSold()
    {
    }
}
