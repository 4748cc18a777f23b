using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// A pile of bottom buns beside the track that loses a bun and sinks a little for every burger
/// that takes one. Every contact hides the top bun (child 0) of the shown pile; a burger also hides
/// one more from the bottom while any are counted.
/// </summary>
public class BottomBreadMachine : Behaviour
{
    /// <summary>How far the pile sinks for each burger.</summary>
    public const float SinkStep = 0.2f;

    public SceneObject? breadOnBelt;
    public SceneObject[] breads = [];
    public SceneObject? _breads;
    public int breadCounter;

    /// <summary>The pile of <see cref="breads"/> that shows each bread style, by style; empty: one pile per style.</summary>
    public int[] styleLooks = [];

    [NonSerialized] private Action? _burgerSets;
    [NonSerialized] private bool _subscribed;

    protected override void OnCreate() => _burgerSets = BurgerSets;

    protected override void OnStart()
    {
        GameData.Instance.BurgerChanged.Add(_burgerSets);
        _subscribed = true;
        BurgerSets();
        breadCounter = SelectedPile()?.Transform.ChildCount ?? 0;
    }

    protected override void OnEnable()
    {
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

    /// <summary>Shows the pile of the selected bread style and hides the others.</summary>
    public void BurgerSets() => MachineLooks.ShowOnly(breads, SelectedLook());

    protected override void OnTriggerContact(Collider other)
    {
        var pile = SelectedPile();
        if (pile is not null && pile.Transform.ChildCount > 0) pile.Transform.GetChild(0).SceneObject.SetActive(false);
        if (other.GetComponent<Piece>() is null) return;
        if (_breads is { IsAlive: true } sinking)
            sinking.Transform.TweenMoveY(sinking.Transform.Position.Y - SinkStep, 0.3f);
        breadCounter--;
        if (breadCounter > 0 && pile is not null && breadCounter < pile.Transform.ChildCount)
            pile.Transform.GetChild(breadCounter).SceneObject.SetActive(false);
    }

    private SceneObject? SelectedPile()
    {
        int look = SelectedLook();
        return look >= 0 && look < breads.Length && breads[look] is { IsAlive: true } pile ? pile : null;
    }

    private int SelectedLook() => MachineLooks.LookOf(styleLooks, GameData.Instance.selectedBurger);
}
