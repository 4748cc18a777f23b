using System.Numerics;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// A level that ends by its own rules: tap one character five times to win, tap the other one
/// and lose. The in-game screen's bar shows the first character's remaining lives.
/// </summary>
public class ExampleLevel : BaseLevel
{
    public static readonly Vector3 ClickPosition = new(-1.2f, 0f, 0f);
    public static readonly Vector3 DontClickPosition = new(1.2f, 0f, 0f);

    public List<ExamplePlayer> ExamplePlayers = [];
    public ExamplePlayer ExamplePlayerClickPrefab = null!;
    public ExamplePlayer ExamplePlayerDontClickPrefab = null!;
    public ExampleLevelStats? CurrentExampleLevelStats;

    [NonSerialized] private Action<ExamplePlayerType>? _onDie;
    [NonSerialized] private Action<LevelEndStatus>? _levelEnd;

    protected override void OnCreate()
    {
        if (SceneObject.IsTemplate) return;
        _onDie = OnDie;
        ExamplePlayer.OnDie += _onDie;
    }

    public override void Build()
    {
        base.Build();
        var click = Spawn(ExamplePlayerClickPrefab, ClickPosition, ExamplePlayerType.Click);
        var dontClick = Spawn(ExamplePlayerDontClickPrefab, DontClickPosition, ExamplePlayerType.DontClick);
        ExamplePlayers = [click, dontClick];
        CurrentExampleLevelStats = new ExampleLevelStats { IsWrongEnemyDie = false, TotalEnemyCount = 1, EnemyCount = 1 };
        _levelEnd ??= LevelEnd;
        CurrentExampleLevelStats.OnLevelEnd += _levelEnd;
    }

    public override void Activate() => base.Activate();

    public override void UnLoad()
    {
        Unsubscribe();
        base.UnLoad();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private ExamplePlayer Spawn(ExamplePlayer template, Vector3 position, ExamplePlayerType type)
    {
        var player = World.Instantiate(template.SceneObject, position, Quaternion.Identity, LevelParent).GetComponent<ExamplePlayer>()!;
        player.PlayerType = type;
        return player;
    }

    private void Unsubscribe()
    {
        if (_onDie is not null)
        {
            ExamplePlayer.OnDie -= _onDie;
            _onDie = null;
        }
        if (CurrentExampleLevelStats is not null && _levelEnd is not null)
            CurrentExampleLevelStats.OnLevelEnd -= _levelEnd;
    }

    private void OnDie(ExamplePlayerType playerType)
    {
        // The event is static: a death in another world (another game running beside this one) is not ours.
        if (!IsAlive || !ReferenceEquals(World, World.Current)) return;
        CurrentExampleLevelStats?.OnEnemyDied(playerType);
    }
}
