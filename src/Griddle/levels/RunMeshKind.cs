namespace Griddle.Levels;

/// <summary>The run's meshes that exist once per style or item and are built the first time one is shown.</summary>
public enum RunMeshKind
{
    BottomBun,
    TopBun,
    MiddleBun,
    Hand,
}
