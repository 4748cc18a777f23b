using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.Levels;

/// <summary>
/// Writes each table's price on the restaurant's signs that its own layout leaves alone, so that
/// every spot tells the player what its table costs: the grey sign shown while the balance is
/// short, and the locked sign of the tables further on than the next one to buy. The restaurant
/// writes the prices of the tables it lays out itself; this fills in the rest when it is shown.
/// </summary>
public sealed class TablePriceSigns : Behaviour
{
    /// <summary>Per table id: the price label of the sign shown while the balance is short.</summary>
    public TextLabel[] shortTexts = [];

    /// <summary>Per table id: the price label of the locked sign.</summary>
    public TextLabel[] lockedTexts = [];

    protected override void OnEnable() => Write();

    protected override void OnStart() => Write();

    /// <summary>Writes the current table prices on every sign that has a label for them.</summary>
    public void Write()
    {
        if (!GameData.HasInstance) return;
        var prices = GameData.Instance.tablePrices;
        for (int id = 0; id < prices.Length; id++)
        {
            string text = prices[id].ToString(CultureInfo.InvariantCulture);
            if (id < shortTexts.Length && shortTexts[id] is { IsAlive: true } shortLabel) shortLabel.Text = text;
            if (id < lockedTexts.Length && lockedTexts[id] is { IsAlive: true } lockedLabel) lockedLabel.Text = text;
        }
    }
}
