using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// The real build with the run levels in the headless host (its own data directory, a recording
/// haptic service), and a finger that steers the hand: it holds the pointer down and slides it so
/// that the hand arrives at a sideways offset over a given time.
/// </summary>
internal sealed class RunLoop : IDisposable
{
    private Vector2 _finger;
    private bool _held;

    /// <summary>The three first levels the scripted scenarios were laid out on, kept as content of their own.</summary>
    public static readonly string[] ClassicLevels = ["classic-01.json", "classic-02.json", "classic-03.json"];

    /// <param name="scatterObstacles">Off: the track generation scatters no obstacles, so a scripted path meets only what the level's layout places.</param>
    /// <param name="levels">The level files played in turn (default: <see cref="ClassicLevels"/>).</param>
    /// <param name="save">The player's progress on disk before the start (default: a new player).</param>
    public RunLoop(int seed = 3, bool scatterObstacles = false, IReadOnlyList<string>? levels = null, Save? save = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        if (save is not null)
            File.WriteAllBytes(Path.Combine(DataDirectory, "save.dat"), SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
        Host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = DataDirectory, Seed = seed, ThrowCallbackExceptions = true, LogToConsole = false });
        Host.World.AddService<IHapticFeedbackService>(Haptics);
        Host.World.AddService(new GameSceneOptions { ScatterObstacles = scatterObstacles, LevelFiles = levels ?? ClassicLevels });
        Host.Start();
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    public UI.RecordingHaptics Haptics { get; } = new();

    public GameState State => GameManager.Instance.CurrentGameState;

    public LevelController Level => (LevelController)LevelManager.Instance.CurrentLevel!;

    public PlayerController Hand => Level.playerController!;

    public CarriageController Carriage => Level.carriageController!;

    /// <summary>Seconds since the level was activated, by the hand's distance along the track.</summary>
    public float RunTime => (float)(Hand.follower.Spline!.CalculateLength(0, Hand.follower.Percent) / GameManager.Instance.playerSpeed);

    public RunLoop ToMainMenu()
    {
        Assert.True(Host.StepUntil(() => GameManager.HasInstance && State == GameState.MAIN_MENU, 300), "the game never reached the main menu");
        Host.StepSeconds(0.6f);
        return this;
    }

    /// <summary>A tap on free space: the run starts.</summary>
    public void Play() => Host.Tap(new Vector2(540f, 1150f));

    /// <summary>Puts the finger down (a drag starts; the first frame moves nothing).</summary>
    public void FingerDown()
    {
        _finger = new Vector2(540f, 700f);
        _held = true;
        Host.PointerDown(_finger);
        Host.Step();
    }

    public void FingerUp()
    {
        _held = false;
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>
    /// Slides the held finger so that the hand reaches world x <paramref name="worldX"/> over
    /// <paramref name="seconds"/>. The track runs toward -z, so the hand's right (the screen's
    /// right, seen from behind) is world -x.
    /// </summary>
    public void SteerTo(float worldX, float seconds) => SteerAcross(worldX / Hand.follower.Result.Right.X, seconds);

    /// <summary>Slides the held finger so that the hand reaches an offset across the track (to its right) over <paramref name="seconds"/>.</summary>
    public void SteerAcross(float x, float seconds)
    {
        Assert.True(_held, "steering needs the finger down");
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        float pixelsPerUnit = World.Screen.Width / PlayerController.DragScale;
        float startPixel = _finger.X;
        float endPixel = startPixel + (x - Hand.xOffset) * pixelsPerUnit;
        for (int f = 1; f <= frames; f++)
        {
            _finger = new Vector2(startPixel + (endPixel - startPixel) * f / frames, _finger.Y);
            Host.PointerMove(_finger);
            Host.Step();
        }
        // The last move is measured at the end of its frame and applied on the next one.
        Host.Step();
    }

    /// <summary>
    /// Presses and releases the pointer over the middle of a button as a finger would: on the
    /// screen, or where the camera shows it for a button standing in the world.
    /// </summary>
    public void Press(Engine.UI.Button button)
    {
        Assert.True(button.IsInteractable, $"{button.Name} is not interactable");
        Assert.True(button.GetComponent<Engine.UI.RectTransform>()!.TryGetScreenCentre(out var centre), $"{button.Name} is not in view");
        Host.Tap(centre);
    }

    /// <summary>Runs until the hand has been running for <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        Assert.True(Host.StepUntil(() => RunTime >= seconds || State != GameState.PLAY, 60 * 60), $"the run never reached {seconds} s");
    }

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
