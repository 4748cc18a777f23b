using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas is drawn over the 3-D view; its units come from
/// <see cref="ReferenceResolution"/> (portrait 1080×1920) scaled to the screen by
/// <see cref="ScaleFactor"/>, blending the width and height ratios by
/// <see cref="MatchWidthOrHeight"/> (0 = match width, 1 = match height). A world-space canvas is
/// a flat panel in the canvas object's local xy plane (one canvas unit = one local unit, so scale
/// the object down to size it in the world). Elements draw in hierarchy order; canvases by
/// <see cref="SortOrder"/>, then in the order they were enabled. A world-space canvas is seen,
/// and takes the pointer, through <see cref="ViewCamera"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NotCloned] internal UIDrawItem[] Items = new UIDrawItem[16];
    [NotCloned] internal int ItemCount;
    [NotCloned] internal int EnableSequence;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, in between blends them (geometrically).</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortOrder { get; set; }

    /// <summary>The camera that shows a world-space canvas; null means the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera a world-space canvas is drawn and hit through now: <see cref="WorldCamera"/>, else the main camera.</summary>
    public Camera? ViewCamera => WorldCamera is { IsAlive: true } own ? own : CameraDirector.Of(World).MainCamera;

    /// <summary>Canvas units to screen pixels (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            var screen = World.Screen;
            return ScaleFor(new Vector2(screen.Width, screen.Height), ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor, or the root rectangle of a world canvas.</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return RectTransform.SizeDelta;
            var screen = World.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Canvas units (of the root's pivot-centred plane) to world space, for world canvases.</summary>
    public Matrix4x4 CanvasToWorld => Transform.LocalToWorld;

    /// <summary>What to draw this frame, in draw order, as the last layout pass left it.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => new(Items, 0, ItemCount);

    /// <summary>The scale factor for a screen size; non-positive sizes count as 1 pixel.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        var w = MathF.Log2(MathF.Max(screen.X, 1f) / MathF.Max(reference.X, 1f));
        var h = MathF.Log2(MathF.Max(screen.Y, 1f) / MathF.Max(reference.Y, 1f));
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }

    /// <summary>A screen point in the root's units (origin at the root's pivot).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var size = Size;
        return screen / ScaleFactor - size * RectTransform.Pivot;
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => UISystem.Of(World).Register(this);

    protected internal override void OnDisable()
    {
        ItemCount = 0;
        UISystem.Of(World).Unregister(this);
    }

    internal void ClearItems() => ItemCount = 0;

    internal ref UIDrawItem AddItem()
    {
        if (ItemCount == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        return ref Items[ItemCount++];
    }
}
