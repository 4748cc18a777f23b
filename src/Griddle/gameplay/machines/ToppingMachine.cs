using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// A press over the track that adds a topping or a bun: its moving part strokes down and back up
/// for every burger driven under it. The burger adds the part itself, from the trigger's tag.
/// </summary>
public class ToppingMachine : Behaviour
{
    public SceneObject? machinePart;
    public float originPos;
    public float movePos;
    public float timer = 0.2f;
    public SceneObject[] breads = [];
    public bool isThisBread;

    /// <summary>The entry of <see cref="breads"/> that shows each bread style, by style; empty: one look per style.</summary>
    public int[] styleLooks = [];

    [NonSerialized] private Action? _burgerSets;
    [NonSerialized] private Action? _strokeBack;
    [NonSerialized] private bool _subscribed;

    protected override void OnCreate()
    {
        _burgerSets = BurgerSets;
        _strokeBack = StrokeBack;
    }

    protected override void OnStart()
    {
        if (isThisBread)
        {
            GameData.Instance.BurgerChanged.Add(_burgerSets);
            _subscribed = true;
            BurgerSets();
        }
    }

    protected override void OnEnable()
    {
        // Enabled again after the first frame: subscribe again (the first frame does it itself).
        if (_subscribed && GameData.HasInstance)
        {
            GameData.Instance.BurgerChanged.Remove(_burgerSets);
            GameData.Instance.BurgerChanged.Add(_burgerSets);
        }
    }

    protected override void OnDisable()
    {
        if (GameData.HasInstance) GameData.Instance.BurgerChanged.Remove(_burgerSets);
    }

    /// <summary>Shows the look of the selected bread style and hides the others.</summary>
    public void BurgerSets() => MachineLooks.ShowOnly(breads, MachineLooks.LookOf(styleLooks, GameData.Instance.selectedBurger));

    protected override void OnTriggerContact(Collider other)
    {
        if (other.GetComponent<Piece>() is { firstPiece: false } && machinePart is { IsAlive: true } part)
        {
            // A new burger starts a new stroke from wherever the part is.
            part.Transform.KillTweens();
            part.Transform.TweenLocalMoveY(movePos, timer).SetEase(Ease.OutQuint).OnComplete(_strokeBack);
        }
    }

    private void StrokeBack()
    {
        if (machinePart is { IsAlive: true } part) part.Transform.TweenLocalMoveY(originPos, timer);
    }
}
