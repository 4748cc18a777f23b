using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Scenes;

/// <summary>
/// A small still scene whose render is compared with a committed reference picture: a ground
/// plane, three shapes in three materials, a half see-through pane in front of two of them, a sun
/// from the upper left and a little fog. The box and the ball have second copies (the box's
/// squashed and turned), which share their meshes and materials, as repeated track pieces do.
/// Nothing moves, so every frame is the same picture.
/// </summary>
public static class FixtureScene
{
    public static void Build(World world)
    {
        world.Clock.TargetFrameRate = 60;
        world.CreateObject("Run reporter").AddComponent<RunReporter>();

        SceneObject cameraObject = world.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 0f), Vector3.UnitY);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.62f, 0.80f, 0.96f);

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0.6f, -1f, 0.8f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;

        RenderSettings settings = RenderSettings.Of(world);
        settings.AmbientColor = new Color(0.42f, 0.42f, 0.48f);
        settings.FogEnabled = true;
        settings.FogColor = camera.ClearColor;
        settings.FogStart = 9f;
        settings.FogEnd = 30f;

        Shape(world, "Ground", MeshFactory.Plane(14f, 30f), new Material("Grass", new Color(0.45f, 0.75f, 0.35f)), new Vector3(0f, 0f, 8f));
        Mesh box = MeshFactory.Box(new Vector3(1.1f)), ball = MeshFactory.Sphere(0.7f);
        Material tomato = new("Tomato", new Color(0.92f, 0.28f, 0.22f)), sky = new("Sky", new Color(0.25f, 0.45f, 0.95f));
        Shape(world, "Box", box, tomato, new Vector3(-1.7f, 0.55f, 0f), 25f);
        Shape(world, "Ball", ball, sky, new Vector3(0f, 0.7f, 0.6f));
        Shape(world, "Crate", box, tomato, new Vector3(-1.2f, 0.3f, 2.6f), -40f).Transform.LocalScale = new Vector3(1.6f, 0.55f, 0.8f);
        Shape(world, "Marble", ball, sky, new Vector3(0.9f, 0.35f, 2.6f)).Transform.LocalScale = new Vector3(0.8f, 0.45f, 0.5f);
        Shape(world, "Can", MeshFactory.Cylinder(0.5f, 1.4f), new Material("Mustard", new Color(0.98f, 0.78f, 0.18f)), new Vector3(1.7f, 0.7f, 0f));
        // Half see-through, in front of the ball and the can: what lies behind must show through it.
        Shape(world, "Pane", MeshFactory.Box(new Vector3(1.8f, 1.1f, 0.05f)), new Material("Glass", new Color(0.9f, 0.95f, 1f, 0.5f)), new Vector3(0.9f, 0.75f, -1.4f));
    }

    private static SceneObject Shape(World world, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        SceneObject shape = world.CreateObject(name);
        shape.Transform.Position = position;
        shape.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        shape.AddComponent<MeshFilter>().SharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterial = material;
        return shape;
    }
}
