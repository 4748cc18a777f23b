using Griddle.Engine;

namespace Griddle.Levels;

/// <summary>
/// Builds the bun meshes of the selected bread ahead of the run. The buns build their mesh the
/// first time one shows (<see cref="LazyMesh"/>), so the first burger of a newly selected bread
/// would otherwise build three meshes in the middle of a run; this builds them when the level is
/// entered and again as soon as the player picks another bread on the menu.
/// </summary>
public sealed class SelectedBreadMeshes : Behaviour
{
    [NotCloned] private Action? _warm;

    protected override void OnCreate() => _warm = Warm;

    protected override void OnEnable()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.BurgerChanged.Add(_warm!);
        Warm();
    }

    protected override void OnDisable()
    {
        if (GameData.HasInstance) GameData.Instance.BurgerChanged.Remove(_warm!);
    }

    private void Warm()
    {
        var models = RunMeshes.Of(World).Models;
        int style = GameData.Instance.selectedBurger;
        if (style < 0 || style >= models.StyleCount) return;
        models.BottomBun(style);
        models.TopBun(style);
        models.MiddleBun(style);
    }
}
