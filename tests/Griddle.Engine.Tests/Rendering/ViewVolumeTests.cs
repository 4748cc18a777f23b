using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class ViewVolumeTests
{
    // 90° vertically with aspect 2: at distance d the view spans x in [-2d, 2d], y in [-d, d].
    private static readonly CameraView Straight = new(Vector3.Zero, Quaternion.Identity, 90f, 0.5f, 100f);

    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        { "ahead", new(0, 0, 10), 0.5f, true },
        { "behind the eye", new(0, 0, -5), 1f, false },
        { "straddling the eye", new(0, 0, 0), 1f, true },
        { "beyond the far plane", new(0, 0, 120), 1f, false },
        { "touching the far plane", new(0, 0, 100.5f), 1f, true },
        { "left of the view", new(-30, 0, 10), 1f, false },
        { "right of the view", new(30, 0, 10), 1f, false },
        { "just inside the right edge", new(19.5f, 0, 10), 0.1f, true },
        { "overlapping the right edge", new(21f, 0, 10), 2f, true },
        { "above the view", new(0, 15, 10), 1f, false },
        { "below the view", new(0, -15, 10), 1f, false },
        { "wide beyond the height but within the width", new(15, 0, 10), 0.5f, true },
        { "large box around the eye's side", new(-40, 0, 5), 40f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_kept_exactly_when_part_of_them_can_be_seen(string what, Vector3 centre, float halfSize, bool visible)
    {
        var volume = new ViewVolume(Straight, aspect: 2f);
        bool kept = volume.MayContain(new Bounds(centre, new Vector3(halfSize) / MathF.Sqrt(3f)));
        Assert.True(kept == visible, $"{what}: expected {(visible ? "kept" : "culled")}");
    }

    // Flat boxes like ground cells and shadow spots, by centre and half size: their spheres
    // reach into the view where the boxes do not.
    public static TheoryData<string, Vector3, Vector3, bool> FlatBoxes => new()
    {
        { "a cell wholly behind the eye", new(0, -1, -10), new(8, 0, 8), false },
        { "a cell beside the view, its sphere touching it", new(-45, -1, 10), new(8, 0, 8), false },
        { "a cell under the eye reaching forward", new(0, -1, -6), new(8, 0, 8), true },
        { "a cell beyond the far plane, its sphere reaching back", new(0, -1, 110), new(8, 0, 8), false },
        { "a long strip crossing the view from behind", new(0, -1, 0), new(0.5f, 0, 40), true },
    };

    [Theory]
    [MemberData(nameof(FlatBoxes))]
    public void Flat_boxes_are_tested_by_their_box_not_their_sphere(string what, Vector3 centre, Vector3 extents, bool visible)
    {
        var volume = new ViewVolume(Straight, aspect: 2f);
        Assert.True(volume.MayContain(new Bounds(centre, extents)) == visible, $"{what}: expected {(visible ? "kept" : "culled")}");
    }

    [Fact]
    public void A_turned_and_moved_view_culls_in_its_own_frame()
    {
        // Standing at (10, 0, 0) looking along -X: what lies toward +X is behind it.
        var view = new CameraView(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), 60f, 0.3f, 50f);
        var volume = new ViewVolume(view, aspect: 0.5625f);
        Assert.True(volume.MayContain(new Bounds(new Vector3(0, 0, 0), new Vector3(0.5f))));
        Assert.False(volume.MayContain(new Bounds(new Vector3(20, 0, 0), new Vector3(0.5f))));
        Assert.False(volume.MayContain(new Bounds(new Vector3(0, 0, 20), new Vector3(0.5f))));
    }

    // The eye at the origin, the fog full from 50 on; each box by its centre and half size.
    public static TheoryData<string, Vector3, Vector3, bool> FogBoxes => new()
    {
        { "well beyond the fog's end", new(0, 0, 80), new(1, 1, 1), true },
        { "its near face just past the end", new(0, 0, 51), new(1, 1, 1), true },
        { "its near face just short of the end", new(0, 0, 50.9f), new(1, 1, 1), false },
        { "straddling the end", new(0, 0, 50), new(2, 2, 2), false },
        { "a long box reaching from far back into clear air", new(0, 0, 100), new(2, 2, 60), false },
        // Its centre and its corners lie past 50, the middle of its near face does not.
        { "a wide box whose corners alone are far", new(0, 0, 52), new(40, 1, 3), false },
        { "beyond the end sideways, behind the eye", new(-40, 0, -40), new(1, 1, 1), true },
    };

    [Theory]
    [MemberData(nameof(FogBoxes))]
    public void A_box_is_wholly_in_the_fog_only_when_its_nearest_point_is_past_the_fogs_end(string what, Vector3 centre, Vector3 extents, bool inFog)
    {
        var volume = new ViewVolume(Straight, aspect: 2f, fogFull: 50f);
        Assert.True(volume.WhollyInFog(new Bounds(centre, extents)) == inFog, $"{what}: expected {(inFog ? "in the fog" : "not wholly in the fog")}");
    }

    [Fact]
    public void Without_fog_nothing_is_in_it_and_the_full_distance_follows_the_settings()
    {
        var far = new Bounds(new Vector3(0, 0, 900), Vector3.One);
        Assert.False(new ViewVolume(Straight, aspect: 2f).WhollyInFog(far));

        using var world = new World(new WorldOptions { LogToConsole = false });
        RenderSettings settings = RenderSettings.Of(world);
        settings.FogStart = 30f;
        settings.FogEnd = 140f;
        settings.FogEnabled = false;
        Assert.Equal(float.PositiveInfinity, ViewVolume.FogFullDistance(settings));
        settings.FogEnabled = true;
        Assert.Equal(140f, ViewVolume.FogFullDistance(settings));
        // An end at or before the start: the fog is full just past the start, as it is drawn.
        settings.FogEnd = 20f;
        Assert.Equal(30f, ViewVolume.FogFullDistance(settings), 2);
    }
}
