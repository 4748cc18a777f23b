using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle;

/// <summary>
/// Plays the game's sound effects through the one audio source of its scene object. Every effect
/// played moves the pitch one step along a four-note table, whatever the effect, so a run of
/// pickups rings out as a little tune; nothing plays while the sound setting is off. Effects
/// sound over each other; the audio service's voice limits keep a burst of one effect clean.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The audio manager of the current world, or null.</summary>
    public static AudioManager? Instance =>
        World.Current is { } world ? SingletonRegistry.Of(world).Get(typeof(AudioManager)) as AudioManager : null;

    public Dictionary<AudioItemType, AudioItem> AudioDictionary = new();

    private readonly float[] _cMaj = { 1.0f, 1.26f, 1.5f, 1.335f };

    public AudioItem SushiCollect;
    public AudioItem Sauce;
    public AudioItem Caviar;
    public AudioItem Shaker;
    public AudioItem KnifeCut;
    public AudioItem LevelEnd;
    public AudioItem HighScore;
    public AudioItem ButtonEnter;
    public AudioItem SushiLost;
    public AudioItem VerticalBoxes;
    public AudioItem Cash;
    public AudioItem Wasabi;
    public AudioItem Door;
    public AudioItem GrillThrow;
    public AudioItem Bun;
    public AudioItem Coin;
    public AudioItem LevelFail;
    public AudioItem Reward;

    /// <summary>Semitones a pickup rises per item already collected (from the sound file).</summary>
    public float RiseSemitones = 1f;

    /// <summary>Items after which pickups rise no further.</summary>
    public int RiseSteps = 12;

    [NotCloned] private AudioSource? _currentSource;
    private int counter;

    /// <summary>Effects played so far; the pitch of the next one follows from it.</summary>
    public int Counter => counter;

    protected override void OnCreate()
    {
        SingletonRegistry.Of(World).Set(typeof(AudioManager), this);
        Init();
        _currentSource = GetComponent<AudioSource>();
    }

    /// <summary>Builds a new map from every effect to the item of the same name.</summary>
    public void Init()
    {
        AudioDictionary = new Dictionary<AudioItemType, AudioItem>
        {
            [AudioItemType.SushiCollect] = SushiCollect,
            [AudioItemType.Sauce] = Sauce,
            [AudioItemType.Caviar] = Caviar,
            [AudioItemType.Shaker] = Shaker,
            [AudioItemType.KnifeCut] = KnifeCut,
            [AudioItemType.LevelEnd] = LevelEnd,
            [AudioItemType.HighScore] = HighScore,
            [AudioItemType.ButtonEnter] = ButtonEnter,
            [AudioItemType.SushiLost] = SushiLost,
            [AudioItemType.Door] = Door,
            [AudioItemType.Wasabi] = Wasabi,
            [AudioItemType.VerticalBoxes] = VerticalBoxes,
            [AudioItemType.Cash] = Cash,
            [AudioItemType.GrillThrow] = GrillThrow,
            [AudioItemType.Bun] = Bun,
            [AudioItemType.Coin] = Coin,
            [AudioItemType.LevelFail] = LevelFail,
            [AudioItemType.Reward] = Reward,
        };
    }

    /// <summary>Sets the item of <paramref name="type"/> (as the scene's content does before <see cref="Init"/>).</summary>
    public void SetItem(AudioItemType type, AudioItem item)
    {
        switch (type)
        {
            case AudioItemType.SushiCollect: SushiCollect = item; break;
            case AudioItemType.Sauce: Sauce = item; break;
            case AudioItemType.Caviar: Caviar = item; break;
            case AudioItemType.Shaker: Shaker = item; break;
            case AudioItemType.KnifeCut: KnifeCut = item; break;
            case AudioItemType.LevelEnd: LevelEnd = item; break;
            case AudioItemType.HighScore: HighScore = item; break;
            case AudioItemType.ButtonEnter: ButtonEnter = item; break;
            case AudioItemType.SushiLost: SushiLost = item; break;
            case AudioItemType.Door: Door = item; break;
            case AudioItemType.Wasabi: Wasabi = item; break;
            case AudioItemType.VerticalBoxes: VerticalBoxes = item; break;
            case AudioItemType.Cash: Cash = item; break;
            case AudioItemType.GrillThrow: GrillThrow = item; break;
            case AudioItemType.Bun: Bun = item; break;
            case AudioItemType.Coin: Coin = item; break;
            case AudioItemType.LevelFail: LevelFail = item; break;
            case AudioItemType.Reward: Reward = item; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Not a sound effect of the game.");
        }
    }

    public void PlayAudio(AudioItemType itemType) => PlayAudio(itemType, 1f);

    /// <summary>
    /// Plays an effect at the next step of the four-note table times <paramref name="pitchScale"/>
    /// (a pickup rises with the height of the stack this way).
    /// </summary>
    public void PlayAudio(AudioItemType itemType, float pitchScale)
    {
        if (GameManager.Instance.AudioMode == 0)
            return;
        counter++;
        var source = _currentSource;
        if (source is null || !source.IsAlive)
            return;
        source.Pitch = _cMaj[(int)((uint)counter % (uint)_cMaj.Length)] * pitchScale;
        if (AudioDictionary.TryGetValue(itemType, out var item))
            item.Play(source);
    }

    /// <summary>How much higher a pickup sounds with <paramref name="count"/> items already collected: a semitone each, up to an octave.</summary>
    public float RisePitch(int count) => MathF.Pow(2f, Math.Clamp(count, 0, RiseSteps) * RiseSemitones / 12f);

    /// <summary>Plays <paramref name="itemType"/> through the audio manager of the current world, if it has one.</summary>
    public static void Play(AudioItemType itemType)
    {
        Instance?.PlayAudio(itemType);
    }

    /// <summary>Plays a pickup that rises with the <paramref name="count"/> of items already collected.</summary>
    public static void PlayRising(AudioItemType itemType, int count)
    {
        if (Instance is { } manager) manager.PlayAudio(itemType, manager.RisePitch(count));
    }
}
