/*
 * Checks how a Camera converts between world, screen and viewport points, and which camera counts
 * as the main one. MakeCamera places a camera in a world made by the test, and conversions are
 * checked by going there and back or against values worked out by hand. Screen points are in
 * pixels and viewport points in fractions of the screen, and both carry the depth in Z. The last
 * two tests switch cameras on and off, and read Camera.Main or ask for a pointer ray straight
 * after, with no frame in between.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The field of view is fixed at 50° because the top-edge check below works out its height from
    /// half of that angle.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, bool main = true)
    {
        SceneObject obj = world.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = main;
        camera.FieldOfView = 50f;
        return camera;
    }

    /// <summary>
    /// Portrait, landscape and square, so that swapping width and height, or inverting the aspect
    /// ratio, shows up in at least one case.
    /// </summary>
    public static TheoryData<int, int> ScreenSizes => new() { { 1080, 1920 }, { 1920, 1080 }, { 640, 640 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Screen_viewport_and_world_points_round_trip(int width, int height)
    {
        World world = TestWorld.Create();
        world.Screen.SetSize(width, height);
        Camera camera = MakeCamera(world, new Vector3(0, 8, -10), new Vector3(30, 15, 0));

        foreach (Vector3 world3 in (ReadOnlySpan<Vector3>)[new(0, 0, 0), new(2, 1, 5), new(-3, 0.5f, 12)])
        {
            // Z must be kept along with the pixel: a pixel alone names a whole ray, and the depth
            // picks the one point on it that ScreenToWorldPoint returns.
            Vector3 screen = camera.WorldToScreenPoint(world3);
            Assert.True(screen.Z > 0f);
            Vector3 back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world3, back) < 1e-3f, $"{world3} came back as {back}");

            Vector3 viewport = camera.ScreenToViewportPoint(screen);
            Assert.Equal(screen.X / width, viewport.X, 5);
            Assert.True(Vector3.Distance(screen, camera.ViewportToScreenPoint(viewport)) < 1e-2f);

            Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Vector3 toPoint = Vector3.Normalize(world3 - ray.Origin);
            // A dot product of unit vectors above 0.99999 means the two directions differ by less
            // than about 0.26°.
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f, $"ray {ray} misses {world3}");
        }
    }

    [Fact]
    public void Screen_pixels_count_from_the_bottom_left()
    {
        World world = TestWorld.Create();
        world.Screen.SetSize(1080, 1920);
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        // A point on the axis of an unrotated camera lands in the middle, at half of 1080 and half
        // of 1920, with its distance as Z.
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 4);
        Vector3 upperRight = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upperRight.X > 540f && upperRight.Y > 960f, $"{upperRight}");

        // The top edge of a 50° view at distance 10 is 10·tan(25°) above the axis.
        Vector3 top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        Assert.Equal(10f * MathF.Tan(25f * Angles.Deg2Rad), top.Y, 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        World world = TestWorld.Create();
        Camera other = MakeCamera(world, Vector3.Zero, Vector3.Zero, main: false);
        // An enabled camera not marked main is never a fallback, so the result is null even though
        // the world has a camera.
        Assert.Null(Camera.Main);

        Camera first = MakeCamera(world, Vector3.One, Vector3.Zero);
        Camera second = MakeCamera(world, Vector3.UnitX, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        // A disabled component and an inactive object each take a camera out of the running, and
        // enabling it again brings it back.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        _ = other;
    }

    [Fact]
    public void Only_the_main_camera_gives_pointer_rays()
    {
        World world = TestWorld.Create();
        Camera side = MakeCamera(world, new Vector3(5, 0, 0), Vector3.Zero, main: false);
        // A pitch of 90° points the camera straight down, so the ray through the screen's middle
        // must be -Y. The test sets no screen size and so depends on TestWorld's default having
        // its middle at (540, 960).
        Camera main = MakeCamera(world, new Vector3(0, 10, 0), new Vector3(90, 0, 0));

        Assert.False(side.TryGetPointerRay(new Vector2(540, 960), out _));
        Assert.True(main.TryGetPointerRay(new Vector2(540, 960), out Ray ray));
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Direction) < 1e-5f, $"{ray}");

        main.Enabled = false;
        Assert.False(main.TryGetPointerRay(new Vector2(540, 960), out _));
    }
}
