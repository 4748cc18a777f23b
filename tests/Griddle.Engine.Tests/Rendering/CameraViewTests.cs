/*
 * Checks the projection arithmetic of CameraView, which needs no world or scene object: a view is
 * a value made of position, rotation, field of view and clip distances, and the aspect ratio is
 * passed with each call. Hand-worked points fix the conventions first: +Z is forward, (0, 0) is
 * the bottom-left corner of the viewport, and Z is the depth. The round trips then try those
 * conventions with turned and rolled views, and compare points with rays.
 */
using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// At 90° the half-height of the view equals the depth, since tan(45°) is 1, which makes the
    /// expected values below easy to work out.
    /// </summary>
    private static readonly CameraView Straight = new(Vector3.Zero, Quaternion.Identity, 90f, 0.3f, 1000f);

    /// <summary>
    /// For the right edge, depth 4 gives a half-height of 4 and a half-width of 8, so X = 8 lands
    /// at 0.5 + 8 / 16 = 1. A point behind the view keeps its negative depth, by which callers can
    /// tell it from one in front.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> StraightAhead => new()
    {
        // A 90° view shows, at distance d, heights from −d to d; aspect 2 doubles the width.
        { "centre", new(0, 0, 5), new(0.5f, 0.5f, 5) },
        { "top edge", new(0, 4, 4), new(0.5f, 1f, 4) },
        { "right edge", new(8, 0, 4), new(1f, 0.5f, 4) },
        { "bottom-left corner", new(-2, -1, 1), new(0f, 0f, 1) },
        { "behind", new(0, 0, -3), new(0.5f, 0.5f, -3) },
    };

    [Theory]
    [MemberData(nameof(StraightAhead))]
    public void World_points_land_where_the_view_shows_them(string what, Vector3 world, Vector3 viewport)
    {
        Vector3 actual = Straight.WorldToViewport(world, aspect: 2f);
        Assert.True(Vector3.Distance(viewport, actual) < 1e-5f, $"{what}: expected {viewport}, got {actual}");
    }

    [Fact]
    public void A_view_turned_right_looks_along_plus_x_with_minus_z_on_its_right()
    {
        // A yaw of 90° takes +Z to +X and +X to -Z. The point at Z = -1 is therefore 4 units to
        // the right at depth 10, which puts it at 0.5 + 4 / 20 = 0.7.
        var turned = Straight with { Position = new Vector3(1, 2, 3), Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0, 0) };
        Assert.True(Vector3.Distance(Vector3.UnitX, turned.Forward) < 1e-6f);
        Vector3 ahead = turned.WorldToViewport(new Vector3(11, 2, 3), 1f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 10), ahead) < 1e-4f, $"{ahead}");
        Assert.True(turned.WorldToViewport(new Vector3(11, 2, -1), 1f).X > 0.5f);
    }

    /// <summary>
    /// The pitch of 89° looks almost straight along the vertical axis, where a view built from a
    /// fixed up direction would become unstable.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Poses => new()
    {
        // yaw, pitch, roll (degrees), field of view, aspect
        { 0, 0, 0, 60, 9f / 16f },
        { 35, -20, 0, 45, 9f / 16f },
        { -120, 50, 10, 75, 16f / 9f },
        { 180, 89, 0, 30, 1f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Viewport_and_world_points_round_trip(float yaw, float pitch, float roll, float fov, float aspect)
    {
        const float Deg = MathF.PI / 180f;
        var view = new CameraView(new Vector3(3, 7, -12), Quaternion.CreateFromYawPitchRoll(yaw * Deg, pitch * Deg, roll * Deg), fov, 0.3f, 500f);
        foreach (Vector3 viewport in (ReadOnlySpan<Vector3>)[new(0.5f, 0.5f, 10), new(0, 0, 1), new(1, 1, 40), new(0.2f, 0.9f, 3.5f)])
        {
            Vector3 world = view.ViewportToWorld(viewport, aspect);
            // Viewport Z is measured along Forward and not as the distance from the eye, so it
            // must hold at the corners as well as in the middle.
            Assert.Equal(viewport.Z, Vector3.Dot(world - view.Position, view.Forward), 3);
            Vector3 back = view.WorldToViewport(world, aspect);
            Assert.True(Vector3.Distance(viewport, back) < 1e-3f, $"{viewport} came back as {back}");

            // The ray through the same viewport point passes through that world point.
            var ray = view.ViewportRay(new Vector2(viewport.X, viewport.Y), aspect);
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // Rays start on the near plane instead of at the eye. The depths tested, from 1 to 40,
            // all lie beyond the near distance of 0.3, so toWorld is never zero when it is
            // normalised.
            Assert.Equal(view.NearClip, Vector3.Dot(ray.Origin - view.Position, view.Forward), 3);
            Vector3 toWorld = world - ray.Origin;
            // The cross product of two unit vectors is as long as the sine of the angle between
            // them, so it is near zero when they lie on one line.
            Assert.True(Vector3.Cross(Vector3.Normalize(toWorld), ray.Direction).Length() < 1e-3f, "ray misses the point");
        }
    }

    [Fact]
    public void The_view_matrix_takes_world_points_into_eye_space()
    {
        var view = new CameraView(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f), 60f, 0.3f, 100f);
        // In eye space the view looks along +Z, so a point 5 units ahead becomes (0, 0, 5), not
        // (0, 0, -5) as in right-handed conventions.
        Vector3 eye = Vector3.Transform(view.Position + view.Forward * 5f, view.ViewMatrix);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), eye) < 1e-4f, $"{eye}");
    }
}
