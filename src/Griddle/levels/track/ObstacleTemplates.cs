using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;

namespace Griddle.Levels.Track;

/// <summary>
/// Builds the obstacle templates from their definitions. The obstacle manager places a template's
/// root at world height 0.5, so each template lifts its parts to the road surface it stands on.
/// Each moving part is one combined mesh on its own child, ready for the hazard components that
/// give it its motion; the
/// trigger that knocks pieces off is on that part and carries the part's tag.
/// </summary>
internal static class ObstacleTemplates
{
    public const string SpikeTag = "Spike";
    public const string FallTag = "Fall";

    /// <summary>Seconds per full turn of a bat.</summary>
    public const float BatTurnSeconds = 2.5f;

    /// <summary>Seconds per one-way travel of a saw along its rail.</summary>
    public const float SawTravelSeconds = 1.6f;

    /// <summary>
    /// Builds the template of <paramref name="definition"/> standing on a road surface at world height
    /// <paramref name="roadHeight"/>, keeping <paramref name="clearance"/> from the level's own content.
    /// </summary>
    public static Obstacle Build(World world, ObstacleDefinition definition, Material material, float roadHeight, float clearance)
    {
        // The road surface in the template's own space.
        float floor = roadHeight - ObstacleManager.PlacementHeight;
        var obstacle = Kind(world, definition, material, floor);
        obstacle.SceneObject.AddComponent<TrackObstacle>().clearance = clearance;
        return obstacle;
    }

    private static Obstacle Kind(World world, ObstacleDefinition definition, Material material, float floor) =>
        definition.Kind switch
        {
            ObstacleKind.Spike => Spikes(world, definition, material, floor),
            ObstacleKind.HalfRoad => Gap(world, definition, material, floor),
            ObstacleKind.Axe => Axe(world, definition, material, floor),
            ObstacleKind.RotatingBat => Bat(world, definition, material, floor),
            ObstacleKind.RotatingBuzz => Buzz(world, definition, material, floor),
            _ => throw new ArgumentOutOfRangeException(nameof(definition), definition.Kind, "unknown obstacle kind"),
        };

    // A plate with a row of cones; size = (width, spike height, depth).
    private static SpikeObstacle Spikes(World world, ObstacleDefinition d, Material material, float floor)
    {
        var root = world.CreateTemplate(d.Id);
        var obstacle = root.AddComponent<SpikeObstacle>();
        var size = d.Size;
        int count = Math.Max(2, (int)MathF.Round(size.X / (size.Z * 0.8f)));
        float radius = MathF.Min(size.Z * 0.42f, size.X / (2f * count));
        var parts = new MeshPart[count + 1];
        parts[0] = MeshPart.At(MeshFactory.Box(new Vector3(size.X, 0.1f, size.Z)), new Vector3(0f, floor + 0.05f, 0f), d.Accent);
        var cone = MeshFactory.Cone(radius, MathF.Max(0.05f, size.Y - 0.1f), 12);
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.5f) * size.X / count - size.X / 2f;
            parts[i + 1] = MeshPart.At(cone, new Vector3(x, floor + 0.1f, 0f), d.Color);
        }
        Draw(root, MeshFactory.Combine(d.Id, parts), material);
        Trigger(root, SpikeTag, size, new Vector3(0f, floor + size.Y / 2f, 0f));
        return obstacle;
    }

    // A dark pit with a striped rim; size = (width, depth drawn above the road, length).
    private static HalfRoadObstacle Gap(World world, ObstacleDefinition d, Material material, float floor)
    {
        var root = world.CreateTemplate(d.Id);
        var obstacle = root.AddComponent<HalfRoadObstacle>();
        var size = d.Size;
        const float rim = 0.14f;
        var parts = new[]
        {
            MeshPart.At(MeshFactory.Box(size), new Vector3(0f, floor + size.Y / 2f, 0f), d.Color),
            MeshPart.At(MeshFactory.Box(new Vector3(size.X + rim, size.Y + 0.02f, rim)), new Vector3(0f, floor + size.Y / 2f, size.Z / 2f), d.Accent),
            MeshPart.At(MeshFactory.Box(new Vector3(size.X + rim, size.Y + 0.02f, rim)), new Vector3(0f, floor + size.Y / 2f, -size.Z / 2f), d.Accent),
            MeshPart.At(MeshFactory.Box(new Vector3(rim, size.Y + 0.02f, size.Z)), new Vector3(size.X / 2f, floor + size.Y / 2f, 0f), d.Accent),
            MeshPart.At(MeshFactory.Box(new Vector3(rim, size.Y + 0.02f, size.Z)), new Vector3(-size.X / 2f, floor + size.Y / 2f, 0f), d.Accent),
        };
        Draw(root, MeshFactory.Combine(d.Id, parts), material);
        // Tall enough to meet whatever rides over the hole.
        Trigger(root, FallTag, new Vector3(size.X * 0.9f, 1f, size.Z * 0.9f), new Vector3(0f, floor + 0.5f, 0f));
        return obstacle;
    }

    // A frame over the road with a blade hanging from a pivot at its top; size = (span, height, blade thickness).
    private static AxeObstacle Axe(World world, ObstacleDefinition d, Material material, float floor)
    {
        var root = world.CreateTemplate(d.Id);
        var obstacle = root.AddComponent<AxeObstacle>();
        var size = d.Size;
        var post = MeshFactory.Box(new Vector3(0.22f, size.Y, 0.22f));
        var frame = new[]
        {
            MeshPart.At(post, new Vector3(-size.X / 2f, floor + size.Y / 2f, 0f), d.Color),
            MeshPart.At(post, new Vector3(size.X / 2f, floor + size.Y / 2f, 0f), d.Color),
            MeshPart.At(MeshFactory.Box(new Vector3(size.X + 0.3f, 0.22f, 0.28f)), new Vector3(0f, floor + size.Y, 0f), d.Color),
        };
        Draw(root, MeshFactory.Combine(d.Id + " Frame", frame), material);

        var pivot = world.CreateObject("Axe", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, floor + size.Y - 0.1f, 0f);
        // Placed at -60° so that its swing to +60° crosses the whole span.
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 0f, -60f);
        pivot.AddComponent<Griddle.Axe>();
        var blade = world.CreateObject("Blade", pivot.Transform);
        float reach = size.Y - 0.55f;
        float handle = MathF.Max(0.1f, reach - 0.3f);
        var head = new Vector3(0f, -reach, 0f);
        var parts = new[]
        {
            MeshPart.At(MeshFactory.Cylinder(0.06f, handle, 10), new Vector3(0f, -handle / 2f, 0f), d.Color),
            MeshPart.At(MeshFactory.Box(new Vector3(0.9f, 0.6f, size.Z)), head, d.Accent),
            MeshPart.At(MeshFactory.Box(new Vector3(1.05f, 0.12f, size.Z * 0.6f)), head - new Vector3(0f, 0.32f, 0f), d.Accent),
        };
        Draw(blade, MeshFactory.Combine(d.Id + " Blade", parts), material);
        Trigger(blade, SpikeTag, new Vector3(1.05f, 0.75f, size.Z + 0.1f), head - new Vector3(0f, 0.05f, 0f));
        return obstacle;
    }

    // A post with a bat across it that turns about the post; size = (bat length, bat thickness, unused).
    private static RotatingBatObstacle Bat(World world, ObstacleDefinition d, Material material, float floor)
    {
        var root = world.CreateTemplate(d.Id);
        var obstacle = root.AddComponent<RotatingBatObstacle>();
        var size = d.Size;
        float height = size.Y / 2f + 0.2f;
        Draw(root, MeshFactory.Combine(d.Id + " Post", [
            MeshPart.At(MeshFactory.Cylinder(0.18f, height, 16), new Vector3(0f, floor + height / 2f, 0f), d.Accent),
            MeshPart.At(MeshFactory.Cylinder(0.35f, 0.08f, 20), new Vector3(0f, floor + 0.04f, 0f), d.Accent),
        ]), material);

        var bat = world.CreateObject("Bat", root.Transform);
        bat.Transform.LocalPosition = new Vector3(0f, floor + height, 0f);
        var spin = bat.AddComponent<RotatingBat>();
        spin.timer = BatTurnSeconds;
        spin.vertical = false;
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Draw(bat, MeshFactory.Combine(d.Id + " Bat", [
            MeshPart.At(MeshFactory.Capsule(size.Y / 2f, size.X, 16, 4), Vector3.Zero, d.Color, sideways),
            MeshPart.At(MeshFactory.Sphere(size.Y * 0.7f, 14, 10), Vector3.Zero, d.Accent),
        ]), material);
        Trigger(bat, SpikeTag, new Vector3(size.X, size.Y, size.Y), Vector3.Zero);
        return obstacle;
    }

    // A rail along the road with a saw standing in it at the rail's near end; size = (saw thickness, saw radius, rail length).
    private static RotatingBuzzObstacle Buzz(World world, ObstacleDefinition d, Material material, float floor)
    {
        var root = world.CreateTemplate(d.Id);
        var obstacle = root.AddComponent<RotatingBuzzObstacle>();
        var size = d.Size;
        float radius = size.Y;
        Draw(root, MeshFactory.Combine(d.Id + " Rail", [
            MeshPart.At(MeshFactory.Box(new Vector3(0.34f, 0.06f, size.Z)), new Vector3(0f, floor + 0.03f, 0f), d.Accent),
            MeshPart.At(MeshFactory.Box(new Vector3(0.1f, 0.07f, size.Z - 0.2f)), new Vector3(0f, floor + 0.04f, 0f), Color.Black),
        ]), material);

        var saw = world.CreateObject("Buzz", root.Transform);
        saw.Transform.LocalPosition = new Vector3(0f, floor + radius * 0.6f, -size.Z / 2f + radius);
        var edgeOn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        const int teeth = 10;
        var parts = new MeshPart[teeth + 2];
        parts[0] = MeshPart.At(MeshFactory.Cylinder(radius, size.X, 28), Vector3.Zero, d.Color, edgeOn);
        parts[1] = MeshPart.At(MeshFactory.Cylinder(radius * 0.3f, size.X + 0.05f, 14), Vector3.Zero, d.Accent, edgeOn);
        var tooth = MeshFactory.Box(new Vector3(size.X, radius * 0.22f, radius * 0.22f));
        for (int i = 0; i < teeth; i++)
        {
            float angle = i * MathF.Tau / teeth;
            var at = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)) * radius;
            parts[i + 2] = MeshPart.At(tooth, at, d.Color, Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle + MathF.PI / 4f));
        }
        Draw(saw, MeshFactory.Combine(d.Id + " Saw", parts), material);
        Trigger(saw, SpikeTag, new Vector3(size.X + 0.1f, 2f * radius, 2f * radius), Vector3.Zero);
        var travel = root.AddComponent<RotatingBuzz>();
        travel.buzz = saw;
        travel.destinationZ = size.Z / 2f - radius;
        travel.timer = SawTravelSeconds;
        return obstacle;
    }

    private static void Draw(SceneObject target, Mesh mesh, Material material)
    {
        target.AddComponent<MeshFilter>().SharedMesh = mesh;
        target.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void Trigger(SceneObject target, string tag, Vector3 size, Vector3 center)
    {
        target.Tag = tag;
        var box = target.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        // Armed by the obstacle once it knows it stands clear of the level's content.
        box.Enabled = false;
    }
}
