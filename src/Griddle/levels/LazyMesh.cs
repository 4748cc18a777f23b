using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

/// <summary>
/// Gives its object's mesh filter the shared run mesh of <see cref="kind"/> and <see cref="index"/>
/// the first time the object is shown, so the styles and hands nobody selects are never built.
/// </summary>
public sealed class LazyMesh : Behaviour
{
    public RunMeshKind kind;
    public int index;

    protected override void OnEnable()
    {
        if (GetComponent<MeshFilter>() is { SharedMesh: null } filter)
            filter.SharedMesh = RunMeshes.Of(World).Get(kind, index);
    }
}
