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
}
