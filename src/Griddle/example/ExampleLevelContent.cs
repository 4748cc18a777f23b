/*
 * Builds the example level in code as a template, without spawning anything into play. Build makes
 * the level root with its stage, ground and camera rig, then calls Character twice for two further
 * templates and stores them on the level. ExampleLevel.Build later instantiates those two under
 * LevelParent, so LevelParent and both character fields must be set before the level is built.
 * Character assembles its figure through Part, which hangs one mesh at a time on the character's
 * root.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The example level template: a round stage, a camera rig that looks at it, and the two
/// characters made of primitives, each with a capsule collider that takes pointer presses and a
/// floating sign that says what to do with it.
/// </summary>
public static class ExampleLevelContent
{
    public static readonly Color ClickColor = Color.FromBytes(70, 150, 255);
    public static readonly Color DontClickColor = Color.FromBytes(255, 95, 95);

    public static ExampleLevel Build(World world)
    {
        var root = world.CreateTemplate("Example Level");
        var level = root.AddComponent<ExampleLevel>();
        // The scenery goes under this child, where ExampleLevel also spawns its characters; the
        // camera rig and its target hang from the root instead.
        var content = world.CreateObject("LevelParent", root.Transform);
        level.LevelParent = content.Transform;

        var floor = world.CreateObject("Stage", content.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        floor.AddComponent<MeshFilter>().SharedMesh = MeshFactory.RoundedCylinder(3.4f, 0.3f, 0.1f, 48);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Example Stage", Color.FromBytes(250, 214, 150));
        var ground = world.CreateObject("Ground", content.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -0.32f, 0f);
        ground.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Plane(60f, 60f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Example Ground", Color.FromBytes(140, 200, 120));

        var target = world.CreateObject("Camera Target", root.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var rig = world.CreateObject("Level Camera", root.Transform);
        // The rig stands on the negative z side, so anything meant to be seen from the front, such
        // as the faces built in Character, must point towards negative z.
        rig.Transform.LocalPosition = new Vector3(0f, 3.4f, -9.5f);
        var camera = rig.AddComponent<CameraRig>();
        camera.LookAt = target.Transform;
        camera.Priority = 20;

        level.ExamplePlayerClickPrefab = Character(world, "Tap Me", ExamplePlayerType.Click, ClickColor, "TAP ME x5");
        level.ExamplePlayerDontClickPrefab = Character(world, "Spare Me", ExamplePlayerType.DontClick, DontClickColor, "DON'T TAP!");
        return level;
    }

    public static ExamplePlayer Character(World world, string name, ExamplePlayerType type, Color color, string sign)
    {
        var root = world.CreateTemplate(name);
        var player = root.AddComponent<ExamplePlayer>();
        // ExampleLevel.Spawn sets the type again on each spawned character, so a change made only
        // here does not reach the level.
        player.PlayerType = type;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.55f;
        collider.Height = 2.2f;
        // Centred at half its height, the capsule runs from the feet at y 0 to 2.2, just over the
        // head, whose top is 1.7 + 0.4 = 2.1.
        collider.Center = new Vector3(0f, 1.1f, 0f);
        root.AddComponent<TapWobble>();

        // Body, head and arms share this one material, so recolouring it changes them together.
        var skin = new Material(name + " Skin", color);
        var white = new Material("Eye White", Color.White);
        var dark = new Material("Eye Dark", ScreenArt.Ink);
        Part(world, root.Transform, "Body", MeshFactory.Capsule(0.48f, 1.3f), new Vector3(0f, 0.75f, 0f), Vector3.One, skin);
        Part(world, root.Transform, "Head", MeshFactory.Sphere(0.4f), new Vector3(0f, 1.7f, 0f), Vector3.One, skin);
        foreach (float x in (ReadOnlySpan<float>)[-0.15f, 0.15f])
        {
            Part(world, root.Transform, "Eye", MeshFactory.Sphere(0.1f, 12, 8), new Vector3(x, 1.78f, -0.34f), Vector3.One, white);
            Part(world, root.Transform, "Pupil", MeshFactory.Sphere(0.05f, 10, 6), new Vector3(x, 1.78f, -0.43f), Vector3.One, dark);
            // The eye offset is reused for the arms: 0.15 * 3.6 = 0.54, just outside the body's
            // 0.48 radius, so they show at its sides.
            Part(world, root.Transform, "Arm", MeshFactory.Capsule(0.12f, 0.7f, 12, 4), new Vector3(x * 3.6f, 0.9f, 0f), Vector3.One, skin);
        }
        if (type == ExamplePlayerType.DontClick)
            Part(world, root.Transform, "Hat", MeshFactory.Cone(0.32f, 0.5f), new Vector3(0f, 2.0f, 0f), Vector3.One, new Material("Hat", ScreenArt.Gold));

        var signObject = world.CreateObject("Sign", root.Transform);
        signObject.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        // Scales canvas units down to world size: 420 by 110 becomes about 2.52 by 0.66, so the
        // sign's lower edge is near 2.37, clear of the collider.
        signObject.Transform.LocalScale = new Vector3(0.006f);
        var canvas = signObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(420f, 110f);
        var label = world.CreateObject("Text", signObject.Transform).AddComponent<TextLabel>();
        label.RectTransform.StretchToParent();
        label.Text = sign;
        label.FontSize = 72f;
        label.Color = Color.White;
        return player;
    }

    /// <summary>
    /// Position and scale are relative to the parent. No collider is added here, so presses depend
    /// on the capsule on the character's root.
    /// </summary>
    private static void Part(World world, Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
