using Griddle.Art.Sounds;
using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle;

/// <summary>
/// Plays the menu music on the menus and the run music in a run, fading from one to the other,
/// and keeps the player's music switch ("MusicMode" in the preference store: 1 on, 0 off; on for
/// a new player). The score is read and the tracks are synthesized on a worker thread after
/// start-up, so they never hold up the first frame; each starts as soon as it is ready. While the
/// game is in its PAUSE state all of its audio is held where it stands (effects started meanwhile,
/// such as the pause panel's buttons, still sound).
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const string MusicModeKey = "MusicMode";

    /// <summary>The music manager of the current world, or null.</summary>
    public static MusicManager? Instance =>
        World.Current is { } world ? SingletonRegistry.Of(world).Get(typeof(MusicManager)) as MusicManager : null;

    /// <summary>The score to play; null reads the game's own (on the worker thread).</summary>
    public MusicSet? music;

    /// <summary>1 = music on, 0 = off, as saved.</summary>
    public int MusicMode = 1;

    [NonSerialized] private Task<MusicSet>? _score;
    [NonSerialized] private MusicSet? _applied;
    [NonSerialized] private Task<AudioClip>? _menu;
    [NonSerialized] private Task<AudioClip>? _run;
    [NonSerialized] private AudioClip? _requested;
    [NonSerialized] private bool _requestedOnce;
    [NonSerialized] private bool _menuPrepared;
    [NonSerialized] private bool _runPrepared;

    /// <summary>The menu track once it is composed, else null.</summary>
    public AudioClip? MenuTrack => Ready(_menu);

    /// <summary>The run track once it is composed, else null.</summary>
    public AudioClip? RunTrack => Ready(_run);

    protected override void OnCreate()
    {
        SingletonRegistry.Of(World).Set(typeof(MusicManager), this);
        MusicMode = World.Preferences.GetInt(MusicModeKey, 1);
    }

    protected override void OnStart()
    {
        var given = music;
        _score = Task.Run(() => given ?? MusicLibrary.LoadDefault());
        // The menu is heard first: it is composed first, the run's track right after it.
        _menu = _score.ContinueWith(t => t.Result.Compose(MusicSet.MenuTrack), TaskScheduler.Default);
        _run = _menu.ContinueWith(_ => _score.Result.Compose(MusicSet.RunTrack), TaskScheduler.Default);
    }

    protected override void OnLateUpdate()
    {
        if (_applied is null && _score is { IsCompletedSuccessfully: true })
        {
            _applied = music = _score.Result;
            AudioService.Of(World).MusicVolume = _applied.Volume;
        }
        PrepareComposed();
        var wanted = MusicMode == 1 ? TrackFor(CurrentState()) : null;
        if (_requestedOnce && ReferenceEquals(wanted, _requested)) return;
        _requested = wanted;
        _requestedOnce = true;
        AudioService.Of(World).PlayMusic(wanted, _applied?.FadeSeconds ?? 0f);
    }

    // Each track is readied on the device once it is composed, before it is first wanted: the
    // run's track starts as a run starts, or in the middle of one if it was composed late.
    private void PrepareComposed()
    {
        if (!_menuPrepared && MenuTrack is { } menu)
        {
            _menuPrepared = true;
            AudioService.Of(World).PrepareMusic(menu);
        }
        if (!_runPrepared && RunTrack is { } run)
        {
            _runPrepared = true;
            AudioService.Of(World).PrepareMusic(run);
        }
    }

    /// <summary>The music switch: on becomes off and anything else on; the choice is kept in the preferences.</summary>
    public void ChangeMusicMode()
    {
        MusicMode = MusicMode == 1 ? 0 : 1;
        World.Log.Info($"Music mode: {MusicMode}");
        World.Preferences.SetInt(MusicModeKey, MusicMode);
    }

    /// <summary>Waits until both tracks are composed (tests and tools; the game never waits).</summary>
    public bool WaitUntilComposed(TimeSpan timeout)
    {
        if (_menu is null || _run is null) return false;
        return Task.WaitAll([_menu, _run], timeout);
    }

    /// <summary>The track of a game state: the run's while a run is under way (paused or not), the menu's on every screen around it.</summary>
    public AudioClip? TrackFor(GameState state) => state switch
    {
        GameState.START => null,
        GameState.PLAY or GameState.PAUSE => RunTrack,
        _ => MenuTrack,
    };

    private static GameState CurrentState() => GameManager.HasInstance ? GameManager.Instance.CurrentGameState : GameState.START;

    private AudioClip? Ready(Task<AudioClip>? task)
    {
        if (task is null || !task.IsCompleted) return null;
        if (task.IsFaulted)
        {
            // A broken score must not stop the game: say so once and stay silent.
            World.Log.Error($"The music could not be composed: {task.Exception?.GetBaseException().Message}");
            if (ReferenceEquals(task, _menu)) _menu = null; else _run = null;
            return null;
        }
        return task.Result;
    }
}
