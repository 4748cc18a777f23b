/*
 * Checks grid placement, image fills and text layout by building small element trees in a
 * UIFixture, running a frame and comparing the results. Grid and FilledImage build the common
 * set-ups, and Place turns a cell's screen rectangle into grid-relative canvas units. Placed
 * cells, draw items and wrapped lines come from the last ui.World.Frames() call, so a property
 * changed later needs another frame. Y points up in rectangles, while texture V runs down from the
 * top.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class GridFillTextTests
{
    /// <summary>
    /// Configures the grid before its cells exist and runs a frame, so the layout is in place on
    /// return. The upper-left pivot fixes the corner that Place measures from.
    /// </summary>
    private static (UIFixture UI, GridLayout Grid, List<RectTransform> Cells) Grid(int cells, Action<GridLayout> setUp)
    {
        var ui = new UIFixture();
        var panel = ui.Element("grid", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 800), pivot: new Vector2(0, 1));
        var grid = panel.SceneObject.AddComponent<GridLayout>();
        setUp(grid);
        var list = new List<RectTransform>();
        // Cells start at (999, 999) with size 1×1, so one that the grid failed to place or size
        // would fail the assertions.
        for (var i = 0; i < cells; i++)
            list.Add(ui.Element("cell" + i, new Vector2(0.5f, 0.5f), new Vector2(999, 999), new Vector2(1, 1), panel.SceneObject));
        ui.World.Frames();
        return (ui, grid, list);
    }

    /// <summary>A cell's lower-left corner relative to the grid's upper-left corner, in canvas units.</summary>
    private static Vector2 Place(UIFixture ui, RectTransform cell)
    {
        var grid = cell.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var r = cell.ScreenRect;
        // Cells lie below the grid's top edge, so Y comes out negative; dividing by the scale
        // factor undoes the screen scaling.
        return new Vector2(r.X - grid.X, r.Y - grid.YMax) / ui.Canvas.ScaleFactor;
    }

    [Fact]
    public void FixedColumnsFillRowByRowWithSpacingAndPadding()
    {
        var (ui, _, cells) = Grid(7, g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 20);
            g.Padding = new Padding(5, 0, 7, 0);
        });
        // The first cell's lower edge is 7 + 50 = 57 below the top. Columns step by 100 + 10, so
        // the third starts at 5 + 2 × 110 = 225; rows step by 50 + 20, giving -127 and -197.
        Assert.Equal(new Vector2(5, -57), Place(ui, cells[0]));
        Assert.Equal(new Vector2(225, -57), Place(ui, cells[2]));
        Assert.Equal(new Vector2(5, -127), Place(ui, cells[3]));
        Assert.Equal(new Vector2(5, -197), Place(ui, cells[6]));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Rect.Size));
    }

    [Fact]
    public void InactiveChildrenLeaveNoGap()
    {
        var (ui, _, cells) = Grid(3, g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
        });
        // The other two cells move into the top row. Had the slot been kept, cells[1] would sit at
        // X 100 and cells[2] in a second row.
        cells[0].SceneObject.SetActive(false);
        ui.World.Frames();
        Assert.Equal(new Vector2(0, -100), Place(ui, cells[1]));
        Assert.Equal(new Vector2(100, -100), Place(ui, cells[2]));
    }

    [Theory]
    [InlineData(500f, 0f, 5)]   // 5 × 100 fit exactly
    [InlineData(500f, 10f, 4)]  // 4 × 100 + 3 × 10 = 430; a fifth would need 540
    [InlineData(50f, 0f, 1)]    // never fewer than one column
    public void FlexibleGridFitsAsManyColumnsAsTheWidthAllows(float width, float spacing, int columns)
    {
        var ui = new UIFixture();
        var grid = ui.Element("g", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 100)).SceneObject.AddComponent<GridLayout>();
        grid.Spacing = new Vector2(spacing, 0);
        // GridSize works from the count and width passed in, so neither a frame nor real cells are
        // needed.
        Assert.Equal(columns, grid.GridSize(12, width, 100).Columns);
    }

    [Fact]
    public void GridCanSizeItsOwnRectangleToItsCells()
    {
        var (ui, grid, _) = Grid(5, g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(10, 10);
            g.ResizeToContent = true;
        });
        // Five cells in two columns need three rows: 2 × 100 + 10 = 210 wide and 3 × 100 + 2 × 10
        // = 320 high, replacing the initial 500×800.
        Assert.Equal(new Vector2(210, 320), grid.RectTransform().SizeDelta);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.ConstraintCount = 0);
    }

    /// <summary>
    /// The meaning of origin depends on the fill method: for axis fills 0 is the left or bottom
    /// edge and 1 the right or top, while for Radial360 2 is the top.
    /// </summary>
    private static (UIFixture UI, Image Image) FilledImage(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var ui = new UIFixture();
        var image = ui.Element("bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)).SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture(8, 4));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        ui.World.Frames();
        return (ui, image);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, -200f, -100f, 100f, 200f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 100f, -100f, 100f, 200f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, -200f, -100f, 400f, 50f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 1, -200f, 50f, 400f, 50f, 0f, 0f, 1f, 0.25f)]
    public void AxisFillsCutTheRectangleAndItsTextureTogether(FillMethod method, int origin, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        // A quarter of the 400×200 image is 100 wide or 50 high. From the right edge that keeps X
        // 100 to 200 and U 0.75 to 1, so the texture is cropped, not squeezed. The bottom strip
        // takes V 0.75 to 1.
        var (ui, image) = FilledImage(method, 0.25f, origin);
        var item = ui.ItemOf(image);
        Assert.Equal(new Rect(x, y, w, h), item.DrawRect);
        Assert.Equal(new Vector4(u0, v0, u1, v1), item.Uv);
        Assert.Equal(new Rect(-200, -100, 400, 200), item.Rect); // the whole element still takes hits
    }

    [Fact]
    public void RadialFillCoversItsSectorOnly()
    {
        // A quarter, clockwise from the top: the upper-right quadrant of the 400×200 image.
        var (ui, image) = FilledImage(FillMethod.Radial360, 0.25f, origin: 2);
        var item = ui.ItemOf(image);
        Assert.True(item.IsRadialFill);
        // BuildRadial fills the caller's buffers and returns the number of vertices used, so they
        // must hold the largest case, a full fill.
        Span<Vector2> p = stackalloc Vector2[UIFill.MaxRadialVertices];
        Span<Vector2> uv = stackalloc Vector2[UIFill.MaxRadialVertices];
        var n = UIFill.BuildRadial(item, p, uv);
        var centre = ui.Screen(Vector2.Zero);
        // Vertices run from the centre to the top middle, then clockwise through the corner to the
        // right middle.
        var expected = new[] { centre, centre + new Vector2(0, 100), centre + new Vector2(200, 100), centre + new Vector2(200, 0) };
        Assert.Equal(expected.Length, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, p[i].X, 2);
            Assert.Equal(expected[i].Y, p[i].Y, 2);
        }
        Assert.Equal(new Vector2(1f, 0f), uv[2]); // upper-right corner of the texture

        image.FillAmount = 1f;
        ui.World.Frames();
        Assert.Equal(UIFill.MaxRadialVertices, UIFill.BuildRadial(ui.ItemOf(image), p, uv));
        image.FillAmount = 0f;
        ui.World.Frames();
        Assert.Equal(0, UIFill.BuildRadial(ui.ItemOf(image), p, uv));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysInRange(float set, float expected)
    {
        // Starting from 0.5 shows that the set takes effect. NaN has its own case because an
        // ordinary clamp lets it through unchanged.
        var (_, image) = FilledImage(FillMethod.Horizontal, 0.5f);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideAndCentresIt()
    {
        var ui = new UIFixture();
        var image = ui.Element("icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)).SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture(10, 10));
        image.PreserveAspect = true;
        ui.World.Frames();
        // Height limits the square sprite: min(400 / 10, 200 / 10) = 20, so it draws at 200×200
        // with 100 free on either side.
        Assert.Equal(new Rect(-100, -100, 200, 200), ui.ItemOf(image).DrawRect);
    }

    [Fact]
    public void LabelsShowUpperCaseAndWrapToTheirWidth()
    {
        var ui = new UIFixture();
        var label = ui.Element("title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200)).SceneObject.AddComponent<TextLabel>();
        label.Text = "level complete well done";
        label.FontSize = 40;
        label.UpperCase = true;
        ui.World.Frames();

        Assert.Equal("LEVEL COMPLETE WELL DONE", label.DisplayText);
        Assert.True(label.Lines.Count > 1);
        var measurer = ui.UI.TextMeasurer;
        foreach (var line in label.Lines) Assert.True(line.Width <= 300f);
        var first = label.Lines[0];
        // Start and Length index into DisplayText, so the width is that of the upper-case letters.
        Assert.Equal(measurer.MeasureWidth(label.DisplayText.AsSpan(first.Start, first.Length), 40), first.Width, 3);

        label.Wrap = false;
        ui.World.Frames();
        Assert.Single(label.Lines);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, -150f, 100f)]
    [InlineData(TextAlignment.MiddleCenter, 0f, 0f)]
    [InlineData(TextAlignment.LowerRight, 150f, -100f)]
    public void AlignmentPlacesTheTextBlockInTheRectangle(TextAlignment alignment, float expectX, float expectY)
    {
        var ui = new UIFixture();
        var label = ui.Element("l", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200)).SceneObject.AddComponent<TextLabel>();
        label.Text = "$25";
        label.Alignment = alignment;
        ui.World.Frames();
        var m = ui.UI.TextMeasurer;
        var line = label.Lines[0];
        // LineOrigin gives the lower-left corner of the line's box in the label's own coordinates,
        // where the rectangle spans -150 to 150 and -100 to 100.
        var origin = label.LineOrigin(0, label.RectTransform.Rect, m);
        var h = m.LineHeight(label.FontSize);
        // The line's box edge that the alignment names meets the rectangle (or its centre).
        var x = alignment switch { TextAlignment.UpperLeft => origin.X, TextAlignment.MiddleCenter => origin.X + line.Width / 2, _ => origin.X + line.Width };
        var y = alignment switch { TextAlignment.UpperLeft => origin.Y + h, TextAlignment.MiddleCenter => origin.Y + h / 2, _ => origin.Y };
        Assert.Equal(expectX, x, 3);
        Assert.Equal(expectY, y, 3);
    }

    [Fact]
    public void BackendMeasurerIsUsedForLayout()
    {
        var ui = new UIFixture();
        // At 60 units a character one letter fits in 100, but "a b" takes 180, so each letter gets
        // its own line.
        ui.UI.TextMeasurer = new WideMeasurer();
        var label = ui.Element("l", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 200)).SceneObject.AddComponent<TextLabel>();
        label.Text = "a b c";
        ui.World.Frames();
        Assert.Equal(3, label.Lines.Count);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * 60f;
        public float LineHeight(float fontSize) => fontSize;
    }
}
