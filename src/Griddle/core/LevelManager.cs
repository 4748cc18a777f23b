using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>
/// Keeps the level number, creates the level of that number on every entry into the main menu,
/// starts it on play, recolours the track by level and hands the level's end to the game manager.
/// </summary>
public class LevelManager : Singleton<LevelManager>, IManager
{
    /// <summary>Level numbers come round to the same track colour every this many levels.</summary>
    public const int ColorCycle = 25;

    public List<BaseLevel> StartingLevels = [];
    public List<BaseLevel> LoopLevels = [];
    public BaseLevel? CurrentLevel;
    public int LevelIndex;
    public int _startingLevels = 6;
    public Material? roadMaterial;
    public Material? bumpMaterial;
    public Material? sideMaterial;
    public Color[] colors = [];
    public Color[] sideColors = [];

    public event Action<BaseLevel>? LevelLoaded;

    /// <summary>
    /// Turns the list entry chosen for a level number into the template to clone, or null to clone
    /// the entry itself. Lets a game keep cheap entries in the lists and build a level's template
    /// only when the level comes up (entered, or copied ahead during an end screen).
    /// </summary>
    public Func<BaseLevel, BaseLevel>? TemplateResolver;

    /// <summary>
    /// Builds a part of the template of a list entry (the one <see cref="TemplateResolver"/> turns
    /// it into); true once it is built. While an end screen shows, the next level's template is
    /// built a part a frame with it before its copy begins; null when templates cost nothing to get.
    /// </summary>
    public Func<BaseLevel, bool>? TemplateBuildStep;

    /// <summary>
    /// Makes a share (up to the given number of objects) of what laying the track of a list
    /// entry's level will place, once its copy is ready and before it is entered; true once done.
    /// Null when the track costs nothing to get ready.
    /// </summary>
    public Func<BaseLevel, int, bool>? TrackPrepareStep;

    /// <summary>Called with the template of the level being entered just before it is cloned, so the game can dress the scene for it.</summary>
    public Action<BaseLevel>? BeforeLevelEntered;

    /// <summary>
    /// Objects of the next level copied per frame while an end screen shows, so that entering the
    /// level finds its copy ready instead of cloning the whole template in one frame.
    /// </summary>
    public int preparedObjectsPerFrame = 400;

    /// <summary>
    /// Objects of the next level's track (see <see cref="TrackPrepareStep"/>) copied per frame once
    /// its level is copied: each is a whole clone, about three steps of the level's copy.
    /// </summary>
    public int preparedTrackObjectsPerFrame = 130;

    [NonSerialized] private Instantiation? _prepared;
    [NonSerialized] private int _preparedLevel = 1;

    /// <summary>The road and bump colour of the current level.</summary>
    public Color RoadColor { get; private set; }

    /// <summary>The side colour of the current level.</summary>
    public Color SideColor { get; private set; }

    public void Init()
    {
        var gameManager = GameManager.Instance;
        gameManager.OnStateChanged += OnGameStateChanged;
        gameManager.StatsLoaded += OnStatsLoaded;
        BaseLevel.OnLevelEnd += OnLevelEnded;
    }

    public void EndInit()
    {
    }

    /// <summary>Recolours the three shared track materials for the current level number.</summary>
    public void SetColors()
    {
        int slot = ColorSlot(LevelIndex);
        if (slot < 0 || slot >= colors.Length || slot >= sideColors.Length) return;
        RoadColor = colors[slot];
        SideColor = sideColors[slot];
        if (roadMaterial is not null) roadMaterial.Color = RoadColor;
        if (bumpMaterial is not null) bumpMaterial.Color = RoadColor;
        if (sideMaterial is not null) sideMaterial.Color = SideColor;
    }

    /// <summary>The colour slot of a level number, or -1 when the colours stay as they are.</summary>
    internal static int ColorSlot(int levelIndex)
    {
        int r = levelIndex % ColorCycle;
        return r switch
        {
            < 0 => -1,
            <= 5 => 0,
            <= 10 => 1,
            <= 15 => 2,
            <= 20 => 3,
            _ => 4,
        };
    }

    /// <summary>
    /// The template position of a level number in a list of <paramref name="count"/> templates:
    /// (level - 1) modulo count, wrapped into the list for level numbers below 1.
    /// </summary>
    internal static int TemplatePosition(int levelIndex, int count)
    {
        int position = (levelIndex - 1) % count;
        return position < 0 ? position + count : position;
    }

    protected override void OnDestroyed() => BaseLevel.OnLevelEnd -= OnLevelEnded;

    // While an end screen shows, the level that the main menu will enter is built and copied a
    // slice a frame; a change of the level number meanwhile starts on the new choice.
    protected override void OnUpdate()
    {
        var state = GameManager.HasInstance ? GameManager.Instance.CurrentGameState : GameState.START;
        if (state != GameState.END_GAME_COMPLETE && state != GameState.END_GAME_FAIL) return;
        PrepareStep(LevelIndex);
    }

    // A frame's share of getting level levelIndex ready: a part of its template's build, else a
    // slice of its copy, else a share of its track's copies. True once all of it is ready.
    private bool PrepareStep(int levelIndex)
    {
        var entry = ChooseEntry(levelIndex);
        if (TemplateBuildStep is not null && !TemplateBuildStep(entry)) return false;
        var template = TemplateResolver is null ? entry : TemplateResolver(entry);
        if (_prepared is not null && !ReferenceEquals(_prepared.Original, template.SceneObject))
        {
            _prepared.Cancel();
            _prepared = null;
        }
        if (_prepared is null)
        {
            _prepared = World.BeginInstantiate(template.SceneObject);
            // Its meshes can go to the GPU while the copy is made, before the level first shows.
            RenderRegistry.Of(World).PrepareMeshes(template.SceneObject);
        }
        if (!_prepared.IsComplete)
        {
            // The frame that finishes the copy does nothing more.
            // Once copied, its still renderers can be merged from their poses before it first shows.
            if (_prepared.Step(preparedObjectsPerFrame)) RenderRegistry.Of(World).PrepareBatches(_prepared.Copy!);
            return false;
        }
        return TrackPrepareStep is null || TrackPrepareStep(entry, preparedTrackObjectsPerFrame);
    }

    private void OnStatsLoaded(PlayerStats stats) => LevelIndex = stats.LevelId;

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState == GameState.PLAY)
        {
            // A resumed run goes on; only a new one starts the level.
            if (GameManager.Instance.PreviousGameState != GameState.PAUSE) ActivateCurrentLevel();
        }
        else if (gameState == GameState.MAIN_MENU)
        {
            SetCurrentLevel();
            CurrentLevel!.Build();
        }
    }

    private void SetCurrentLevel()
    {
        UnLoadCurrentLevel();
        var template = ChooseTemplate(LevelIndex);
        BeforeLevelEntered?.Invoke(template);
        CurrentLevel = TakePrepared(template) ?? World.Instantiate(template);
        CurrentLevel.LevelId = LevelIndex;
        SetColors();
        LevelLoaded?.Invoke(CurrentLevel);
    }

    /// <summary>
    /// Chooses the level of <paramref name="levelIndex"/> to be got ready ahead of its entry
    /// (during start-up, before the progress is read) by <see cref="StepPrepared"/>; entering that
    /// level finishes its copy, any other drops it.
    /// </summary>
    public void PrepareLevel(int levelIndex) => _preparedLevel = levelIndex;

    /// <summary>Builds or copies a frame's share of the prepared level; true once it is ready to be let in.</summary>
    public bool StepPrepared() => PrepareStep(_preparedLevel);

    private BaseLevel ChooseTemplate(int levelIndex)
    {
        var entry = ChooseEntry(levelIndex);
        return TemplateResolver is null ? entry : TemplateResolver(entry);
    }

    private BaseLevel ChooseEntry(int levelIndex)
    {
        var list = levelIndex < _startingLevels + 1 ? StartingLevels : LoopLevels;
        if (list.Count == 0)
        {
            string which = ReferenceEquals(list, StartingLevels) ? nameof(StartingLevels) : nameof(LoopLevels);
            throw new InvalidOperationException($"Level {levelIndex} needs a template from {which}, which is empty.");
        }
        return list[TemplatePosition(levelIndex, list.Count)];
    }

    // The copy made during the end screen, finished now, when it is of this template.
    private BaseLevel? TakePrepared(BaseLevel template)
    {
        var prepared = _prepared;
        _prepared = null;
        if (prepared is null) return null;
        if (!ReferenceEquals(prepared.Original, template.SceneObject))
        {
            prepared.Cancel();
            return null;
        }
        return prepared.Finish().GetComponent<BaseLevel>();
    }

    private void ActivateCurrentLevel()
    {
        CurrentLevel!.Activate();
        AnalyticsManager.Instance?.SendLevelStartEvent(CurrentLevel.LevelId);

    }

    private void UnLoadCurrentLevel()
    {
        if (CurrentLevel is not null && CurrentLevel.IsAlive) CurrentLevel.UnLoad();
    }

    private void OnLevelEnded(LevelEndStatus endStatus, int levelid)
    {
        // The level-end event is static: ignore ends raised in another world than this manager's.
        if (!IsAlive || !ReferenceEquals(World, World.Current)) return;
        World.Log.Info("level manager : level ended.");
        if (endStatus == LevelEndStatus.Complete)
            AnalyticsManager.Instance?.SendLevelCompleteEvent(CurrentLevel!.LevelId);
        else if (endStatus == LevelEndStatus.Fail) AnalyticsManager.Instance?.SendLevelFailEvent(CurrentLevel!.LevelId);
        GameManager.Instance.OnLevelEndedState(endStatus == LevelEndStatus.Complete ? GameState.END_GAME_COMPLETE : GameState.END_GAME_FAIL);
    }
}
