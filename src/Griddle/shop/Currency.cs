namespace Griddle.Shop;

/// <summary>A bundle of currency sold in the shop. Buying or selling it has no effect of its own.</summary>
public class Currency : Product
{
    public override void OnPurchased()
    {
    }

    public override void OnSold()
    {
    }
}
