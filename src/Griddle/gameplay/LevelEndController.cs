using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The end of a level: the plates that the remaining burgers jump onto when they pass the trigger
/// tagged "LevelEnd", and the ramp of numbered score cubes that the hand climbs to the cube its
/// row is worth. It settles the record ("HighScore" in the preference store, never lowered) and
/// ends the level as complete.
/// </summary>
public class LevelEndController : Behaviour
{
    /// <summary>The preference key of the best row value ever reached on the ramp.</summary>
    public const string HighScoreKey = "HighScore";

    /// <summary>Where the high-score marker starts its slide in beside the hand, in its local z.</summary>
    public const float MarkerSlideFrom = -30f;

    public int _gainedBalance;
    public LevelEndCube[] levelEndCubes = [];
    public Transform? levelEndHandPosition;
    public LevelEndCube? finishCube;
    public LevelEndCube? highScoreCube;
    public Transform[] plates = [];
    public int plateIndex;
    public SceneObject? moneyStack;
    public SceneObject? highScoreObject;
    public SceneObject? highScoreFocusCam;

    /// <summary>The record's value on the marker's flag.</summary>
    public TextLabel? highScoreText;
    public SceneObject[] menu = [];

    /// <summary>The burst that celebrates the cube the climb reached.</summary>
    public ParticleEffect? celebration;

    private const string RecordPrefix = "BEST ";

    // A record beaten on the ramp, written to the preference file when the level ends: the write
    // (a whole file, flushed) does not belong in a run frame.
    [NotCloned] private int _recordToWrite = -1;

    [NonSerialized] private Action? _menuSets;
    [NonSerialized] private Action? _finalizeStanding;
    [NonSerialized] private Action? _slideMarkerIn;
    [NonSerialized] private bool _subscribed;

    protected override void OnCreate()
    {
        _menuSets = MenuSets;
        _finalizeStanding = () => FinalizeLevel(true, 1.5f);
        PrepareSchedule(nameof(EndLevel));
        _slideMarkerIn = SlideMarkerIn;
        NumberCubes();
        ReservePlates();
    }

    // The row's burgers jump onto the plates in turn and become their children: room for a full
    // row, made with the level, so the plates grow no list at the level end.
    private void ReservePlates()
    {
        if (plates.Length == 0) return;
        int row = GetComponentInParent<BaseLevel>()?.carriageController?.reservedEntries ?? 0;
        int each = (row + plates.Length - 1) / plates.Length + 1;
        for (int i = 0; i < plates.Length; i++) plates[i]?.ReserveChildren(plates[i].ChildCount + each);
    }

    protected override void OnStart()
    {
        GameData.Instance.MenuChanged += _menuSets;
        _subscribed = true;
        NumberCubes();
        MenuSets();
    }

    protected override void OnEnable()
    {
        if (_subscribed && GameData.HasInstance)
        {
            GameData.Instance.MenuChanged -= _menuSets;
            GameData.Instance.MenuChanged += _menuSets;
        }
    }

    protected override void OnDisable()
    {
        if (GameData.HasInstance) GameData.Instance.MenuChanged -= _menuSets;
    }

    protected override void OnTriggerContact(Collider other)
    {
        // Only this level's own hand: a level being replaced lies on the same spot until the end of its frame.
        if (!other.CompareTag(PlayerController.PlayerHandTag) || other.GetComponentInParent<BaseLevel>() != GetComponentInParent<BaseLevel>())
            return;
        var level = LevelManager.Instance.CurrentLevel;
        // Where the level has no restaurant, the plates are the run's only customers: an empty row
        // at the ramp loses the run (a level with a restaurant has already judged the row there).
        if (level is not null && level.restaurantController is null && level.carriageController is { HasBurgers: false })
        {
            level.playerController?.StopMovingFail();
            return;
        }
        CalculateScore();
        level?.playerController?.LevelEndHighScore();
    }

    /// <summary>Chooses the finish cube: the first whose score covers the level's value, else the top one.</summary>
    public void CalculateScore()
    {
        _gainedBalance = LevelManager.Instance.CurrentLevel?.GainedBalance ?? 0;
        finishCube = FirstCubeCovering(_gainedBalance);
        ShowRecord(World.Preferences.GetInt(HighScoreKey, 0));
    }

    // The marker waits at the record's cube while the hand climbs, with the record on its flag;
    // before any record it stays out of sight.
    private void ShowRecord(int record)
    {
        if (highScoreObject is null) return;
        highScoreObject.SetActive(record > 0);
        if (record > 0 && FirstCubeCovering(record) is { } cube)
        {
            var at = highScoreObject.Transform.Position;
            highScoreObject.Transform.Position = new System.Numerics.Vector3(at.X, cube.Transform.Position.Y, at.Z);
            WriteRecord(record);
        }
    }

    private void WriteRecord(int record)
    {
        if (highScoreText is { IsAlive: true } label) label.SetNumber(record, RecordPrefix);
    }

    /// <summary>Settles the record against this run's value and ends the level after a pause.</summary>
    public void HighScore()
    {
        finishCube?.Celebrate(celebration);
        var preferences = World.Preferences;
        int record = preferences.GetInt(HighScoreKey, 0);
        int gained = LevelManager.Instance.CurrentLevel?.GainedBalance ?? 0;
        if (gained < record)
        {
            highScoreCube = FirstCubeCovering(record);
            if (highScoreObject is not null && highScoreCube is not null)
                highScoreObject.Transform.TweenMoveY(highScoreCube.Transform.Position.Y, 0f).OnComplete(_finalizeStanding);
            else _finalizeStanding!();
            return;
        }
        if (highScoreObject is not null && finishCube is not null)
        {
            highScoreObject.SetActive(true);
            WriteRecord(gained);
            highScoreObject.Transform.TweenMoveY(finishCube.Transform.Position.Y, 0f);
            highScoreObject.Transform.TweenLocalMoveZ(MarkerSlideFrom, 0f).OnComplete(_slideMarkerIn);
        }
        _recordToWrite = gained;
        AudioManager.Play(AudioItemType.HighScore);
        FinalizeLevel(false, 0.5f);
    }

    /// <summary>Shows the scenery of the selected menu item and hides the others.</summary>
    public void MenuSets() => MachineLooks.ShowOnly(menu, GameData.Instance.selectedMenu);

    private void FinalizeLevel(bool condition, float timer)
    {
        highScoreFocusCam?.SetActive(condition);
        Schedule(nameof(EndLevel), timer);
    }

    private void EndLevel()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_recordToWrite >= 0)
        {
            World.Preferences.SetInt(HighScoreKey, _recordToWrite);
            _recordToWrite = -1;
        }
        LevelManager.Instance.CurrentLevel?.playerController?.Win();
    }

    private void SlideMarkerIn() => highScoreObject?.Transform.TweenLocalMoveZ(0f, 0.5f).SetEase(Ease.OutQuint);

    // The cubes are numbered by their place on the ramp before any of them computes its score.
    private void NumberCubes()
    {
        for (int i = 0; i < levelEndCubes.Length; i++)
        {
            if (levelEndCubes[i] is { } cube) cube.cubeIndex = i;
        }
    }

    private LevelEndCube? FirstCubeCovering(int value)
    {
        for (int i = 0; i < levelEndCubes.Length; i++)
        {
            if (levelEndCubes[i].Score >= value) return levelEndCubes[i];
        }
        return levelEndCubes.Length > 0 ? levelEndCubes[^1] : null;
    }
}
