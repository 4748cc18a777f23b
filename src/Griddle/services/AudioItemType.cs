namespace Griddle;

/// <summary>The sound effects the audio manager can play.</summary>
public enum AudioItemType
{
    SushiCollect = 0,
    Sauce = 1,
    Caviar = 2,
    Shaker = 3,
    KnifeCut = 4,
    LevelEnd = 5,
    HighScore = 6,
    ButtonEnter = 7,
    SushiLost = 8,
    Door = 9,
    Wasabi = 10,
    VerticalBoxes = 11,
    Cash = 12,

    // Effects of events that the first thirteen did not cover.
    GrillThrow = 13,
    Bun = 14,
    Coin = 15,
    LevelFail = 16,
    Reward = 17,
}
