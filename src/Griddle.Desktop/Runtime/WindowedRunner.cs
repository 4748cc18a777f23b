using System.Diagnostics;
using System.Numerics;
using Griddle.Desktop.Backend;
using Griddle.Desktop.Backend.Audio;
using Griddle.Desktop.Backend.Clicks;
using Griddle.Desktop.Backend.Gamepads;
using Griddle.Desktop.Backend.Haptics;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Backend.Stats;
using Griddle.Desktop.Backend.Text;
using Griddle.Desktop.Mapping;
using Griddle.Desktop.Native;
using Griddle.Desktop.Recording;
using Griddle.Engine;
using Griddle.Engine.Audio;
using Griddle.Engine.Haptics;
using Griddle.Engine.UI;
using Griddle.Engine.UI.Immediate;
using Raylib_cs;

namespace Griddle.Desktop.Runtime;

/// <summary>
/// Runs a world in the window: each frame reads input (or a recording), runs the world one step,
/// draws it, and stops on a closed window, a signal, --frames or the game's own quit, always
/// through the world's quit so that every behaviour's quit hook runs.
/// </summary>
public sealed class WindowedRunner
{
    /// <summary>Wall time a frame gives a stepped scene load (the game scene during the loading screen).</summary>
    public const double LoadStepBudgetMilliseconds = 6.0;

    /// <summary>Frames the 3-D renderer waits for a light frame after the first is shown, at most.</summary>
    public const int RendererPatienceFrames = 8;

    private readonly RunPlan _plan;
    private readonly GameWindow _window;
    private readonly QuitSignal _quit;
    private WindowInput _input = new();
    private readonly KeyPresses _keys = new();
    private bool _gameHoldsPointer;

    private readonly World _world;
    private readonly FontLoad? _fonts;
    // Opened after the first frame is shown (see DeferredStartupWork).
    private RaylibAudioDevice? _audio;
    private SdlGamepads? _pads;
    private readonly List<RecordedFile> _recordedStart;

    /// <param name="recordedStart">The progress files the run starts from, kept in a recording (<see cref="RunPlan.RecordPath"/>).</param>
    /// <param name="fonts">The font set being loaded since before the window opened, or null to load it when the run starts.</param>
    public WindowedRunner(RunPlan plan, GameWindow window, QuitSignal quit, World world, List<RecordedFile>? recordedStart = null, FontLoad? fonts = null)
    {
        _fonts = fonts;
        _recordedStart = recordedStart ?? [];
        _world = world;
        _plan = plan;
        _window = window;
        _quit = quit;
    }

    public int Run()
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var renderer = new FrameRenderer(assets, _fonts);
        StartupTimeline timeline = StartupTimeline.Process;
        timeline.Mark("renderer");
        renderer.SceneScale = RenderScale.Choose(_plan.RenderScale, _world.Preferences);
        if (renderer.SceneScale < 1f)
            _world.Log.Info($"The 3-D scene is drawn at {renderer.SceneScale:0.##} of the window per side (--render-scale auto draws it whole)");

        World world = _world;
        // Text is laid out once when set; measured with the real font from the first frame on.
        UISystem.Of(world).TextMeasurer = renderer.TextMeasurer;
        // What the first frame does not need comes after it is shown, a job a frame with room.
        var deferred = new DeferredStartupWork();
        // The 3-D renderer early: the first level's meshes and batches go up through it during
        // the wait, and its pipeline's first draw (15-20 ms on a software renderer) should not
        // meet the batches' forming at the build's end.
        deferred.Add("3-D renderer", renderer.PrepareScene, RendererPatienceFrames);
        deferred.Add("audio", OpenAudio);
        deferred.Add("gamepads", OpenGamepads);

        InputRecorder? recorder = null;
        if (_plan.RecordPath is not null)
        {
            var recording = new InputRecording
            {
                Seed = _plan.Seed,
                Step = _plan.FixedStep ?? RunPlan.DefaultFixedStep,
                Scene = _plan.SceneName,
                Level = _plan.Level,
            };
            recording.Progress.AddRange(_recordedStart);
            recorder = new InputRecorder(recording);
        }
        InputPlayer? player = _plan.Replay is null ? null : new InputPlayer(_plan.Replay);
        // A replay takes no pointer from the window, so it needs no listener either.
        using ClickWitness? clicks = player is null ? ClickWitness.TryStartForWindow() : null;
        _input = new WindowInput(clicks);
        AutoplayBot? bot = _plan.Autoplay ? new AutoplayBot(world) : null;
        IFrameClock clock = _plan.FixedStep is float step ? new FixedStepClock(step) : new RealTimeClock();
        // On the wall clock a stepped scene load may run its cheap steps several a frame; a fixed
        // step (a replay) keeps one a frame, so that it takes the same frames as its recording.
        if (_plan.FixedStep is null) world.Scenes.StepBudgetMilliseconds = LoadStepBudgetMilliseconds;

        Letterbox box = _window.Letterbox;
        world.Screen.SetSize(player?.Recording.ScreenWidth ?? box.Width, player?.Recording.ScreenHeight ?? box.Height);
        world.MakeCurrent();
        world.Scenes.LoadNow(0);
        timeline.Mark("first scene");
        Scene firstScene = world.Scenes.ActiveScene;
        bool menuShown = false;

        var stats = new FrameStatistics(keepHistory: _plan.StatsPath is not null);
        var overlay = new StatsOverlay();
        long frames = 0;
        int screenshots = 0;
        bool screenshotTaken = false;
        try
        {
            while (!world.IsQuitting)
            {
                long frameStart = Stopwatch.GetTimestamp();
                if (_window.CloseRequested || _quit.Requested) break;
                _window.SetTargetFrameRate(world.Clock.TargetFrameRate);
                // Before the frame's size is read, so the whole frame sees the new one.
                _keys.Collect();
                if (_keys.WasPressed(KeyboardKey.F11)) _window.ToggleFullscreen();
                box = _window.Letterbox;
                long frame = world.Clock.FrameCount + 1;

                _pads?.Update();
                if (player is not null) ReplayInto(world, player, frame);
                else FeedLiveInput(world, box, frame, recorder, bot, _pads);

                world.RunFrame(clock.NextDelta());
                frames++;
                bool letIn = !menuShown && !ReferenceEquals(world.Scenes.ActiveScene, firstScene);
                if (frames == 1) timeline.Mark("first update", frames);
                if (letIn) timeline.Mark("let in", frames);

                bool lastFrame = _plan.Frames is int limit && frames >= limit;
                stats.BeginSubmit();
                _window.BeginDrawing();
                Vector2 mouse = Raylib.GetMousePosition();
                renderer.Draw(world, box, _window.PixelScale, world.TryGetService<ImmediateGui>(), world.Clock.UnscaledDeltaTime,
                    new Vector2(mouse.X - box.X, mouse.Y - box.Y), player is null ? _input.MouseHeld : Raylib.IsMouseButtonDown(MouseButton.Left));
                if (_keys.WasPressed(KeyboardKey.F3)) overlay.Toggle();
                overlay.Draw(stats, box);
                _window.ResolveDrawing();
                stats.EndSubmit();
                // Pictures are read from the finished frame before it is shown: after the swap
                // the back buffer's content is up to the driver.
                if (_keys.WasPressed(KeyboardKey.F12))
                {
                    string path = $"griddle-{DateTime.Now:yyyyMMdd-HHmmss}-{++screenshots}.png";
                    if (Screenshot.Write(world, path, box)) world.Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
                }
                if (lastFrame && _plan.ScreenshotPath is not null)
                {
                    Screenshot.Write(world, _plan.ScreenshotPath, box);
                    screenshotTaken = true;
                }
                // Not in the first frame: that one is shown as soon as it can be.
                string? job = frames > 1 ? deferred.RunIfRoom(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds) : null;
                if (job is not null) timeline.Mark(job, frames);
                Raylib.EndDrawing();
                stats.EndFrame(renderer.Counters);
                if (frames == 1)
                {
                    timeline.Mark("first frame shown", frames);
                    WorldFactory.WriteInBackground(world);
                    timeline.Mark("writer threads", frames);
                }
                if (letIn)
                {
                    menuShown = true;
                    timeline.Mark("its frame shown", frames);
                    if (_plan.StatsPath is not null) LogTimeline(world, timeline);
                }
                if (lastFrame) break;
            }
            // Ended another way (window closed, a signal, the game quit): the frame last shown.
            if (_plan.ScreenshotPath is not null && !screenshotTaken) Screenshot.Write(world, _plan.ScreenshotPath, box);
        }
        finally
        {
            // The window opens here again next time (a minimised one says nothing of its place).
            if (!_window.IsMinimized) _window.Placement.Save(world.Preferences);
            // However the loop ended, the game gets its quit callbacks (and saves).
            world.Quit();
            if (_plan.StatsPath is not null)
            {
                // A run that ended before its first scene was let in still tells how far it got.
                if (!menuShown) LogTimeline(world, timeline);
                WriteStats(world, _plan.StatsPath, stats);
            }
            world.Dispose();
            if (recorder is not null)
            {
                recorder.Recording.FrameCount = frames;
                recorder.Recording.Save(_plan.RecordPath!);
                world.Log.Info($"Input recorded to {Path.GetFullPath(_plan.RecordPath!)} ({frames} frames)");
            }
            // The devices opened after the first frame, in the reverse order of their opening.
            _pads?.Dispose();
            _audio?.Dispose();
        }
        return 0;
    }

    private void OpenAudio()
    {
        _audio = RaylibAudioDevice.TryOpen();
        if (_audio is null)
            _world.Log.Warning("No audio device could be opened; the game plays silently.");
        else
            AudioService.Of(_world).UseDevice(_audio);
    }

    // Gamepads through SDL: one line at start when SDL is missing, silence without a pad.
    private void OpenGamepads()
    {
        _pads = SdlGamepads.TryOpen(out string? padProblem);
        if (_pads is null) _world.Log.Warning($"No gamepad rumble or steering: {padProblem}");
        else HapticService.Of(_world).UseDevice(new GamepadHaptics(_pads));
    }

    private void FeedLiveInput(World world, in Letterbox box, long frame, InputRecorder? recorder, AutoplayBot? bot, SdlGamepads? pads)
    {
        if (box.Width != world.Screen.Width || box.Height != world.Screen.Height)
            world.Screen.SetSize(box.Width, box.Height);
        recorder?.Screen(frame, box.Width, box.Height);

        PointerReading pointer = _input.ReadPointer(box, Raylib.GetFrameTime(), pads?.SidewaysPush() ?? 0f);
        if (bot is not null)
        {
            // The bot's finger replaces the mouse and touch (keys still work).
            bot.Think();
            pointer = new PointerReading(bot.Held, bot.Position, true);
        }
        // A press that lands on an immediate-mode window belongs to that window, not to the game.
        bool overGui = world.TryGetService<ImmediateGui>()?.WantsPointer == true;
        if (pointer.Held && !_gameHoldsPointer && overGui) pointer = pointer with { Held = false };
        _gameHoldsPointer = pointer.Held;
        world.Input.StagePointer(pointer.Held, pointer.Position);
        recorder?.Pointer(frame, pointer.Held, pointer.Position);

        // A run pauses when the window loses the focus or is minimised; the bot's demo runs on.
        if (bot is null)
        {
            bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            world.Input.StageFocus(focused);
            recorder?.Focus(frame, focused);
        }

        // Keys come from the frame's press queue (collected once for the window's own keys too),
        // so a key pressed and released within one frame still counts.
        foreach ((Key key, KeyboardKey raylibKey) in KeyMap.All)
        {
            if (!_keys.WasPressed(raylibKey)) continue;
            world.Input.StageKey(key);
            recorder?.Key(frame, key);
        }
        if (pads is null) return;
        foreach (Key key in pads.PressedKeys)
        {
            world.Input.StageKey(key);
            recorder?.Key(frame, key);
        }
    }

    private static void LogTimeline(World world, StartupTimeline timeline) =>
        world.Log.Info($"Start-up: {timeline.Describe(StartupTimeline.ProcessStartStamp())}");

    private static void WriteStats(World world, string path, FrameStatistics stats)
    {
        try
        {
            StatsFile.Write(path, stats.History);
            world.Log.Info($"Frame statistics written to {Path.GetFullPath(path)} ({stats.History.Count} frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Warning($"Frame statistics could not be written to {path}: {e.Message}");
        }
    }

    private static void ReplayInto(World world, InputPlayer player, long frame) =>
        InputReplay.Apply(world, player.EventsFor(frame));
}
