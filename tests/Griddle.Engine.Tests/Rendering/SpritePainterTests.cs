/*
 * Draws shapes with SpritePainter and reads single pixels back from the texture it paints on.
 * Canvas gives each check a fresh texture and painter, so nothing drawn earlier can affect it.
 * Pixel (x, y) is judged at its centre (x + 0.5, y + 0.5), and the sampled pixels lie clearly
 * inside or outside a shape wherever an exact 0 or 1 is expected. The last tests follow
 * Texture.Version, which must change on an edit and stay put when a call is rejected.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class SpritePainterTests
{
    /// <summary>
    /// Channels of exactly 0 or 1 survive storage as bytes, so painted pixels can be compared for
    /// equality.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f);

    private static (Texture Texture, SpritePainter Painter) Canvas(int w = 32, int h = 32)
    {
        var t = new Texture(w, h, "test");
        return (t, new SpritePainter(t));
    }

    private static float Alpha(Texture t, int x, int y) => t.GetPixel(x, y).A;

    [Fact]
    public void FilledCircleCoversInsideLeavesOutsideAndSmoothsTheEdge()
    {
        var (t, p) = Canvas();
        // The circle is centred on the centre of pixel (16, 16). Pixel (16, 26) is then exactly 10
        // away, beyond the radius of 8.
        p.FillCircle(new Vector2(16.5f, 16.5f), 8, Red);

        Assert.Equal(Red, t.GetPixel(16, 16));
        Assert.Equal(0f, Alpha(t, 2, 2));
        Assert.Equal(0f, Alpha(t, 16, 26));
        // Pixel centre (24.5, 16.5) lies on the circle's edge, so it is about half covered.
        var edge = Alpha(t, 24, 16);
        Assert.InRange(edge, 0.3f, 0.7f);
    }

    [Fact]
    public void StrokedShapesAreHollow()
    {
        var (t, p) = Canvas();
        p.StrokeCircle(new Vector2(16, 16), 10, 2, Red);
        Assert.Equal(0f, Alpha(t, 16, 16));
        Assert.Equal(1f, Alpha(t, 15, 6)); // on the ring (y centre 6.5, 9.5 from the centre)

        var (t2, p2) = Canvas();
        p2.StrokeRoundedRect(new Rect(4, 4, 24, 24), 4, 2, Red);
        Assert.Equal(0f, Alpha(t2, 16, 16));
        Assert.Equal(1f, Alpha(t2, 16, 4)); // top edge, row centre 4.5
    }

    [Fact]
    public void RoundedRectangleCutsItsCorners()
    {
        var (t, p) = Canvas();
        // The corner arc is centred on (10, 10). Pixel (0, 0) has its centre about 13.4 from
        // there, outside the radius of 10, while pixel (5, 5) is about 6.4 away and inside.
        p.FillRoundedRect(new Rect(0, 0, 32, 32), 10, Red);
        Assert.Equal(0f, Alpha(t, 0, 0));
        Assert.Equal(0f, Alpha(t, 31, 31));
        Assert.Equal(1f, Alpha(t, 16, 0)); // mid-edge is straight and fully covered
        Assert.Equal(1f, Alpha(t, 5, 5));
    }

    [Fact]
    public void PolygonFillFollowsEvenOddRuleForConcaveShapes()
    {
        var (t, p) = Canvas();
        // A "U": the notch between the arms must stay empty.
        Vector2[] u = [new(2, 2), new(10, 2), new(10, 20), new(22, 20), new(22, 2), new(30, 2), new(30, 30), new(2, 30)];
        // Along the row at y = 10.5 the outline is crossed at x = 2, 10, 22 and 30. Pixel 5 has
        // one crossing to its left (odd, filled), pixel 16 has two (even, empty) and pixel 26 has
        // three (filled).
        p.FillPolygon(u, Red);
        Assert.Equal(1f, Alpha(t, 5, 10));
        Assert.Equal(1f, Alpha(t, 26, 10));
        Assert.Equal(0f, Alpha(t, 16, 10)); // inside the notch
        Assert.Equal(1f, Alpha(t, 16, 25));
        Assert.Equal(0f, Alpha(t, 0, 31));
    }

    [Fact]
    public void LineHasWidthAndRoundEnds()
    {
        var (t, p) = Canvas();
        // Width 4 reaches 2 to each side of y = 16. Row 20 has its centre 4.5 below the axis, and
        // pixel (3, 16) has its centre 4.5 left of the end point, past the cap's radius of 2.
        p.Line(new Vector2(8, 16), new Vector2(24, 16), 4, Red);
        Assert.Equal(1f, Alpha(t, 16, 15));
        Assert.Equal(1f, Alpha(t, 16, 16));
        Assert.Equal(0f, Alpha(t, 16, 20));
        Assert.Equal(1f, Alpha(t, 7, 15)); // inside the round cap, beyond the end point
        Assert.Equal(0f, Alpha(t, 3, 16));
    }

    [Fact]
    public void ArcCoversOnlyItsSweep()
    {
        var (t, p) = Canvas();
        // Upper half of a ring: from +x (0°) counter-clockwise to -x (180°); y is down in the texture.
        p.StrokeArc(new Vector2(16, 16), 10, 0, 180, 2, Red);
        Assert.Equal(1f, Alpha(t, 15, 6)); // top
        // As far from the centre as the top pixel, about 9.5, so only the sweep keeps it empty.
        Assert.Equal(0f, Alpha(t, 15, 25)); // bottom
    }

    [Fact]
    public void GradientsInterpolateAndClamp()
    {
        var (t, p) = Canvas(64, 4);
        // The ramp covers x = 16 to 48, so pixels 0 and 63 lie beyond its ends and take the end
        // colours. Pixel 32 has its centre at 32.5, which gives 16.5 / 32, about 0.52.
        p.FillAll(Paint.Linear(new Vector2(16, 0), new Color(0, 0, 0), new Vector2(48, 0), new Color(1, 1, 1)));
        Assert.Equal(0f, t.GetPixel(0, 1).R);
        Assert.Equal(1f, t.GetPixel(63, 1).R);
        Assert.InRange(t.GetPixel(32, 1).R, 0.47f, 0.53f);

        var (r, rp) = Canvas();
        rp.FillCircle(new Vector2(16, 16), 16, Paint.Radial(new Vector2(16, 16), 16, new Color(1, 1, 1), new Color(0, 0, 1)));
        var centre = r.GetPixel(16, 16);
        // About 13.5 from the centre, or 0.84 of the radius, which leaves red near 0.16. Blue is 1
        // in both colours, so it must stay exactly 1.
        var rim = r.GetPixel(16, 2);
        Assert.True(centre.R > 0.9f && rim.R < 0.2f, $"centre {centre}, rim {rim}");
        Assert.Equal(1f, rim.B);
    }

    [Fact]
    public void LayersBlendSourceOverAndEraseCutsHoles()
    {
        var (t, p) = Canvas();
        p.Clear(new Color(0, 0, 1));
        // Half-transparent red over opaque blue gives about 0.5 of each, and alpha 0.5 + 1 * 0.5 =
        // 1. The ranges leave room for rounding to bytes.
        p.FillCircle(new Vector2(16, 16), 8, new Color(1, 0, 0, 0.5f));
        var mixed = t.GetPixel(16, 16);
        Assert.Equal(1f, mixed.A);
        Assert.InRange(mixed.R, 0.48f, 0.52f);
        Assert.InRange(mixed.B, 0.48f, 0.52f);

        // The blend mode is state on the painter, so it is switched only after the layers have
        // been checked.
        p.Blend = PaintBlend.Erase;
        p.FillCircle(new Vector2(16, 16), 4, Color.White);
        Assert.Equal(0f, Alpha(t, 16, 16));
        Assert.Equal(1f, Alpha(t, 2, 2));
    }

    [Fact]
    public void EveryEditChangesTheVersion()
    {
        var (t, p) = Canvas();
        var v0 = t.Version;
        p.FillCircle(new Vector2(100, 100), 2, Red); // fully outside: still one edit
        var v1 = t.Version;
        t.SetPixel(0, 0, Red);
        Assert.True(v1 != v0 && t.Version != v1);
    }

    /// <summary>
    /// Each call has one bad argument: a zero radius, a negative width, an empty rectangle, a
    /// polygon of two points, a NaN width.
    /// </summary>
    public static TheoryData<Action<SpritePainter>> BadCalls => new()
    {
        p => p.FillCircle(Vector2.Zero, 0, Red),
        p => p.StrokeCircle(Vector2.Zero, 4, -1, Red),
        p => p.FillRoundedRect(new Rect(0, 0, 0, 4), 1, Red),
        p => p.FillPolygon(new Vector2[] { new(0, 0), new(1, 1) }, Red),
        p => p.Line(Vector2.Zero, Vector2.One, float.NaN, Red),
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void RejectsDegenerateShapes(Action<SpritePainter> call)
    {
        var (t, p) = Canvas();
        var before = t.Version;
        // ThrowsAny also accepts classes derived from ArgumentException. The unchanged version
        // shows that the call was refused before it counted as an edit.
        Assert.ThrowsAny<ArgumentException>(() => call(p));
        Assert.Equal(before, t.Version);
    }
}
