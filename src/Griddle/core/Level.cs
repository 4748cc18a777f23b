namespace Griddle;

/// <summary>A level whose content stays hidden from <see cref="Build"/> until <see cref="Activate"/>.</summary>
public class Level : BaseLevel
{
    public override void Build()
    {
        base.Build();
        LevelParent?.SceneObject.SetActive(false);
    }

    public override void Activate()
    {
        base.Activate();
        LevelParent?.SceneObject.SetActive(true);
    }

    public override void UnLoad() => base.UnLoad();

    public void OnEtityDie(int id)
    {
    }

    protected override void OnCreate()
    {
    }

    protected override void OnStart()
    {
    }
}
