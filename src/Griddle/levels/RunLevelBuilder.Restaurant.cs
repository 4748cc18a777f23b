using System.Numerics;
using Griddle.Art.Characters;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

// The restaurant's building and furniture: a checkered floor, the counter behind the tables, the
// board with the restaurant's name, and at every table its chairs, its plate, its customer and
// the coins that burst out when a burger lands on it.
internal sealed partial class RunLevelBuilder
{
    /// <summary>Width of the restaurant's floor across the road (x).</summary>
    public const float RestaurantHallWidth = 4.4f;

    /// <summary>Height of a chair's seat, where a customer sits.</summary>
    public const float SeatHeight = 0.5f;

    /// <summary>How far from its table's middle a customer's chair stands (toward -x, away from the road).</summary>
    public const float ChairDistance = 0.8f;

    private const float FloorTile = 0.8f;

    private Material? _floorTile;
    private Material? _counter;
    private Material? _counterTop;
    private Material? _board;
    private Material? _chair;

    private void BuildRestaurantHall(Transform restaurant, float floorX, float floorLength)
    {
        var look = _restaurant;
        _floorTile ??= new Material("Restaurant Floor Tile", look.FloorTileColor);
        _counter ??= new Material("Restaurant Counter", look.CounterColor);
        _counterTop ??= new Material("Restaurant Counter Top", look.CounterTopColor);
        _board ??= new Material("Restaurant Board", look.BoardColor);

        Box(restaurant, "Floor", new Vector3(floorX, -0.05f, 0f), new Vector3(RestaurantHallWidth, 0.1f, floorLength), _art.Floor);
        // The checkered tiles are one mesh: one draw for the whole floor.
        int columns = (int)(RestaurantHallWidth / FloorTile);
        int rows = (int)(floorLength / FloorTile);
        float left = floorX - columns * FloorTile / 2f + FloorTile / 2f;
        float back = -rows * FloorTile / 2f + FloorTile / 2f;
        var tile = MeshFactory.Box(new Vector3(FloorTile, 0.02f, FloorTile));
        var tiles = new List<MeshPart>();
        for (int row = 0; row < rows; row++)
        {
            for (int column = (row & 1); column < columns; column += 2)
                tiles.Add(MeshPart.At(tile, new Vector3(left + column * FloorTile, 0.01f, back + row * FloorTile), Color.White));
        }
        var floorTiles = _world.CreateObject("Tiles", restaurant);
        floorTiles.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Combine("Restaurant Tiles", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tiles));
        floorTiles.AddComponent<MeshRenderer>().SharedMaterial = _floorTile;

        // The counter runs along the far side of the hall, behind the customers' backs.
        float counterX = floorX - RestaurantHallWidth / 2f + 0.35f;
        float counterLength = floorLength * 0.7f;
        Box(restaurant, "Counter", new Vector3(counterX, 0.5f, 0f), new Vector3(0.5f, 1f, counterLength), _counter);
        Box(restaurant, "Counter Top", new Vector3(counterX + 0.03f, 1.04f, 0f), new Vector3(0.62f, 0.08f, counterLength + 0.1f), _counterTop);

        // The name board stands over the far end of the hall, turned to the restaurant's views.
        var facing = Transform.LookRotation(look.MenuLook - look.MenuOffset, Vector3.UnitY);
        float boardZ = -floorLength / 2f - 0.1f;
        Box(restaurant, "Board Pole", new Vector3(floorX - 1.4f, 0.6f, boardZ), new Vector3(0.1f, 1.2f, 0.1f), _counter);
        Box(restaurant, "Board Pole", new Vector3(floorX + 1.4f, 0.6f, boardZ), new Vector3(0.1f, 1.2f, 0.1f), _counter);
        var board = _world.CreateObject("Name Board", restaurant);
        board.Transform.LocalPosition = new Vector3(floorX, 1.3f, boardZ);
        board.Transform.Rotation = facing;
        Box(board.Transform, "Board", Vector3.Zero, new Vector3(3.4f, 0.6f, 0.08f), _board);
        var name = WorldLabel(board.Transform, "Name", new Vector3(0f, 0f, -0.06f), look.Name, new Vector2(3.2f / LabelScale, 0.55f / LabelScale), 0.36f / LabelScale, null, facing);
        name.Color = look.NameColor;
    }

    // A table's top and leg, its customer's chair, a plate, the customer and the coin burst.
    private void BuildTableFurniture(Transform tableTransform, Table table)
    {
        var look = _restaurant;
        _chair ??= new Material("Restaurant Chair", look.ChairColor);
        // The table's wood and its two chairs are one mesh each, shared by every table.
        Shared(tableTransform, "Table", _tableMesh ??= TableMesh(), _art.Table);
        Shared(tableTransform, "Chairs", _chairsMesh ??= ChairsMesh(), _chair);
        Box(tableTransform, "Plate", new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.02f, 0.5f), _art.Plate);

        // The customer faces the table (+x) from its chair; seated, its hips rest on the seat.
        var customer = HumanoidCharacter.Create(_world, HumanoidCharacter.Realistic, Vector3.Zero, tableTransform, ragdoll: false);
        customer.Name = "Customer";
        customer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Posed by the diner alone: the animator would put the legs back to standing every frame.
        customer.GetComponent<Griddle.Engine.Animation.Animator>()!.Enabled = false;
        customer.GetComponent<LocomotionBlend>()!.Enabled = false;
        var hips = Bone(customer, "Hips");
        customer.Transform.LocalPosition = new Vector3(-ChairDistance + 0.05f, SeatHeight + 0.04f - hips.LocalPosition.Y, 0f);
        var diner = customer.AddComponent<Diner>();
        diner.leftUpLeg = Bone(customer, "LeftUpLeg");
        diner.leftLeg = Bone(customer, "LeftLeg");
        diner.rightUpLeg = Bone(customer, "RightUpLeg");
        diner.rightLeg = Bone(customer, "RightLeg");
        diner.leftArm = Bone(customer, "LeftArm");
        diner.leftForeArm = Bone(customer, "LeftForeArm");
        diner.rightArm = Bone(customer, "RightArm");
        diner.rightForeArm = Bone(customer, "RightForeArm");
        diner.head = Bone(customer, "Head");
        table.diner = diner;

        var coins = _world.CreateObject("Coin Burst", tableTransform);
        coins.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var burst = coins.AddComponent<ParticleEffect>();
        look.CoinBurst.ApplyTo(burst, Color.White);
        table.coinBurst = burst;
    }

    private Mesh? _tableMesh;
    private Mesh? _chairsMesh;

    private void Shared(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = _world.CreateObject(name, parent);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static Mesh TableMesh() => MeshFactory.Combine("Restaurant Table",
    [
        MeshPart.At(MeshFactory.Box(new Vector3(1.2f, 0.08f, 1.2f)), new Vector3(0f, 0.75f, 0f), Color.White),
        MeshPart.At(MeshFactory.Box(new Vector3(0.15f, 0.74f, 0.15f)), new Vector3(0f, 0.37f, 0f), Color.White),
        MeshPart.At(MeshFactory.Box(new Vector3(0.6f, 0.04f, 0.6f)), new Vector3(0f, 0.02f, 0f), Color.White),
    ]);

    // The customer's chair (toward -x) and an empty one across the table, their backs on the far sides.
    private static Mesh ChairsMesh()
    {
        var seat = MeshFactory.Box(new Vector3(0.45f, 0.06f, 0.45f));
        var leg = MeshFactory.Box(new Vector3(0.08f, SeatHeight - 0.06f, 0.08f));
        var rest = MeshFactory.Box(new Vector3(0.05f, 0.6f, 0.45f));
        var parts = new List<MeshPart>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * ChairDistance;
            parts.Add(MeshPart.At(seat, new Vector3(x, SeatHeight - 0.03f, 0f), Color.White));
            parts.Add(MeshPart.At(leg, new Vector3(x, (SeatHeight - 0.06f) / 2f, 0f), Color.White));
            parts.Add(MeshPart.At(rest, new Vector3(x + side * 0.21f, SeatHeight + 0.3f, 0f), Color.White));
        }
        return MeshFactory.Combine("Restaurant Chairs", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static Transform Bone(SceneObject character, string bone) =>
        FindDeep(character.Transform, Ragdoll.BonePrefix + bone)
        ?? throw new InvalidOperationException($"The customer's body has no bone '{bone}'.");

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
