using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>
/// Builds the collection's 3-D display stage, far from every level: a pedestal and backdrop,
/// every item's model (built when first shown) and the camera rig that looks at them.
/// </summary>
internal static class DisplayStageBuilder
{
    /// <summary>Where the display stage stands, far from every level.</summary>
    public static readonly Vector3 StagePosition = new(500f, 0f, 0f);

    internal static void Build(World world, SushiShopManager stage, ItemCatalog items)
    {
        var root = world.CreateObject("Display Stage");
        root.Transform.Position = StagePosition;
        var pedestal = world.CreateObject("Pedestal", root.Transform);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        pedestal.AddComponent<MeshFilter>().SharedMesh = MeshFactory.RoundedCylinder(2.6f, 0.3f, 0.1f, 48);
        pedestal.AddComponent<MeshRenderer>().SharedMaterial = new Material("Pedestal", Color.FromBytes(255, 226, 196));
        var backdrop = world.CreateObject("Backdrop", root.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0f, 3f, 4f);
        backdrop.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(new Vector3(16f, 10f, 0.2f));
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material("Backdrop", Color.FromBytes(255, 190, 140));

        var material = new Material("Items", Color.White);
        stage.platformBoards = Models(world, root.Transform, "Menus", items[ItemType.menu], new Vector3(-0.1f, 0.02f, 0.1f), 1.1f, material);
        stage.platformSushies = Models(world, root.Transform, "Burgers", items[ItemType.burger], new Vector3(-0.1f, 0.3f, 0.1f), 1.2f, material);
        stage.platformHands = Models(world, root.Transform, "Hands", items[ItemType.hand], new Vector3(1.75f, 0.05f, -0.2f), 1.0f, material);

        var target = world.CreateObject("Stage Target", root.Transform);
        // The collection's sheet covers the lower half of the screen: the camera aims below the
        // stage so that the models stand in the upper half.
        target.Transform.LocalPosition = new Vector3(0.6f, -1.8f, 0f);
        var camera = world.CreateObject("Shop Camera", root.Transform);
        camera.Transform.LocalPosition = new Vector3(0.6f, 2.5f, -7f);
        var rig = camera.AddComponent<CameraRig>();
        rig.LookAt = target.Transform;
        rig.Priority = 100;
        rig.BlendTime = 0f;
        camera.SetActive(false);
        stage.shopCamera = camera;
    }

    private static SceneObject[] Models(World world, Transform stage, string name, IReadOnlyList<ItemDefinition> items, Vector3 position, float scale, Material material)
    {
        var holder = world.CreateObject(name, stage);
        holder.Transform.LocalPosition = position;
        holder.Transform.LocalScale = new Vector3(scale);
        var models = new SceneObject[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var model = world.CreateObject(items[i].Name, holder.Transform);
            model.SetActive(false);
            model.AddComponent<MeshFilter>();
            model.AddComponent<MeshRenderer>().SharedMaterial = material;
            model.AddComponent<StageModel>().item = items[i];
            model.AddComponent<ItemRotate>();
            model.SetActive(i == 0);
            models[i] = model;
        }
        return models;
    }
}
