/*
 * Checks the vertex grid that UISlice.BuildGrid makes for a sliced image, first at a roomy size
 * and then at one narrower than its two borders together.
 */
using System.Numerics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class SlicedImageTests
{
    [Fact]
    public void SlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var ui = new UIFixture();
        var image = ui.Element("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)).SceneObject.AddComponent<Image>();
        image.Sprite = Griddle.Engine.Rendering.SpriteFactory.RoundedPanel(20, Griddle.Engine.Mathematics.Color.White); // 42×42, border 20
        image.Type = ImageType.Sliced;
        ui.World.Frames();

        Span<Vector2> p = stackalloc Vector2[UISlice.GridVertices];
        Span<Vector2> uv = stackalloc Vector2[UISlice.GridVertices];
        Assert.True(UISlice.BuildGrid(ui.ItemOf(image), p, uv));
        // A 400×200 panel centred on the canvas has its lower-left corner at (-200, -100).
        var origin = ui.Screen(new Vector2(-200, -100));
        Assert.Equal(origin, p[0]);
        // The grid is four by four, row by row from the lower left, so index 5 is column 1 of row
        // 1, the inner corner of the border.
        Assert.Equal(origin + new Vector2(20, 20), p[5]);
        Assert.Equal(origin + new Vector2(380, 180), p[10]);
        Assert.Equal(origin + new Vector2(400, 200), p[15]);
        Assert.Equal(new Vector2(0, 1), uv[0]);            // lower-left: texture's bottom-left
        Assert.Equal(20f / 42f, uv[5].X, 4);
        Assert.Equal(1f - 20f / 42f, uv[5].Y, 4);

        // Squeezed below its borders, the corners shrink alike instead of crossing.
        image.RectTransform.SizeDelta = new Vector2(20, 200);
        ui.World.Frames();
        UISlice.BuildGrid(ui.ItemOf(image), p, uv);
        // Two borders of 20 need 40 but only 20 is there, so each shrinks to 10 and the inner
        // columns meet.
        Assert.Equal(p[1].X, p[2].X, 3);
        Assert.Equal(10f, p[1].X - p[0].X, 3);
    }
}
