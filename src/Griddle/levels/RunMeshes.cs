using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

/// <summary>
/// The run's meshes of one world: the burger parts (<see cref="Models"/>) and a hand mesh per hand
/// of the collection, each built the first time it is asked for and then shared.
/// </summary>
public sealed class RunMeshes
{
    private readonly IReadOnlyList<ItemDefinition> _hands;
    private readonly Mesh?[] _handMeshes;

    private RunMeshes(BurgerPartModels models, IReadOnlyList<ItemDefinition> hands)
    {
        Models = models;
        _hands = hands;
        _handMeshes = new Mesh?[hands.Count];
    }

    public static RunMeshes Of(World world) =>
        world.GetOrAddService(_ => new RunMeshes(new BurgerPartModels(BurgerPartData.LoadDefault(), PartDetail.Run), ItemCatalog.LoadDefault()[ItemType.hand]));

    public BurgerPartModels Models { get; }

    public int HandCount => _hands.Count;

    public Mesh Get(RunMeshKind kind, int index) => kind switch
    {
        RunMeshKind.BottomBun => Models.BottomBun(index),
        RunMeshKind.TopBun => Models.TopBun(index),
        RunMeshKind.MiddleBun => Models.MiddleBun(index),
        _ => _handMeshes[index] ??= ItemModels.Hand(_hands[index]),
    };
}
