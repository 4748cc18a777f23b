using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Levels.Track;

/// <summary>
/// Builds the scenery templates from their definitions: trees, rocks, houses, bushes, clouds,
/// cacti, towers and palms
/// made of primitives, each merged into one tinted mesh on the template's root so that a copy
/// costs a single draw. A template stands on the ground at its origin; a cloud floats its lift
/// above it. The heavier kinds also get a far mesh for where the fog covers them wholly and only
/// their outline shows: the same parts with fewer segments, without the flat details (windows,
/// doors) that lie on their faces.
/// </summary>
internal static class SceneryTemplates
{
    public static SceneObject Build(World world, SceneryDefinition definition, Material material)
    {
        var root = world.CreateTemplate(definition.Id);
        var filter = root.AddComponent<MeshFilter>();
        filter.SharedMesh = Model(definition, far: false);
        filter.FarMesh = FarModel(definition);
        root.AddComponent<MeshRenderer>().SharedMaterial = material;
        root.IsStatic = true;
        return root;
    }

    /// <summary>
    /// The far mesh of a definition, or null for kinds light enough already (rocks, pines, cacti
    /// and palms: fewer segments would save little and move their outline more than it saves).
    /// </summary>
    public static Mesh? FarModel(SceneryDefinition definition) =>
        definition.Kind is SceneryKind.RoundTree or SceneryKind.Bush or SceneryKind.Cloud or SceneryKind.Tower or SceneryKind.House
            ? Model(definition, far: true)
            : null;

    /// <summary>The merged mesh of a definition: close up, or the far one that keeps its outline.</summary>
    public static Mesh Model(SceneryDefinition definition, bool far)
    {
        var c = definition.Colors;
        var parts = definition.Kind switch
        {
            SceneryKind.RoundTree => RoundTree(c, far),
            SceneryKind.PineTree => PineTree(c, far),
            SceneryKind.Rock => Rock(c, far),
            SceneryKind.House => House(c, far),
            SceneryKind.Bush => Bush(c, far),
            SceneryKind.Cloud => Cloud(c, far),
            SceneryKind.Cactus => Cactus(c, far),
            SceneryKind.Tower => Tower(c, far),
            SceneryKind.Palm => Palm(c, far),
            _ => throw new ArgumentOutOfRangeException(nameof(definition), definition.Kind, "unknown scenery kind"),
        };
        var placement = Matrix4x4.CreateScale(definition.Scale) * Matrix4x4.CreateTranslation(0f, definition.Lift, 0f);
        for (int i = 0; i < parts.Length; i++) parts[i] = parts[i] with { Transform = parts[i].Transform * placement };
        return MeshFactory.Combine(far ? definition.Id + " far" : definition.Id, parts);
    }

    // Round parts far: eight segments round (a multiple of four keeps the full width both ways)
    // and six rings (one on the equator); the outline stays within a few hundredths of the
    // radius, under a pixel where the fog is full. Parts already that light stay as they are.
    private static int Around(int segments, bool far) => far ? Math.Min(segments, 8) : segments;

    private static int Rings(int rings, bool far) => far ? Math.Min(rings, 6) : rings;

    private static Mesh Ball(float radius, int segments, int rings, bool far) => MeshFactory.Sphere(radius, Around(segments, far), Rings(rings, far));

    // Colours: trunk, canopy, highlight.
    private static MeshPart[] RoundTree(Color[] c, bool far) =>
    [
        MeshPart.At(MeshFactory.Cylinder(0.22f, 1.6f, Around(10, far)), new Vector3(0f, 0.8f, 0f), c[0]),
        MeshPart.At(Ball(1.05f, 14, 10, far), new Vector3(0f, 2.2f, 0f), c[1]),
        MeshPart.At(Ball(0.7f, 12, 8, far), new Vector3(0.6f, 2.6f, 0.3f), c[2]),
        MeshPart.At(Ball(0.6f, 12, 8, far), new Vector3(-0.55f, 2.5f, -0.35f), c[2]),
    ];

    // Colours: trunk, lower tiers, upper tiers.
    private static MeshPart[] PineTree(Color[] c, bool far) =>
    [
        MeshPart.At(MeshFactory.Cylinder(0.18f, 1.0f, Around(8, far)), new Vector3(0f, 0.5f, 0f), c[0]),
        MeshPart.At(MeshFactory.Cone(1.1f, 1.5f, Around(12, far)), new Vector3(0f, 0.8f, 0f), c[1]),
        MeshPart.At(MeshFactory.Cone(0.85f, 1.3f, Around(12, far)), new Vector3(0f, 1.55f, 0f), c[2]),
        MeshPart.At(MeshFactory.Cone(0.6f, 1.1f, Around(12, far)), new Vector3(0f, 2.25f, 0f), c[1]),
    ];

    // Colours: stone, light stone.
    private static MeshPart[] Rock(Color[] c, bool far) =>
    [
        MeshPart.At(Ball(0.8f, 9, 6, far), new Vector3(0f, 0.25f, 0f), c[0], null, new Vector3(1.2f, 0.7f, 1f)),
        MeshPart.At(Ball(0.5f, 8, 6, far), new Vector3(0.7f, 0.15f, 0.4f), c[1], null, new Vector3(1f, 0.7f, 1.1f)),
        MeshPart.At(Ball(0.35f, 8, 5, far), new Vector3(-0.6f, 0.1f, -0.3f), c[1]),
    ];

    // Colours: walls, roof, windows and door. The door and windows lie on the walls.
    private static MeshPart[] House(Color[] c, bool far)
    {
        var window = MeshFactory.Box(new Vector3(0.45f, 0.45f, 0.06f));
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Box(new Vector3(2.2f, 1.8f, 2f)), new Vector3(0f, 0.9f, 0f), c[0]),
            MeshPart.At(MeshFactory.Cone(1.75f, 1.2f, 4), new Vector3(0f, 1.8f, 0f), c[1], quarterTurn),
            MeshPart.At(MeshFactory.Box(new Vector3(0.3f, 0.7f, 0.3f)), new Vector3(0.55f, 2.3f, 0.3f), c[1]),
        };
        if (far) return parts.ToArray();
        parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.5f, 0.9f, 0.06f)), new Vector3(0f, 0.45f, 1.01f), c[1]));
        parts.Add(MeshPart.At(window, new Vector3(-0.65f, 1.15f, 1.01f), c[2]));
        parts.Add(MeshPart.At(window, new Vector3(0.65f, 1.15f, 1.01f), c[2]));
        parts.Add(MeshPart.At(window, new Vector3(-0.65f, 1.15f, -1.01f), c[2]));
        parts.Add(MeshPart.At(window, new Vector3(0.65f, 1.15f, -1.01f), c[2]));
        return parts.ToArray();
    }

    // Colours: leaves, flowers.
    private static MeshPart[] Bush(Color[] c, bool far)
    {
        var flower = Ball(0.11f, 8, 6, far);
        return
        [
            MeshPart.At(Ball(0.6f, 12, 8, far), new Vector3(0f, 0.45f, 0f), c[0]),
            MeshPart.At(Ball(0.45f, 12, 8, far), new Vector3(0.55f, 0.35f, 0.1f), c[0]),
            MeshPart.At(Ball(0.42f, 12, 8, far), new Vector3(-0.5f, 0.32f, -0.1f), c[0]),
            MeshPart.At(flower, new Vector3(0.2f, 1.0f, 0.35f), c[1]),
            MeshPart.At(flower, new Vector3(-0.35f, 0.7f, 0.4f), c[1]),
            MeshPart.At(flower, new Vector3(0.7f, 0.7f, 0.3f), c[1]),
        ];
    }

    // Colours: puffs.
    private static MeshPart[] Cloud(Color[] c, bool far)
    {
        var puff = Ball(1f, 12, 8, far);
        return
        [
            MeshPart.At(puff, Vector3.Zero, c[0], null, new Vector3(1.3f, 0.9f, 1f)),
            MeshPart.At(puff, new Vector3(1.1f, -0.2f, 0.1f), c[0], null, new Vector3(0.9f, 0.7f, 0.8f)),
            MeshPart.At(puff, new Vector3(-1.1f, -0.25f, -0.1f), c[0], null, new Vector3(0.85f, 0.65f, 0.8f)),
            MeshPart.At(puff, new Vector3(0.3f, 0.5f, 0f), c[0], null, new Vector3(0.8f, 0.7f, 0.7f)),
        ];
    }

    // Colours: body, arms, flower.
    private static MeshPart[] Cactus(Color[] c, bool far) =>
    [
        MeshPart.At(MeshFactory.Cylinder(0.32f, 2.4f, Around(10, far)), new Vector3(0f, 1.2f, 0f), c[0]),
        MeshPart.At(Ball(0.32f, 10, 6, far), new Vector3(0f, 2.4f, 0f), c[0]),
        MeshPart.At(MeshFactory.Box(new Vector3(0.7f, 0.26f, 0.26f)), new Vector3(0.45f, 1.1f, 0f), c[1]),
        MeshPart.At(MeshFactory.Cylinder(0.17f, 0.8f, Around(8, far)), new Vector3(0.75f, 1.5f, 0f), c[1]),
        MeshPart.At(MeshFactory.Box(new Vector3(0.6f, 0.24f, 0.24f)), new Vector3(-0.4f, 1.5f, 0f), c[1]),
        MeshPart.At(MeshFactory.Cylinder(0.15f, 0.6f, Around(8, far)), new Vector3(-0.66f, 1.8f, 0f), c[1]),
        MeshPart.At(Ball(0.14f, 8, 6, far), new Vector3(0f, 2.7f, 0f), c[2]),
    ];

    // Colours: walls, windows, roof. The windows lie on the walls.
    private static MeshPart[] Tower(Color[] c, bool far)
    {
        var window = MeshFactory.Box(new Vector3(0.36f, 0.5f, 0.06f));
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Box(new Vector3(2.4f, 6f, 2.4f)), new Vector3(0f, 3f, 0f), c[0]),
            MeshPart.At(MeshFactory.Box(new Vector3(1.4f, 0.5f, 1.4f)), new Vector3(0f, 6.25f, 0f), c[2]),
            MeshPart.At(MeshFactory.Cylinder(0.05f, 1.2f, far ? 4 : 6), new Vector3(0.3f, 7.1f, 0f), c[2]),
        };
        if (far) return parts.ToArray();
        // Rows of lit windows on the front and the back.
        for (int row = 0; row < 6; row++)
        {
            for (int column = -1; column <= 1; column++)
            {
                var at = new Vector3(column * 0.7f, 0.8f + row * 0.9f, 1.21f);
                parts.Add(MeshPart.At(window, at, c[1]));
                parts.Add(MeshPart.At(window, at with { Z = -1.21f }, c[1]));
            }
        }
        return parts.ToArray();
    }

    // Colours: trunk, leaves, coconuts.
    private static MeshPart[] Palm(Color[] c, bool far)
    {
        var leaf = MeshFactory.Box(new Vector3(1.9f, 0.08f, 0.5f));
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Cylinder(0.16f, 3.2f, Around(8, far)), new Vector3(0f, 1.6f, 0f), c[0]),
            MeshPart.At(Ball(0.16f, 8, 6, far), new Vector3(0.15f, 3.05f, 0.1f), c[2]),
            MeshPart.At(Ball(0.16f, 8, 6, far), new Vector3(-0.12f, 3.0f, -0.12f), c[2]),
        };
        // Five leaves round the top, each turned about the trunk and drooping outward.
        for (int i = 0; i < 5; i++)
        {
            float turn = i * MathF.Tau / 5f;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            var at = new Vector3(MathF.Cos(turn) * 0.8f, 3.1f, -MathF.Sin(turn) * 0.8f);
            parts.Add(MeshPart.At(leaf, at, c[1], rotation));
        }
        return parts.ToArray();
    }
}
