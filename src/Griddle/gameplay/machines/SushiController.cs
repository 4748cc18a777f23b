using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// A slicing machine beside the track: each <see cref="SpawnSushi"/> cuts one item off the long
/// roll of the selected bread style and throws it onto the track ahead, each throw 1.2 further
/// than the one before.
/// </summary>
public class SushiController : Behaviour
{
    public const float FirstThrow = 6f;
    public const float ThrowStep = 1.2f;
    public const float ThrowHalfWidth = 2.5f;

    public BurgerSets burgerSet;
    public SceneObject? longSushies;
    public SceneObject? sushi;
    public SceneObject? knife;
    public SceneObject? chopParticle;
    public Transform? spawnPosition;
    private float sushiPosition = FirstThrow;

    /// <summary>The roll of <see cref="longSushies"/> that shows each bread style, by style; empty: one roll per style.</summary>
    public int[] styleLooks = [];

    // Items cut and waiting for the knife to come down; each knife stroke throws the oldest.
    [NonSerialized] private Queue<SceneObject>? _cuts;
    [NonSerialized] private Action? _throwCut;

    /// <summary>How far ahead of the cutting point the next item lands.</summary>
    public float SushiPosition => sushiPosition;

    protected override void OnCreate()
    {
        _throwCut = ThrowCut;
        _cuts = new Queue<SceneObject>(4);
    }

    protected override void OnStart()
    {
        int selected = GameData.Instance.selectedBurger;
        burgerSet = (BurgerSets)selected;
        int look = MachineLooks.LookOf(styleLooks, selected);
        if (longSushies is not null && look >= 0 && look < longSushies.Transform.ChildCount)
            longSushies.Transform.GetChild(look).SceneObject.SetActive(true);
    }

    /// <summary>Cuts one item at <see cref="spawnPosition"/> and, once the knife is down, throws it ahead.</summary>
    public void SpawnSushi()
    {
        if (sushi is null || spawnPosition is null) return;
        var current = LevelManager.Instance.CurrentLevel;
        SceneObject cut;
        // A cut is a burger made ahead by the level's pool (cloning one here would be a large allocation mid-run).
        if (GrillBurgerPool.Of(current) is { } pool)
        {
            cut = pool.Take(sushi, spawnPosition.Position);
        }
        else
        {
            cut = World.Instantiate(sushi, spawnPosition.Position, Quaternion.Identity);
            cut.Transform.SetParent(current?.Transform, worldPositionStays: true);
        }
        _cuts!.Enqueue(cut);
        if (knife is { IsAlive: true } blade) blade.Transform.TweenMoveY(2.3f, 0.025f).OnComplete(_throwCut);
        else ThrowCut();
    }

    private void ThrowCut()
    {
        if (!_cuts!.TryDequeue(out var item) || !item.IsAlive || spawnPosition is null) return;
        float x = World.Random.Range(-ThrowHalfWidth, ThrowHalfWidth);
        // The level stands at the origin, so its local space is the world's.
        var target = LevelManager.Instance.CurrentLevel is LevelController level
            ? level.PointAhead(spawnPosition.Position, sushiPosition, x, 1f)
            : new Vector3(x, 1f, spawnPosition.Position.Z - sushiPosition);
        item.Transform.TweenLocalJump(target, 2f, 1, 0.3f);
        item.Transform.TweenRotate(new Vector3(-90f, 0f, 0f), 0.3f);
        knife?.Transform.TweenMoveY(3.2f, 0.1f);
        if (chopParticle is not null && EffectPool.Of(LevelManager.Instance.CurrentLevel)?.Play(chopParticle, spawnPosition.Position) != true)
        {
            var effect = World.Instantiate(chopParticle, spawnPosition.Position, Quaternion.Identity);
            effect.Transform.SetParent(LevelManager.Instance.CurrentLevel?.Transform, worldPositionStays: true);
        }
        sushiPosition += ThrowStep;
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactHeavy);
        AudioManager.Play(AudioItemType.KnifeCut);
    }
}
