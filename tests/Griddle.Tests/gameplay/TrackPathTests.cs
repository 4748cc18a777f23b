using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class TrackPathTests
{
    private const float Close = 1e-3f;

    // Ten metres straight, a quarter turn to the right of radius 10, forty metres straight to the
    // end at (0, 0.9, -30). The last stretch runs toward −z, so the first one runs toward +x (the
    // runner's right of +x is −z) and the arc's centre is (-10, 10).
    private static readonly float QuarterTurn = MathF.PI * 10f / 2f;
    private static TrackPath Hook() => new([new(10f, 0f, 0f), new(QuarterTurn, 90f, 0f), new(40f, 0f, 0f)], new Vector3(0f, 0.9f, -30f));

    public static TheoryData<float, float, float, float, float> HookPoints => new()
    {
        // along, expected x, z, and the heading's forward x, z
        { 0f, -20f, 20f, 1f, 0f },
        { 10f, -10f, 20f, 1f, 0f },
        { 10f + QuarterTurn / 2f, -10f + 10f * MathF.Sqrt(0.5f), 10f + 10f * MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f) },
        { 10f + QuarterTurn, 0f, 10f, 0f, -1f },
        { 10f + QuarterTurn + 40f, 0f, -30f, 0f, -1f },
        // Past the ends the track runs straight on.
        { -5f, -25f, 20f, 1f, 0f },
        { 10f + QuarterTurn + 45f, 0f, -35f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(HookPoints))]
    public void A_point_along_the_track_lies_on_its_straights_and_arcs_and_faces_along_them(float along, float x, float z, float fx, float fz)
    {
        var path = Hook();
        var point = path.PointAt(along);
        Assert.Equal(x, point.X, Close);
        Assert.Equal(0.9f, point.Y, Close);
        Assert.Equal(z, point.Z, Close);
        var forward = path.ForwardAt(along);
        Assert.Equal(fx, forward.X, Close);
        Assert.Equal(fz, forward.Z, Close);
        // Right is up × forward, the way a spline's right points, and a turned object's −z is forward.
        var right = path.RightAt(along);
        Assert.Equal(Vector3.Cross(Vector3.UnitY, forward).X, right.X, Close);
        Assert.Equal(Vector3.Cross(Vector3.UnitY, forward).Z, right.Z, Close);
        var turned = Vector3.Transform(-Vector3.UnitZ, path.RotationAt(path.UnrolledZ(along)));
        Assert.Equal(forward.X, turned.X, Close);
        Assert.Equal(forward.Z, turned.Z, Close);
    }

    [Fact]
    public void The_length_is_the_sum_of_the_segments_and_the_unrolled_frame_counts_down_to_the_end()
    {
        var path = Hook();
        Assert.Equal(50f + QuarterTurn, path.Length, Close);
        Assert.Equal(-30f + path.Length, path.UnrolledZ(0f), Close);
        Assert.Equal(-30f, path.UnrolledZ(path.Length), Close);
        Assert.Equal(12.5f, path.AlongOf(path.UnrolledZ(12.5f)), Close);
    }

    public static TheoryData<float, float> Offsets => new()
    {
        { 3f, 0f },
        { 5f, -2f },
        { 14f, 2.2f },           // in the turn
        { 10f + QuarterTurn / 2f, -2.4f },
        { 24f, 1f },
        { 40f, -1.5f },          // on the last straight
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_point_beside_the_track_projects_back_to_its_distance_and_offset_and_the_unrolled_frame_maps_onto_it(float along, float across)
    {
        var path = Hook();
        var world = path.PointAt(along) + path.RightAt(along) * across + new Vector3(0f, 0.4f, 0f);
        var (a, c) = path.Project(world);
        Assert.Equal(along, a, 0.01f);
        Assert.Equal(across, c, 0.01f);
        // Unrolled x is to the runner's left, as world x is on a straight track toward −z.
        var mapped = path.Map(new Vector3(-across, 0.9f + 0.4f, path.UnrolledZ(along)));
        Assert.Equal(world.X, mapped.X, Close);
        Assert.Equal(world.Y, mapped.Y, Close);
        Assert.Equal(world.Z, mapped.Z, Close);
    }

    [Fact]
    public void On_the_last_straight_the_unrolled_frame_is_the_world_so_the_restaurant_and_the_ramp_stand_as_on_a_straight_track()
    {
        var path = Hook();
        foreach (var unrolled in new[] { new Vector3(1.5f, 0.9f, 5f), new Vector3(-2f, 1.6f, -18f), new Vector3(0f, 3f, -45f) })
        {
            var mapped = path.Map(unrolled);
            Assert.Equal(unrolled.X, mapped.X, Close);
            Assert.Equal(unrolled.Y, mapped.Y, Close);
            Assert.Equal(unrolled.Z, mapped.Z, Close);
        }
        Assert.Equal(Quaternion.Identity, path.RotationAt(-4f));
    }

    [Fact]
    public void A_climb_eases_in_and_out_and_the_heights_come_back_to_the_road_at_the_end()
    {
        var path = new TrackPath([new(40f, 0f, 2f), new(40f, 0f, -2f), new(40f, 0f, 0f)], new Vector3(0f, 0.9f, -30f));
        Assert.Equal(0.9f, path.PointAt(0f).Y, Close);
        Assert.Equal(1.9f, path.PointAt(20f).Y, Close);
        Assert.Equal(2.9f, path.PointAt(40f).Y, Close);
        Assert.Equal(0.9f, path.PointAt(80f).Y, Close);
        Assert.Equal(0.9f, path.PointAt(120f).Y, Close);
        // Level where the climb starts and ends; steepest in its middle.
        Assert.Equal(0f, path.GradeAt(0f), Close);
        Assert.Equal(new TrackSegment(40f, 0f, 2f).SteepestGrade, path.GradeAt(20f), Close);
        Assert.Equal(0f, path.GradeAt(40f), Close);
    }

    [Fact]
    public void A_track_that_comes_back_over_itself_is_found_and_an_s_bend_is_not()
    {
        // Four quarter turns to the right close a loop of radius 10.
        var loop = new TrackPath([new(20f, 0f, 0f), new(QuarterTurn, 90f, 0f), new(QuarterTurn, 90f, 0f), new(QuarterTurn, 90f, 0f), new(QuarterTurn, 90f, 0f), new(40f, 0f, 0f)], new Vector3(0f, 0.9f, -30f));
        Assert.True(loop.FindCrossing(7f, 1f, out float first, out float second));
        Assert.True(second - first > 7f * MathF.PI);
        var bend = new TrackPath([new(20f, 0f, 0f), new(40f, 60f, 0f), new(20f, 0f, 0f), new(40f, -60f, 0f), new(40f, 0f, 0f)], new Vector3(0f, 0.9f, -30f));
        Assert.False(bend.FindCrossing(7f, 1f, out _, out _));
    }
}
