/*
 * Draws one outlined panel and checks its slice border and three sampled pixels: corner, centre
 * and top rim.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class SpriteFactoryTests
{
    [Fact]
    public void RoundedPanelIsSlicedAtItsCornersAndTransparentOutsideThem()
    {
        var s = SpriteFactory.RoundedPanel(12, new Color(1, 1, 1), outline: new Color(0, 0, 0), outlineWidth: 3);
        // Each border is the 12 corner size plus the 3 outline width, so 15.
        Assert.Equal(new Vector4(15, 15, 15, 15), s.Border);
        var t = s.Texture;
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        var middle = t.GetPixel(t.Width / 2, t.Height / 2);
        Assert.Equal(new Color(1, 1, 1), middle);
        var rim = t.GetPixel(t.Width / 2, 1);
        Assert.True(rim.R < 0.1f && rim.A > 0.9f, $"rim {rim}");
    }
}
