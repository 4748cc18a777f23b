/*
 * Holds a new player's starting values in public fields, each paired with a property over the same
 * field, so a write through either shows in both. GameManager loads it and passes it to
 * PlayerProgress.NewPlayer when there is no save to read.
 */
using System.Text.Json.Serialization;

namespace Griddle;

/// <summary>The defaults of a new player, shipped as the data asset "Game Config".</summary>
public class GameConfig
{
    public int defaultAudioMode = 1;
    public int defaultVibrationMode = 1;
    public int defaultTutorialMode = 1;
    public int initialBalance = 100;
    public int environmentChangeFrequency = 5;
    public int bonusFrequency = 5;

    /// <summary>
    /// Kept out of the JSON because it would repeat defaultAudioMode under a second name.
    /// </summary>
    [JsonIgnore]
    public int DefaultAudioMode { get => defaultAudioMode; set => defaultAudioMode = value; }

    [JsonIgnore]
    public int DefaultVibrationMode { get => defaultVibrationMode; set => defaultVibrationMode = value; }

    [JsonIgnore]
    public int DefaultTutorialMode { get => defaultTutorialMode; set => defaultTutorialMode = value; }

    [JsonIgnore]
    public int InitialBalance { get => initialBalance; set => initialBalance = value; }

    [JsonIgnore]
    public int EnvironmentChangeFrequency { get => environmentChangeFrequency; set => environmentChangeFrequency = value; }

    [JsonIgnore]
    public int BonusFrequency { get => bonusFrequency; set => bonusFrequency = value; }
}
