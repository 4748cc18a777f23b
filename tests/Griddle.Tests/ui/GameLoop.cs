using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;
using Griddle.Scenes;

namespace Griddle.Tests.UI;

/// <summary>
/// The real build (loading scene, then the game scene with its screens and the example level) in
/// the headless host, with its own data directory, a recording haptic service and helpers that
/// press buttons and characters the way a player's finger would.
/// </summary>
internal sealed class GameLoop : IDisposable
{
    public GameLoop(Save? save = null, Action<World>? beforeStart = null, int screenWidth = 1080, int screenHeight = 1920, bool exampleLevel = true)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        if (save is not null)
            File.WriteAllBytes(SavePath, SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
        Host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = DataDirectory, Seed = 3, ThrowCallbackExceptions = true, LogToConsole = false, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Host.World.AddService<IHapticFeedbackService>(Haptics);
        // Most scenarios play the example level, whose characters take taps; the others the run levels.
        Host.World.AddService(new GameSceneOptions { UseExampleLevel = exampleLevel });
        beforeStart?.Invoke(Host.World);
        Host.Start();
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    public string SavePath => Path.Combine(DataDirectory, "save.dat");

    public RecordingHaptics Haptics { get; } = new();

    public GameManager Game => GameManager.Instance;

    public GameState State => GameManager.Instance.CurrentGameState;

    public MainMenuUI Menu => (MainMenuUI)UIManager.Instance.MainMenuUI;

    public GameUI Hud => (GameUI)UIManager.Instance.GameUI;

    public EndGameCompleteUI Complete => (EndGameCompleteUI)UIManager.Instance.LevelCompleteEndUI;

    public EndGameFailUI Fail => (EndGameFailUI)UIManager.Instance.FailEndUI;

    public ShopLoopController Loop => Complete._shopLoopController;

    public ExampleLevel Level => (ExampleLevel)LevelManager.Instance.CurrentLevel!;

    /// <summary>Runs until the main menu is shown and its fades are done.</summary>
    public GameLoop ToMainMenu()
    {
        Assert.True(Host.StepUntil(() => GameManager.HasInstance && State == GameState.MAIN_MENU, 200), "the game never reached the main menu");
        Seconds(0.6f);
        return this;
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Ends the current level the way the level manager does, without playing it.</summary>
    public void EndLevel(GameState end) => Game.OnLevelEndedState(end);

    /// <summary>Starts the run and completes the level with five taps on the character to tap.</summary>
    public void WinLevel()
    {
        TapFreeSpace();
        var target = Character(ExamplePlayerType.Click);
        for (int tap = 0; tap < ExamplePlayer.ClickLives; tap++) TapCharacter(target);
        Assert.Equal(GameState.END_GAME_COMPLETE, State);
    }

    public ItemButton ItemButton(ItemType kind, int id) =>
        World.FindObjectsOfType<ItemButton>(true).Single(b => b.itemType == kind && b.buttonID == id);

    public int KillTweensOn(Engine.Component target) => target.KillTweens();

    /// <summary>Presses and releases the pointer over the middle of a button.</summary>
    public void Press(Button button)
    {
        Assert.True(button.IsInteractable, $"{button.Name} is not interactable");
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        Host.Tap(rect.Min + rect.Size * 0.5f);
    }

    /// <summary>A tap on free screen space, away from every button.</summary>
    public void TapFreeSpace() => Host.Tap(new Vector2(540f, 1150f));

    /// <summary>A tap on the middle of a character of the example level, through the camera.</summary>
    public void TapCharacter(ExamplePlayer player)
    {
        var camera = Camera.Main!;
        var point = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.9f, 0f));
        Host.Tap(new Vector2(point.X, point.Y));
    }

    public ExamplePlayer Character(ExamplePlayerType type) => Level.ExamplePlayers.Single(p => p.PlayerType == type);

    public Save ReadSave()
    {
        using var stream = File.OpenRead(SavePath);
        return SaveFileFormat.Read(stream);
    }

    public static Save SaveAt(int level, int balance = 100, int tutorial = 0, int vibration = 1, int audio = 1) => new()
    {
        Version = "test",
        LevelId = level,
        Balance = balance,
        AudioMode = audio,
        VibrationMode = vibration,
        TutorialMode = tutorial,
        unlockedTables = new int[5],
        PlayerStartSize = 1f,
        BurgerValue = 1,
        unlockedHands = new int[18],
        unlockedBurgers = new int[18],
        unlockedMenus = new int[18],
    };

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class RecordingHaptics : IHapticFeedbackService
{
    public List<HapticKind> Pulses { get; } = [];

    public void Trigger(HapticKind kind) => Pulses.Add(kind);
}
