/*
 * Checks how canvases scale, how anchors, offsets and pivots place rectangles, and what ends up in
 * the draw lists. UIFixture supplies a world with one canvas, on a 1080×1920 screen unless given
 * another size, and its Element method takes an anchor, position, size and optional parent and
 * pivot. Rectangles are read straight after a change, whereas draw items and the canvas list are
 * read once ui.World.Frames() or UI.Layout() has updated them. Y points up.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class LayoutTests
{
    private static void AssertRect(Rect expected, Rect actual, int precision = 2)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }

    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio, and values between give widthRatio^(1 -
    /// match) × heightRatio^match. For 2160×1920 the ratios are 2 and 1, so 0.5 gives sqrt(2) =
    /// 1.4142, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)] // geometric blend: sqrt(1 * 1.25)
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void ScaleFactorBlendsWidthAndHeightRatios(int w, int h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(1080, 1920), match), 4);

    [Theory]
    // Pinned to the upper-right corner with its pivot there, 20 units in from both edges.
    [InlineData(1080, 1920, 860f, 1800f, 200f, 100f)]
    [InlineData(540, 960, 430f, 900f, 100f, 50f)]
    [InlineData(2160, 3840, 1720f, 3600f, 400f, 200f)]
    public void CornerAnchoredElementKeepsItsPlaceAtEveryScreenSize(int w, int h, float x, float y, float width, float height)
    {
        var ui = new UIFixture(w, h);
        var rect = ui.Element("badge", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100), pivot: new Vector2(1, 1));
        // At 540×960 the scale is 0.5: the pivot sits at (540 - 10, 960 - 10) = (530, 950), and
        // taking off the 100×50 size gives (430, 900).
        AssertRect(new Rect(x, y, width, height), rect.ScreenRect);
        var size = ui.Canvas.Size;
        AssertRect(new Rect(size.X - 220, size.Y - 120, 200, 100), rect.CanvasRect);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void StretchingAnchorsFollowTheParentAndOffsetsInsetTheEdges(int w, int h)
    {
        var ui = new UIFixture(w, h);
        var bar = ui.Element("bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors set apart tie the rectangle to the parent's full width and the bottom quarter of
        // its height. OffsetMin then moves the lower-left corner and OffsetMax the upper-right, so
        // a positive minimum and a negative maximum both shrink it.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0.25f);
        bar.OffsetMin = new Vector2(10, 20);
        bar.OffsetMax = new Vector2(-30, -40);

        var size = ui.Canvas.Size;
        // OffsetMin is read back after OffsetMax was set, so setting one corner must not disturb
        // the other.
        Assert.Equal(new Vector2(10, 20), bar.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), bar.OffsetMax);
        // The width loses 10 + 30 and the height 20 + 40. Screen pixels can be compared with
        // canvas units because the scale is 1 in both cases, which share the 1080 width.
        AssertRect(new Rect(10, 20, size.X - 40, size.Y * 0.25f - 60), bar.ScreenRect);
    }

    [Fact]
    public void ChildIsPlacedInItsParentsRectangleAndPivotMovesTheRectangleNotTheAnchor()
    {
        var ui = new UIFixture();
        var panel = ui.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 400));
        var child = ui.Element("child", new Vector2(0, 0), Vector2.Zero, new Vector2(100, 50), panel.SceneObject, pivot: Vector2.Zero);
        // Panel: centre (640, 960), lower-left corner (440, 760).
        AssertRect(new Rect(440, 760, 100, 50), child.ScreenRect);

        // The anchor point stays at (440, 760) and the rectangle's upper-right corner moves there:
        // 440 - 100 = 340 and 760 - 50 = 710. Rect is measured from the pivot, hence its negative
        // origin.
        child.Pivot = new Vector2(1, 1);
        AssertRect(new Rect(340, 710, 100, 50), child.ScreenRect);
        Assert.Equal(new Rect(-100, -50, 100, 50), child.Rect);
    }

    [Fact]
    public void TransformScaleAndRotationApplyAboutThePivot()
    {
        var ui = new UIFixture();
        var icon = ui.Element("icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        // Doubling about the centre (540, 960) gives 200×100, starting at 540 - 100 = 440 and 960
        // - 50 = 910.
        icon.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(440, 910, 200, 100), icon.ScreenRect);

        icon.Transform.LocalScale = Vector3.One;
        // A quarter turn swaps the sides, and ScreenRect is the upright box around the result,
        // starting at 540 - 25 = 515.
        icon.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(515, 910, 50, 100), icon.ScreenRect);
    }

    [Fact]
    public void DrawItemsFollowHierarchyOrderAndSkipHiddenElements()
    {
        var ui = new UIFixture();
        var back = ui.Element("back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500)).SceneObject.AddComponent<Image>();
        var inner = ui.Element("inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), back.SceneObject).SceneObject.AddComponent<Image>();
        var front = ui.Element("front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<TextLabel>();
        var hidden = ui.Element("hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var disabled = ui.Element("disabled", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        // This element stays active itself and is left out because its parent is switched off
        // below.
        var underHidden = ui.Element("underHidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), hidden.SceneObject).SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;
        ui.World.Frames();

        // A parent comes before its children, and a whole subtree before the next sibling, so
        // later items paint over earlier ones.
        var drawn = ui.Canvas.DrawItems.ToArray().Select(i => i.Graphic).ToArray();
        Assert.Equal(new Graphic[] { back, inner, front }, drawn);

        front.Transform.SetSiblingIndex(0);
        ui.World.Frames();
        Assert.Equal(new Graphic[] { front, back, inner }, ui.Canvas.DrawItems.ToArray().Select(i => i.Graphic).ToArray());
        Assert.False(ui.IsDrawn(underHidden));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        var ui = new UIFixture();
        var outer = ui.Element("outer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500));
        var inner = ui.Element("inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), outer.SceneObject);
        var image = ui.Element("image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), inner.SceneObject).SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        ui.World.Frames();
        // 0.8 × 0.5 × 0.5 = 0.2; the groups scale alpha and leave red at 1.
        Assert.Equal(0.2f, ui.ItemOf(image).Color.A, 4);
        Assert.Equal(1f, ui.ItemOf(image).Color.R);

        // The outer group no longer counts, which leaves 0.8 × 0.5 = 0.4.
        innerGroup.IgnoreParentGroups = true;
        ui.World.Frames();
        Assert.Equal(0.4f, ui.ItemOf(image).Color.A, 4);

        // Disabling the group drops its alpha and its IgnoreParentGroups setting together, so the
        // outer group applies again. The result is still 0.4, now from the outer group's 0.5; a
        // value of 0.8 would mean the flag was still honoured.
        innerGroup.Enabled = false;
        ui.World.Frames();
        Assert.Equal(0.4f, ui.ItemOf(image).Color.A, 4);
    }

    [Fact]
    public void CanvasesDrawBySortOrder()
    {
        var ui = new UIFixture();
        var overlay = ui.World.CreateObject("Overlay").AddComponent<Canvas>();
        // The overlay is created second, so creation order alone would list it last.
        overlay.SortOrder = -1;
        ui.World.Frames();
        Assert.Equal(new[] { overlay, ui.Canvas }, ui.UI.Canvases.ToArray());
    }

    [Fact]
    public void WorldSpaceCanvasKeepsItsOwnUnitsAndPlacesThemWithItsTransform()
    {
        var ui = new UIFixture();
        var tagObject = ui.World.CreateObject("PriceTag");
        var canvas = tagObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        tagObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        tagObject.Transform.Position = new Vector3(0, 2, 5);
        var label = ui.World.CreateObject("price", tagObject.Transform).AddComponent<TextLabel>();
        label.RectTransform.StretchToParent();
        label.Text = "$12";
        ui.World.Frames();

        var item = canvas.DrawItems[0];
        Assert.Equal(new Rect(-100, -50, 200, 100), item.Rect);
        // The corner (100, 50) shrinks by 0.01 to (1, 0.5), and the position (0, 2, 5) then moves
        // it to (1, 2.5, 5).
        var topRight = Vector3.Transform(new Vector3(item.ToTarget(new Vector2(100, 50)), 0), canvas.CanvasToWorld);
        Assert.Equal(1f, topRight.X, 4);
        Assert.Equal(2.5f, topRight.Y, 4);
        Assert.Equal(5f, topRight.Z, 4);
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    [Fact]
    public void DestroyedAndDeactivatedCanvasesLeaveTheDrawList()
    {
        var ui = new UIFixture();
        var other = ui.World.CreateObject("Other").AddComponent<Canvas>();
        ui.World.Frames();
        Assert.Contains(other, ui.UI.Canvases);

        // A frame follows each change because the test reads the canvas list as that frame leaves
        // it.
        other.SceneObject.SetActive(false);
        ui.World.Frames();
        Assert.DoesNotContain(other, ui.UI.Canvases);
        other.SceneObject.SetActive(true);
        ui.World.Frames();
        Assert.Contains(other, ui.UI.Canvases);

        other.SceneObject.Destroy();
        ui.World.Frames();
        Assert.DoesNotContain(other, ui.UI.Canvases);
    }

    [Fact]
    public void NativeSizeTakesTheSpritesPixelSize()
    {
        var ui = new UIFixture();
        var image = ui.Element("icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        // The sprite covers 48×20 of a 64×32 texture, so taking the texture's size by mistake
        // would show.
        image.Sprite = new Griddle.Engine.Rendering.Sprite(new Griddle.Engine.Rendering.Texture(64, 32), new Rect(0, 0, 48, 20), new Vector2(0.5f, 0.5f));
        image.SetNativeSize();
        Assert.Equal(new Vector2(48, 20), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void ALayoutAfterTheFrameDropsElementsDestroyedAtItsEnd()
    {
        var ui = new UIFixture();
        var image = ui.Element("coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        ui.World.Frames();
        image.SceneObject.Destroy();
        ui.World.Frames();
        Assert.True(ui.IsDrawn(image)); // laid out in the render phase, before the destruction
        // A direct layout call, without another frame, is enough to drop the destroyed element.
        ui.UI.Layout();
        Assert.False(ui.IsDrawn(image));
    }
}
