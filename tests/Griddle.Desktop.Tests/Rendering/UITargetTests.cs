using System.Numerics;
using Griddle.Desktop.Backend.UI;
using Griddle.Desktop.Mapping;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Tests.Rendering;

public class UITargetTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>A camera behind and above the origin looking along -z, as the run's camera does.</summary>
    private static Camera LookingBack(World world)
    {
        world.Screen.SetSize(Width, Height);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, 8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        return camera;
    }

    /// <summary>A canvas a metre up at the origin, 100 units to the metre, turned about y.</summary>
    private static UITarget Canvas(Camera camera, float yawDegrees) =>
        UITarget.WorldCanvas(new Letterbox(Width, Height), new Vector2(Width, Height), camera,
            Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 1f, 0f));

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void A_line_of_text_starts_at_the_left_end_of_its_box_from_either_side_of_the_canvas(float yaw)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        UITarget target = Canvas(LookingBack(world), yaw);
        // A line centred on the canvas, 100 units long and 30 high.
        var start = new Vector2(-50f, 0f);
        var end = new Vector2(50f, 0f);

        Assert.True(target.LineToWindow(start, start + new Vector2(0f, 30f), end, out Vector2 topLeft, out float height));

        Assert.True(target.ToWindow(start, out Vector2 startWindow));
        Assert.True(target.ToWindow(end, out Vector2 endWindow));
        float left = MathF.Min(startWindow.X, endWindow.X);
        float right = MathF.Max(startWindow.X, endWindow.X);
        Assert.True(right - left > 20f, $"the line should span the screen, {left}..{right}");
        // The glyphs run rightwards from the box's left end, whichever side of the canvas is seen.
        Assert.Equal(left, topLeft.X, 2);
        Assert.InRange(topLeft.X, 0f, Width / 2f);
        Assert.InRange(height, 1f, 200f);
        Assert.True(topLeft.Y < startWindow.Y, "the box's top lies above its baseline in the window");
    }

    [Fact]
    public void A_line_behind_the_camera_is_not_placed()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        Camera camera = LookingBack(world);
        var behind = UITarget.WorldCanvas(new Letterbox(Width, Height), new Vector2(Width, Height), camera,
            Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0f, 1f, 20f));

        Assert.False(behind.LineToWindow(Vector2.Zero, new Vector2(0f, 30f), new Vector2(100f, 0f), out _, out _));
    }
}
