using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// The rectangle of a UI element, beside its object's <see cref="Transform"/>. The element's
/// rectangle is placed in its parent's rectangle by two anchors (normalised points of the parent:
/// equal anchors pin a corner or the centre, different anchors stretch), a pivot (the normalised
/// point of the element that the anchored position places), the anchored position (pivot offset
/// from the anchor reference point) and the size delta (size beyond the anchors' span).
/// Rotation about z and the x/y scale come from the object's transform, so scale tweens and
/// spinning decorations work on UI elements; the transform's position is not used.
/// Units are canvas units with y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the rectangle's lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the rectangle's upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Pins the element to its parent's whole rectangle (stretch on both axes, no offsets).</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The element's rectangle in its own units, relative to its pivot (so the pivot is the
    /// origin). Computed from the current values of this element and its parents.
    /// </summary>
    public Rect Rect
    {
        get
        {
            var parent = UITree.ParentRectTransform(this);
            if (parent is not null) return LocalRectIn(parent.Rect);
            if (IsScreenRoot(out var canvas))
            {
                // The root of a screen canvas covers the whole canvas whatever its own anchors say.
                var size = canvas.Size;
                return new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
            }
            return LocalRectIn(Rect.Zero);
        }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The canvas this element belongs to (the nearest one up the hierarchy), or null.</summary>
    public Canvas? Canvas => UITree.FindCanvas(SceneObject);

    /// <summary>
    /// Maps the element's own units to the canvas's target units: screen pixels for a screen-space
    /// canvas, canvas units (of the canvas object's plane) for a world-space one.
    /// </summary>
    public Matrix3x2 LocalToTarget()
    {
        var parent = UITree.ParentRectTransform(this);
        if (parent is null) return UITree.RootMatrix(this);
        return LocalMatrixIn(parent.Rect) * parent.LocalToTarget();
    }

    /// <summary>The four corners (lower-left, upper-left, upper-right, lower-right) in target units.</summary>
    public void GetTargetCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToTarget();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The bounding rectangle of the element on screen in pixels (screen-space canvases).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetTargetCorners(c);
            return UITree.Bounds(c);
        }
    }

    /// <summary>
    /// The bounding rectangle in canvas units: from the canvas's lower-left corner for a screen
    /// canvas (the screen rectangle divided by the scale factor), in the canvas plane for a world one.
    /// </summary>
    public Rect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            var scale = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale);
        }
    }

    /// <summary>
    /// The screen point where the middle of the element is seen, in pixels from the bottom-left:
    /// on a world-space canvas, projected through the canvas's camera. False when the element is
    /// under no canvas, or lies behind that camera or the canvas has no camera.
    /// </summary>
    public bool TryGetScreenCentre(out Vector2 screen)
    {
        screen = default;
        if (Canvas is not { } canvas) return false;
        var r = Rect;
        var middle = Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), LocalToTarget());
        return UISystem.Of(World).TryCanvasToScreen(canvas, middle, out screen);
    }

    /// <summary>A screen point (or world-canvas point) in the element's own units; false if the transform cannot be inverted.</summary>
    public bool TargetToLocal(Vector2 target, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToTarget(), out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(target, inverse);
        return true;
    }

    /// <summary>The rectangle's size in its parent rectangle of the given size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + SizeDelta;

    /// <summary>The element's rectangle relative to its pivot, inside the given parent rectangle.</summary>
    internal Rect LocalRectIn(Rect parentRect)
    {
        var size = SizeIn(parentRect.Size);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits in the parent's own units.</summary>
    internal Vector2 PivotPositionIn(Rect parentRect)
    {
        var aMin = parentRect.PointAt(_anchorMin);
        var aMax = parentRect.PointAt(_anchorMax);
        return aMin + (aMax - aMin) * _pivot + AnchoredPosition;
    }

    /// <summary>Own units to the parent's units: scale, then rotation about z, then the pivot's place.</summary>
    internal Matrix3x2 LocalMatrixIn(Rect parentRect)
    {
        var t = Transform;
        var scale = t.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        var angle = UITree.ZAngle(t.LocalRotation);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
        m *= Matrix3x2.CreateTranslation(PivotPositionIn(parentRect));
        return m;
    }

    internal bool IsScreenRoot(out Canvas canvas)
    {
        canvas = GetComponent<Canvas>()!;
        return canvas is not null && canvas.RenderMode == CanvasRenderMode.ScreenSpace && UITree.ParentRectTransform(this) is null;
    }
}
