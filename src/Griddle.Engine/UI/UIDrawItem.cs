using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// One element to draw, as the layout pass left it. "Target units" are screen pixels (origin
/// bottom-left, y up) for a screen-space canvas and canvas-plane units for a world-space one
/// (map them with <see cref="Canvas.CanvasToWorld"/>). Local units are the element's own, with
/// the origin at its pivot.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind { get; internal set; }

    public Graphic Graphic { get; internal set; }

    public Canvas Canvas { get; internal set; }

    /// <summary>The element's own units to target units (scale, rotation and position included).</summary>
    public Matrix3x2 LocalToTarget { get; internal set; }

    /// <summary>The element's whole rectangle in local units (the area that takes pointer hits).</summary>
    public Rect Rect { get; internal set; }

    /// <summary>
    /// The rectangle to draw in local units: kept to the sprite's aspect when asked, and cut down
    /// to the filled part for horizontal and vertical fills.
    /// </summary>
    public Rect DrawRect { get; internal set; }

    /// <summary>
    /// Texture coordinates of <see cref="DrawRect"/>: (u0, v0) at its upper-left and (u1, v1) at its
    /// lower-right corner, 0..1 with v down (the texture's layout).
    /// </summary>
    public Vector4 Uv { get; internal set; }

    /// <summary>The colour to draw with: the element's colour, its button tint and every canvas group's alpha.</summary>
    public Color Color { get; internal set; }

    /// <summary>When <see cref="HasClip"/>, only the part inside this target-unit rectangle is drawn.</summary>
    public Rect Clip { get; internal set; }

    public bool HasClip { get; internal set; }

    /// <summary>Pointer presses can land here (graphic setting and every canvas group allow it).</summary>
    public bool RaycastTarget { get; internal set; }

    /// <summary>Target units per local unit (for font sizes and borders).</summary>
    public float PixelScale { get; internal set; }

    /// <summary>True for a radial fill, which the backend draws with <see cref="UIFill.BuildRadial"/>.</summary>
    public bool IsRadialFill { get; internal set; }

    /// <summary>A point of the element in local units, in target units.</summary>
    public readonly Vector2 ToTarget(Vector2 local) => Vector2.Transform(local, LocalToTarget);

    /// <summary>Corners of <see cref="DrawRect"/> in target units: lower-left, upper-left, upper-right, lower-right.</summary>
    public readonly void GetDrawCorners(Span<Vector2> corners)
    {
        var r = DrawRect;
        corners[0] = ToTarget(new Vector2(r.XMin, r.YMin));
        corners[1] = ToTarget(new Vector2(r.XMin, r.YMax));
        corners[2] = ToTarget(new Vector2(r.XMax, r.YMax));
        corners[3] = ToTarget(new Vector2(r.XMax, r.YMin));
    }

    /// <summary>The axis-aligned bounds of <see cref="DrawRect"/> in target units.</summary>
    public readonly Rect TargetBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetDrawCorners(c);
            return UITree.Bounds(c);
        }
    }

    /// <summary>True when a target point is inside the element's rectangle and its clip.</summary>
    public readonly bool Contains(Vector2 target)
    {
        if (HasClip && !Clip.Contains(target)) return false;
        if (!Matrix3x2.Invert(LocalToTarget, out var inverse)) return false;
        return Rect.Contains(Vector2.Transform(target, inverse));
    }
}
