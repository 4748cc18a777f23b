/*
 * Checks the flat shadow spot laid under an object and the decision whether it is worth drawing.
 * SpotBounds turns an object's box into the spot's box, and MayShow tests that against a view
 * volume with fog. The tests share one camera and one tuning, so the expected numbers below follow
 * from those two fields.
 */
using System.Numerics;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Tests.Rendering;

public sealed class ContactShadowTests
{
    // Eye 5 m up looking along +Z, 90° vertically, fog full at 50 m.
    private static readonly ViewVolume Volume = new(new CameraView(new Vector3(0, 5, 0), Quaternion.Identity, 90f, 0.1f, 500f), aspect: 1f, fogFull: 50f);

    private static readonly RendererTuning Tuning = new() { ShadowSpread = 1.4f, ShadowLift = 0.01f };

    [Fact]
    public void The_spot_is_the_spread_footprint_lifted_off_the_lowest_point()
    {
        Bounds spot = ContactShadow.SpotBounds(Bounds.FromMinMax(new Vector3(1, 2, 3), new Vector3(3, 6, 4)), Tuning);

        // The box has centre (2, 4, 3.5) and half sizes (1, 2, 0.5). The spot keeps x and z of the
        // centre, sits at the lowest y plus the lift, 2 + 0.01, and has half sizes 1 × 1.4 and 0.5
        // × 1.4 with no height.
        Assert.Equal(new Vector3(2f, 2.01f, 3.5f), spot.Center);
        Assert.Equal(new Vector3(1.4f, 0f, 0.7f), spot.Extents);
    }

    [Fact]
    public void A_spot_spread_back_out_of_the_fog_is_drawn_though_its_object_is_wholly_in_it()
    {
        // The near face is at z = 55.5 - 5 = 50.5, past the full fog at 50. The spot's half size
        // grows to 5 × 1.4 = 7, so it reaches back to 48.5.
        var tall = new Bounds(new Vector3(0, 5f, 55.5f), new Vector3(5f));

        Assert.True(Volume.WhollyInFog(tall));
        Assert.True(ContactShadow.MayShow(ContactShadow.SpotBounds(tall, Tuning), Volume));
    }

    public static TheoryData<string, Vector3, float, bool> Objects => new()
    {
        { "near, in clear air", new(0, 0.5f, 20), 1f, true },
        { "in the fog but short of its full distance", new(0, 0.5f, 45), 1f, true },
        { "wholly in the fog", new(0, 0.5f, 60), 1f, false },
        { "behind the eye", new(0, 0.5f, -10), 1f, false },
        { "far off to the side", new(-40, 0.5f, 10), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void A_spot_is_drawn_exactly_when_it_can_change_a_pixel(string what, Vector3 centre, float halfSize, bool drawn)
    {
        Bounds spot = ContactShadow.SpotBounds(new Bounds(centre, new Vector3(halfSize)), Tuning);

        Assert.True(ContactShadow.MayShow(spot, Volume) == drawn, what);
    }
}
