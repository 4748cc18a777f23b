using System.Numerics;
using CsCheck;
using Griddle.Desktop.Mapping;

namespace Griddle.Desktop.Tests.Mapping;

public class LetterboxTests
{
    [Theory]
    // window        game area (x, y, w, h)
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars top and bottom
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // high-DPI framebuffer of the default window
    [InlineData(1, 1, 0, 0, 1, 1)]              // minimised: never an empty area
    public void FitsTheGameAreaCentred(int w, int h, int x, int y, int gw, int gh)
    {
        var box = new Letterbox(w, h);
        Assert.Equal((x, y, gw, gh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void MapsWindowCornersToScreenCornersWithTheOriginAtTheBottomLeft()
    {
        var box = new Letterbox(1280, 960); // game area at x 370..910, full height
        Assert.Equal(new Vector2(0, 960), box.WindowToScreen(new Vector2(370, 0)));   // top-left
        Assert.Equal(new Vector2(0, 0), box.WindowToScreen(new Vector2(370, 960)));   // bottom-left
        Assert.Equal(new Vector2(540, 0), box.WindowToScreen(new Vector2(910, 960))); // bottom-right
        Assert.True(box.Contains(new Vector2(370, 0)));
        Assert.False(box.Contains(new Vector2(369, 500)));
        Assert.False(box.Contains(new Vector2(910, 500)));

        var tall = new Letterbox(540, 1200); // bars of 120 px above and below
        Assert.Equal(new Vector2(10, 960), tall.WindowToScreen(new Vector2(10, 120)));
        Assert.Equal(new Vector2(10, 0), tall.ClampToScreen(tall.WindowToScreen(new Vector2(10, 1190))));
    }

    [Fact]
    public void KeepsTheAspectAndRoundTripsPoints()
    {
        Gen.Select(Gen.Int[1, 4000], Gen.Int[1, 4000], Gen.Float[-100f, 4000f], Gen.Float[-100f, 4000f])
            .Sample((w, h, px, py) =>
            {
                var box = new Letterbox(w, h);
                bool fits = box.Width <= w && box.Height <= h && box.X >= 0 && box.Y >= 0;
                // One side fills the window; the other is within a pixel of 9:16.
                bool fills = box.Width == w || box.Height == h;
                bool aspect = w < 16 || h < 16 || MathF.Abs(box.Width - box.Height * Letterbox.DefaultAspect) <= 1f;
                Vector2 back = box.ScreenToWindow(box.WindowToScreen(new Vector2(px, py)));
                return fits && fills && aspect && Vector2.Distance(back, new Vector2(px, py)) < 1e-3f;
            });
    }
}
