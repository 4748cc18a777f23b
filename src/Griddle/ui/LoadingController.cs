using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The one component of the loading scene: fixes the frame rate, reads the remote cost lists,
/// loads the next scene of the build on top of this one and removes this scene once it is in.
/// The next scene is built from the first frame on, a step a frame behind the bar, its behaviours
/// are enabled a few a frame once it is built, and it is let in when the wait is over; the bar
/// never runs ahead of the build.
/// </summary>
public class LoadingController : Behaviour
{
    /// <summary>How the bar behaves before the load starts.</summary>
    public enum LoadingMode
    {
        /// <summary>A timed fake progress bar, then the load.</summary>
        PlaceHolder = 0,

        /// <summary>The load at once, no bar animation.</summary>
        Realtime = 1,
    }

    public const int TargetFrameRate = 60;

    /// <summary>Seconds the placeholder bar takes to fill.</summary>
    public const float FillDuration = 1f;

    /// <summary>Seconds after the first frame at which the placeholder mode asks for the next scene.</summary>
    public const float LoadDelay = 1.25f;

    public Image loadingBarFill = null!;
    public LoadingMode loadingMode;
    public SceneLoadOperation? loadingOperation;
    public TextLabel loadingText = null!;

    /// <summary>
    /// Behaviours of the next scene enabled a frame once it is built, while this screen still
    /// shows, so that letting it in only starts them; 0 enables them all in the let-in frame.
    /// </summary>
    public int behavioursEnabledPerFrame = 24;
    private float _loadingTimer;
    private float _elapsed;
    private SceneLoadOperation? _build;

    [NonSerialized] private Action<Scene>? _onLoaded;

    protected override void OnCreate()
    {
        World.Clock.TargetFrameRate = TargetFrameRate;
        RemoteConfig.Initialize();
    }

    protected override void OnStart()
    {
        StartBuild();
        if (loadingMode == LoadingMode.Realtime)
        {
            LoadNextScene();
            return;
        }
        loadingBarFill.FillAmount = 0f;
        // The scene comes in the first frame at or past the wait's end (the scene-load phase
        // comes before the schedules, which would let it in a frame later); the schedule still
        // marks the moment the next scene is asked for.
        _build!.ActivationTime = World.Clock.PreciseTime + LoadDelay;
        Schedule(nameof(LoadNextScene), LoadDelay);
    }

    protected override void OnLateUpdate()
    {
        if (_build is null) return;
        // The placeholder bar fills in its second as before, but waits for a build that is slower.
        _elapsed += World.Clock.DeltaTime;
        float timed = loadingMode == LoadingMode.Realtime ? 1f : Eases.Evaluate(Eases.Default, Math.Clamp(_elapsed / FillDuration, 0f, 1f));
        loadingBarFill.FillAmount = Math.Min(timed, _build.Progress);
    }

    protected override void OnUpdate()
    {
        double t = _loadingTimer;
        if (t < 0.2) loadingText.Text = "Loading";
        else if (t > 0.2 && t < 0.4) loadingText.Text = "Loading.";
        else if (t > 0.4 && t < 0.6) loadingText.Text = "Loading..";
        else if (t > 0.6 && t < 0.8) loadingText.Text = "Loading...";
        else if (t > 0.8) _loadingTimer = 0f;
        _loadingTimer += World.Clock.DeltaTime;
    }

    private void LoadNextScene()
    {
        StartBuild();
        loadingOperation = _build;
        _build!.AllowSceneActivation = true;
    }

    // Starts building the next scene of the build at once; it is let in by LoadNextScene.
    private void StartBuild()
    {
        if (_build is not null) return;
        _onLoaded ??= OnTargetSceneLoaded;
        _build = World.Scenes.LoadAdditiveAsync(World.Scenes.ActiveScene.BuildIndex + 1, _onLoaded);
        _build.AllowSceneActivation = false;
        _build.EnablesPerFrame = behavioursEnabledPerFrame;
    }

    private void OnTargetSceneLoaded(Scene scene)
    {
        // The loaded scene becomes the active one before the loading scene goes: objects made from
        // now on (the first level, made when the game starts up) must not land in the scene that
        // is about to be unloaded.
        var loadingScene = World.Scenes.ActiveScene;
        World.Scenes.SetActiveScene(scene);
        World.Scenes.UnloadAsync(loadingScene);
    }
}
