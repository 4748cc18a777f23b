/*
 * Assembles a breakable crate in code from the values in CrateSettings. The public Build reads and
 * parses the settings, then hands over to the second overload, which makes the visible boxes, one
 * collider and the components that react to a press. That overload also calls BrokenTemplate,
 * which lays out the chunks and in turn asks SmokePuff for its particle template. The intact crate
 * and the broken one use the same size, materials and bottom-centre origin, so the chunks fill the
 * space the crate took up.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle.Samples.Props;

/// <summary>
/// Builds the sample destructible: an intact wooden crate (a box with darker edge planks and a
/// collider that a pointer press breaks) and its pre-broken template, a grid of chunks with rigid
/// bodies, marked smoke places and a smoke-puff template. Values from "content/toolkit/crate.json".
/// The crate's origin is its bottom centre, so it stands where it is placed.
/// </summary>
internal static class CrateContent
{
    public const string ResourceName = "content/toolkit/crate.json";

    /// <summary>A live intact crate at <paramref name="position"/>, ready to break.</summary>
    public static DestructionAdaptor Build(World world, Vector3 position, Transform? parent = null)
    {
        var text = ContentResources.ReadText(ResourceName);
        return Build(world, CrateSettings.Parse(ResourceName, text), position, parent);
    }

    /// <summary>
    /// Each call makes its own materials, broken template and smoke template, so nothing built here
    /// is shared between two crates.
    /// </summary>
    public static DestructionAdaptor Build(World world, CrateSettings settings, Vector3 position, Transform? parent = null)
    {
        var wood = new Material("Crate Wood", settings.Wood);
        var planks = new Material("Crate Planks", settings.Planks);

        var crate = world.CreateObject("Crate", parent);
        crate.Transform.Position = position;
        float s = settings.Size;
        // The body is one plank width smaller than the crate, so the planks stand out by half a
        // width. With size 1 and width 0.1 it spans 0.05 to 0.95 in height, while the planks reach
        // 0 and 1.
        AddBox(world, crate.Transform, "Body", new Vector3(0, s / 2, 0), new Vector3(s - settings.PlankWidth, s - settings.PlankWidth, s - settings.PlankWidth), wood);
        AddEdgePlanks(world, crate.Transform, s, settings.PlankWidth, planks);
        // One collider on the root covers the full cube, planks included; the boxes from AddBox
        // have none. It is on the same object as BreakOnPointerPress, which looks for the adaptor
        // there too.
        var collider = crate.AddComponent<BoxCollider>();
        collider.Size = new Vector3(s);
        collider.Center = new Vector3(0, s / 2, 0);

        var adaptor = crate.AddComponent<DestructionAdaptor>();
        adaptor.destructibleSize = settings.DestructibleSize;
        adaptor.DestructPrefab = BrokenTemplate(world, settings, wood, planks);
        crate.AddComponent<BreakOnPointerPress>();
        return adaptor;
    }

    private static DestructObject BrokenTemplate(World world, CrateSettings settings, Material wood, Material planks)
    {
        var root = world.CreateTemplate("Broken Crate");
        var broken = root.AddComponent<DestructObject>();
        broken.pivot = root.Transform;
        broken.go = root;

        // The chunk count is the cube of this number: 3 per side gives 27 rigid bodies, 4 gives
        // 64.
        int n = settings.PiecesPerSide;
        float cell = settings.Size / n;
        // The gap comes off the chunk, not the cell, so chunk centres stay on the grid and the
        // outer faces sit half a gap inside the crate. It has to be smaller than a cell to leave a
        // chunk with positive size.
        var chunk = new Vector3(cell - settings.PieceGap);
        var chunkMesh = MeshFactory.Box(chunk);
        var parts = new List<SceneObject>(n * n * n);
        for (int y = 0; y < n; y++)
        {
            for (int z = 0; z < n; z++)
            {
                for (int x = 0; x < n; x++)
                {
                    var piece = world.CreateObject($"Piece {parts.Count}", root.Transform);
                    // The half step gives the cell's centre. X and Z are centred on the origin
                    // while Y counts up from the bottom: with size 1 and 4 pieces, index 0 gives
                    // -0.375 in X and Z but 0.125 in Y.
                    piece.Transform.LocalPosition = new Vector3((x + 0.5f) * cell - settings.Size / 2, (y + 0.5f) * cell, (z + 0.5f) * cell - settings.Size / 2);
                    piece.AddComponent<MeshFilter>().SharedMesh = chunkMesh;
                    // Chunks alternate wood and plank colour, so the break reads as splintered boards.
                    piece.AddComponent<MeshRenderer>().SharedMaterial = (x + y + z) % 2 == 0 ? wood : planks;
                    piece.AddComponent<BoxCollider>().Size = chunk;
                    var body = piece.AddComponent<Rigidbody>();
                    body.Mass = settings.PieceMass;
                    body.Drag = settings.PieceDrag;
                    body.AngularDrag = settings.PieceAngularDrag;
                    parts.Add(piece);
                }
            }
        }
        broken.Parts = parts.ToArray();

        var places = new Transform[settings.SmokePlaces.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var place = world.CreateObject($"Smoke {i}", root.Transform);
            // Measured from the crate's bottom centre, like the chunks.
            place.Transform.LocalPosition = settings.SmokePlaces[i];
            places[i] = place.Transform;
        }
        broken.ParticlePositions = places;
        broken.SmokeParticle = SmokePuff(world, settings);
        return broken;
    }

    private static SceneObject SmokePuff(World world, CrateSettings settings)
    {
        var puff = world.CreateTemplate("Smoke Puff");
        var effect = puff.AddComponent<ParticleEffect>();
        effect.Count = settings.SmokeCount;
        effect.SpeedMin = settings.SmokeSpeedMin;
        effect.SpeedMax = settings.SmokeSpeedMax;
        effect.SpreadAngle = 180f;
        // The sign is flipped because the setting is a rise: a SmokeRise of 2 becomes a gravity of
        // -2.
        effect.Gravity = -settings.SmokeRise;
        effect.Drag = 1f;
        effect.LifetimeMin = settings.SmokeLifetimeMin;
        effect.LifetimeMax = settings.SmokeLifetimeMax;
        effect.StartSize = settings.SmokeStartSize;
        effect.EndSize = settings.SmokeEndSize;
        effect.StartColor = settings.SmokeColor;
        effect.EndColor = settings.SmokeEndColor;
        effect.DestroyWhenDone = true;
        return puff;
    }

    // Twelve thin boards along the cube's edges.
    private static void AddEdgePlanks(World world, Transform parent, float size, float width, Material material)
    {
        // Distance from the cube's centre to a plank's centre line, which puts the plank's outer
        // face flush with the cube: size 1 and width 0.1 give 0.45, and 0.45 + 0.05 = 0.5.
        float h = size / 2 - width / 2;
        var alongX = new Vector3(size, width, width);
        var alongY = new Vector3(width, size, width);
        var alongZ = new Vector3(width, width, size);
        int k = 0;
        // The four sign pairs of a and b pick the four parallel edges of each axis, so three
        // planks a pass make twelve. Heights add size / 2 because the origin is at the bottom.
        // Planks run the full size and therefore overlap at the corners.
        foreach (var a in (ReadOnlySpan<float>)[-h, h])
        {
            foreach (var b in (ReadOnlySpan<float>)[-h, h])
            {
                AddBox(world, parent, $"Plank {k++}", new Vector3(0, size / 2 + a, b), alongX, material);
                AddBox(world, parent, $"Plank {k++}", new Vector3(a, size / 2, b), alongY, material);
                AddBox(world, parent, $"Plank {k++}", new Vector3(a, size / 2 + b, 0), alongZ, material);
            }
        }
    }

    /// <summary>
    /// The size goes into the mesh and the transform's scale is left alone; center is relative to
    /// the parent.
    /// </summary>
    private static void AddBox(World world, Transform parent, string name, Vector3 center, Vector3 size, Material material)
    {
        var box = world.CreateObject(name, parent);
        box.Transform.LocalPosition = center;
        box.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(size);
        box.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
