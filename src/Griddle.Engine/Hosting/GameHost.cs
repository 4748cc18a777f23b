using System.Numerics;

namespace Griddle.Engine.Hosting;

/// <summary>
/// Runs a world without a window: loads a build list, steps frames at a fixed step and feeds
/// scripted input. Tests, benchmarks, the bot and the program's headless mode all drive the game
/// through it. The same seed and the same input give the same frames.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly FixedStepClock _clock;
    private bool _pointerHeld;
    private Vector2 _pointer;

    public GameHost(IReadOnlyList<SceneDefinition> buildList, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        Options = options ?? new HostOptions();
        World = new World(new WorldOptions
        {
            DataDirectory = Options.DataDirectory,
            Seed = Options.Seed,
            ThrowCallbackExceptions = Options.ThrowCallbackExceptions,
            LogToConsole = Options.LogToConsole,
        });
        World.Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        World.Scenes.SetBuildList(buildList);
        _clock = new FixedStepClock(Options.FixedStep);
    }

    public HostOptions Options { get; }

    public World World { get; }

    public bool IsStarted { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frames => World.Clock.FrameCount;

    /// <summary>Builds the scene at build index 0 (the first frame runs on the next <see cref="Step"/>).</summary>
    public void Start()
    {
        if (IsStarted) throw new InvalidOperationException("The host has already started.");
        IsStarted = true;
        World.MakeCurrent();
        World.Scenes.LoadNow(0);
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the world quits.</summary>
    public void Step(int frames = 1)
    {
        if (!IsStarted) Start();
        for (var i = 0; i < frames && !World.IsQuitting; i++)
        {
            World.Input.StagePointer(_pointerHeld, _pointer);
            World.RunFrame(_clock.NextDelta());
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Options.FixedStep - 1e-4f)));

    public void PointerDown(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        _pointerHeld = true;
        World.Input.StagePointer(true, screenPosition);
    }

    public void PointerMove(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        World.Input.StagePointer(_pointerHeld, screenPosition);
    }

    public void PointerUp()
    {
        _pointerHeld = false;
        World.Input.StagePointer(false, _pointer);
    }

    /// <summary>Presses and releases at a point across two frames (a tap).</summary>
    public void Tap(Vector2 screenPosition)
    {
        PointerDown(screenPosition);
        Step();
        PointerUp();
        Step();
    }

    public void PressKey(Key key) => World.Input.StageKey(key);

    /// <summary>The window gains (true) or loses (false) the focus before the next frame, as a desktop reports it.</summary>
    public void SetFocus(bool focused) => World.Input.StageFocus(focused);

    /// <summary>Quits as the player would: quit hooks run.</summary>
    public void Quit() => World.Quit();

    /// <summary>Quits (if not yet) and releases what the world holds.</summary>
    public void Dispose()
    {
        World.Quit();
        World.Dispose();
    }
}
