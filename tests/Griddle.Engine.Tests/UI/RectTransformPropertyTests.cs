/*
 * Checks RectTransform's geometry against random anchors, pivots, positions and sizes instead of
 * chosen examples. CsCheck generates the values, the sample function writes them to an element
 * built once per test, and the returned bool says whether the rule held. Because that element is
 * shared by the samples, they must run on one thread. Comparisons allow 0.01 units for float
 * rounding.
 */
using System.Numerics;
using CsCheck;

namespace Griddle.Engine.Tests.UI;

public class RectTransformPropertyTests
{
    private static readonly Gen<float> Unit = Gen.Float[0f, 1f];
    /// <summary>
    /// The range also feeds SizeDelta, so negative sizes are covered too.
    /// </summary>
    private static readonly Gen<float> Offset = Gen.Float[-500f, 500f];

    /// <summary>
    /// Whatever the anchors, pivot, position and size, the element's edges sit at its anchor points
    /// plus its offsets, in the parent's rectangle: the definition the layout must honour.
    /// </summary>
    [Fact]
    public void EdgesAreAnchorPointsPlusOffsets()
    {
        var ui = new UIFixture();
        var parent = ui.Element("parent", new Vector2(0.5f, 0.5f), new Vector2(37, -12), new Vector2(640, 480));
        var child = ui.Element("child", Vector2.Zero, Vector2.Zero, Vector2.One, parent.SceneObject);

        Gen.Select(Gen.Select(Unit, Unit, Unit, Unit), Gen.Select(Unit, Unit), Gen.Select(Offset, Offset, Offset, Offset))
            .Sample(t =>
            {
                var ((ax0, ay0, ax1, ay1), (px, py), (x, y, w, h)) = t;
                // Sorting the two random values per axis keeps AnchorMin at or below AnchorMax:
                // 0.8 and 0.3 become 0.3 and 0.8.
                child.AnchorMin = new Vector2(MathF.Min(ax0, ax1), MathF.Min(ay0, ay1));
                child.AnchorMax = new Vector2(MathF.Max(ax0, ax1), MathF.Max(ay0, ay1));
                child.Pivot = new Vector2(px, py);
                child.AnchoredPosition = new Vector2(x, y);
                child.SizeDelta = new Vector2(w, h);

                var parentRect = parent.Rect;
                var m = child.LocalMatrixIn(parentRect);
                var r = child.Rect;
                // Rect is in the child's own space, so its corners go through the matrix before
                // they are compared in the parent's space.
                var min = Vector2.Transform(r.Min, m);
                var max = Vector2.Transform(r.Max, m);
                var expectedMin = parentRect.PointAt(child.AnchorMin) + child.OffsetMin;
                var expectedMax = parentRect.PointAt(child.AnchorMax) + child.OffsetMax;
                // The last condition places the child's local origin at its pivot: the point that
                // lies the pivot's fraction of the way between the anchors, plus AnchoredPosition.
                // With anchors 0 and 1 across a 640 wide parent and pivot 0.5, that is 320 from
                // the parent's left edge, plus x.
                return Vector2.Distance(min, expectedMin) < 0.01f && Vector2.Distance(max, expectedMax) < 0.01f
                    && Vector2.Distance(Vector2.Transform(Vector2.Zero, m), parentRect.PointAt(child.AnchorMin) + (parentRect.PointAt(child.AnchorMax) - parentRect.PointAt(child.AnchorMin)) * child.Pivot + child.AnchoredPosition) < 0.01f;
            }, threads: 1); // one element is reused, so samples run one at a time
    }

    [Fact]
    public void SettingOffsetsKeepsTheOtherEdge()
    {
        var ui = new UIFixture();
        var rect = ui.Element("r", Vector2.Zero, Vector2.Zero, Vector2.One);
        Gen.Select(Gen.Select(Unit, Unit), Gen.Select(Offset, Offset, Offset, Offset)).Sample(t =>
        {
            var ((px, py), (a, b, c, d)) = t;
            rect.Pivot = new Vector2(px, py);
            rect.OffsetMin = new Vector2(a, b);
            rect.OffsetMax = new Vector2(c, d);
            // The edge is read back here, after both offsets are set, as the reference for the
            // next write to OffsetMin.
            var keptMax = rect.OffsetMax;
            rect.OffsetMin = new Vector2(b, a);
            return Vector2.Distance(rect.OffsetMax, keptMax) < 0.01f && Vector2.Distance(rect.OffsetMin, new Vector2(b, a)) < 0.01f;
        }, threads: 1);
    }
}
