namespace Griddle;

/// <summary>The level class of the game's runs.</summary>
public class LevelController : BaseLevel
{
    /// <summary>World height of the road's surface: where loose burgers lie and where knocked-off ones land.</summary>
    public float roadHeight;

    /// <summary>
    /// The most price steps the row can be worth on this level: every burger it can make, each
    /// driven through every machine after the place where it starts. Set by the level's content.
    /// </summary>
    public int bestRowSteps;

    public float twoStarShare = LevelStars.DefaultTwoStarShare;
    public float threeStarShare = LevelStars.DefaultThreeStarShare;

    /// <summary>What the fail screen tells the player who lost this level.</summary>
    public string failHint = "";

    /// <summary>The most the row can be worth, in coins, at the current price step.</summary>
    public int BestValue => bestRowSteps * (GameManager.HasInstance ? GameManager.Instance.upgradePrices : 1);

    /// <summary>The stars a completed run earns with a row worth <paramref name="value"/>.</summary>
    public int StarsFor(int value) => LevelStars.Count(value, BestValue, twoStarShare, threeStarShare);

    public override void Activate() => base.Activate();
}
