using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// The world's UI: the enabled canvases, the text measurer, the layout pass and the event system.
/// Made on first use (a canvas being enabled); it then runs the event system in the input phase
/// and a layout pass in the render phase, after which every canvas's
/// <see cref="Canvas.DrawItems"/> hold what to draw, in order.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private int _enableSequence;
    private bool _orderDirty;

    private UISystem(World world)
    {
        _world = world;
        EventSystem = new EventSystem(this, world);
        world.AddSystem(FramePhase.Input, EventSystem);
        world.AddSystem(FramePhase.Render, new LayoutStep(this));
    }

    /// <summary>The world's UI system, made (and hooked into the frame) on first use.</summary>
    public static UISystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new UISystem(w));
    }

    public EventSystem EventSystem { get; }

    /// <summary>Measures text for layout; the backend sets its font's measurer, headless runs keep the approximation.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Enabled top-level canvases in draw order (sort order, then enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_enableSequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    /// <summary>
    /// Lays out every canvas: grids arrange their children, rectangles, colours, alphas, clips and
    /// fills are worked out, and each canvas's draw items are rebuilt in hierarchy order.
    /// </summary>
    public void Layout()
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.ClearItems();
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            LayoutCanvas(canvas);
        }
    }

    /// <summary>
    /// The graphic that takes a pointer hit at a screen point (from the last layout). Screen-space
    /// canvases lie over the world and come first, the topmost canvas first. Then world-space
    /// canvases: the ray from the pointer through each one's <see cref="Canvas.ViewCamera"/> meets
    /// its plane (from either side, as both sides are drawn), and the nearest canvas with an
    /// element there wins (between canvases at the same distance, the one drawn last). Within a
    /// canvas the topmost element that takes hits wins, as on the screen.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            if (TopmostAt(canvas, screenPoint) is { } hit) return hit;
        }

        Graphic? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.IsActiveAndEnabled || canvas.ItemCount == 0) continue;
            if (!TryPointerOnPlane(canvas, screenPoint, out var point, out var distance) || distance > nearestDistance) continue;
            if (TopmostAt(canvas, point) is { } hit)
            {
                nearest = hit;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Where the pointer at a screen point lies in a canvas's target units: the point itself on a
    /// screen-space canvas; on a world-space canvas, where the ray through the canvas's camera meets
    /// the canvas plane. False when there is no camera, the plane is edge-on, or it lies behind the
    /// camera's near plane or past its far plane.
    /// </summary>
    public bool TryScreenToCanvas(Canvas canvas, Vector2 screenPoint, out Vector2 target)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            target = screenPoint;
            return true;
        }
        return TryPointerOnPlane(canvas, screenPoint, out target, out _);
    }

    /// <summary>
    /// The screen point a canvas point in target units is seen at: itself on a screen-space canvas;
    /// on a world-space canvas, its projection through the canvas's camera. False when it lies
    /// behind the camera's near plane or there is no camera.
    /// </summary>
    public bool TryCanvasToScreen(Canvas canvas, Vector2 target, out Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            screenPoint = target;
            return true;
        }
        screenPoint = default;
        if (canvas.ViewCamera is not { IsActiveAndEnabled: true } camera) return false;
        var world = Vector3.Transform(new Vector3(target, 0f), canvas.CanvasToWorld);
        var projected = camera.WorldToScreenPoint(world);
        if (projected.Z < camera.NearClip) return false;
        screenPoint = new Vector2(projected.X, projected.Y);
        return true;
    }

    private static Graphic? TopmostAt(Canvas canvas, Vector2 target)
    {
        var items = canvas.DrawItems;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.RaycastTarget && item.Contains(target)) return item.Graphic;
        }
        return null;
    }

    // The pointer's ray meets the plane z = 0 of the canvas object at (point, 0), at a distance
    // along the ray from the near plane. The ray is taken into the canvas's own units, where the
    // plane is simple; a point of the ray keeps its parameter under that affine map.
    private const float EdgeOnCosine = 1e-4f;

    private static bool TryPointerOnPlane(Canvas canvas, Vector2 screenPoint, out Vector2 point, out float distance)
    {
        point = default;
        distance = 0f;
        if (canvas.ViewCamera is not { IsActiveAndEnabled: true } camera) return false;
        var toWorld = canvas.CanvasToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toCanvas)) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        // A plane seen edge on shows nothing to press (and the ray may lie in it).
        var normal = Vector3.Cross(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13), new Vector3(toWorld.M21, toWorld.M22, toWorld.M23));
        var normalLength = normal.Length();
        if (normalLength <= 0f || MathF.Abs(Vector3.Dot(ray.Direction, normal)) < EdgeOnCosine * normalLength) return false;
        var origin = Vector3.Transform(ray.Origin, toCanvas);
        var direction = Vector3.TransformNormal(ray.Direction, toCanvas);
        var t = -origin.Z / direction.Z;
        if (t < 0f || t > camera.FarClip - camera.NearClip) return false;
        point = new Vector2(origin.X + direction.X * t, origin.Y + direction.Y * t);
        distance = t;
        return true;
    }

    private void SortCanvases()
    {
        if (!_orderDirty && _canvases.Count < 2) return;
        // Insertion sort: stable, allocation-free, and the list is almost always in order already.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.Enabled) return true;
        return false;
    }

    private struct NodeState
    {
        public Matrix3x2 ToTarget;
        public Rect Rect;
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        public Rect Clip;
        public bool HasClip;
    }

    private void LayoutCanvas(Canvas canvas)
    {
        var rootObject = canvas.SceneObject;
        var root = canvas.RectTransform;
        var state = new NodeState { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var size = canvas.Size;
            state.Rect = new Rect(-size.X * root.Pivot.X, -size.Y * root.Pivot.Y, size.X, size.Y);
            state.ToTarget = UITree.ScreenRootMatrix(size, root.Pivot, canvas.ScaleFactor);
        }
        else
        {
            var grid = rootObject.GetComponent<GridLayout>();
            if (grid is { Enabled: true, ResizeToContent: true }) grid.FitOwnSize(root, root.SizeIn(Vector2.Zero));
            state.Rect = root.LocalRectIn(Rect.Zero);
            state.ToTarget = Matrix3x2.Identity;
        }
        VisitNode(rootObject, ref state, canvas);
    }

    /// <summary>Applies the node's own components (its rectangle is already in <paramref name="state"/>), then visits its children.</summary>
    private void VisitNode(SceneObject node, ref NodeState state, Canvas canvas)
    {
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        GridLayout? grid = null;
        Button? button = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when graphic is null: graphic = g; break;
                case CanvasGroup cg when group is null: group = cg; break;
                case RectMask m when mask is null: mask = m; break;
                case GridLayout gl when grid is null: grid = gl; break;
                case Button b when button is null: button = b; break;
            }
        }

        if (group is { Enabled: true })
        {
            if (group.IgnoreParentGroups)
            {
                state.Alpha = group.Alpha;
                state.Interactable = group.Interactable;
                state.BlocksRaycasts = group.BlocksRaycasts;
            }
            else
            {
                state.Alpha *= group.Alpha;
                state.Interactable &= group.Interactable;
                state.BlocksRaycasts &= group.BlocksRaycasts;
            }
        }

        if (button is not null)
        {
            button.GroupsAllowInteraction = state.Interactable;
            var target = button.ResolveTarget();
            if (target is not null) target.StateTint = button.CurrentTint;
        }

        if (graphic is { Enabled: true }) AddItem(canvas, graphic, in state);

        if (mask is { Enabled: true })
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            var r = state.Rect;
            corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), state.ToTarget);
            corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), state.ToTarget);
            corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), state.ToTarget);
            corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), state.ToTarget);
            var bounds = UITree.Bounds(corners);
            state.Clip = state.HasClip ? state.Clip.Intersect(bounds) : bounds;
            state.HasClip = true;
        }

        if (grid is { Enabled: true }) grid.Arrange(state.Rect.Size);

        var t = node.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var childState = state;
            var rect = child.GetComponent<RectTransform>();
            if (rect is not null)
            {
                var childGrid = child.GetComponent<GridLayout>();
                if (childGrid is { Enabled: true, ResizeToContent: true }) childGrid.FitOwnSize(rect, rect.SizeIn(state.Rect.Size));
                childState.Rect = rect.LocalRectIn(state.Rect);
                childState.ToTarget = rect.LocalMatrixIn(state.Rect) * state.ToTarget;
            }
            VisitNode(child, ref childState, canvas);
        }
    }

    private void AddItem(Canvas canvas, Graphic graphic, in NodeState state)
    {
        ref var item = ref canvas.AddItem();
        item.Kind = graphic.Kind;
        item.Graphic = graphic;
        item.Canvas = canvas;
        item.LocalToTarget = state.ToTarget;
        item.Rect = state.Rect;
        item.Clip = state.Clip;
        item.HasClip = state.HasClip;
        item.RaycastTarget = graphic.RaycastTarget && state.BlocksRaycasts;
        item.PixelScale = UITree.ScaleOf(state.ToTarget);
        item.IsRadialFill = false;
        var color = graphic.Color * graphic.StateTint;
        item.Color = color with { A = color.A * state.Alpha };

        var drawRect = graphic.DrawRect(state.Rect);
        var uv = new Vector4(0f, 0f, 1f, 1f);
        switch (graphic)
        {
            case Image image:
                if (image.Sprite is not null) uv = image.Sprite.UvRect;
                if (image.Type == ImageType.Filled) Crop(image, ref drawRect, ref uv, ref item);
                break;
            case RawImage raw:
                var r = raw.UvRect;
                uv = new Vector4(r.XMin, r.YMin, r.XMax, r.YMax);
                break;
            case TextLabel label:
                label.Layout(drawRect.Width, TextMeasurer);
                break;
        }
        item.DrawRect = drawRect;
        item.Uv = uv;
    }

    /// <summary>Cuts a horizontal or vertical fill down to its filled part; radial fills are flagged for the fan.</summary>
    private static void Crop(Image image, ref Rect rect, ref Vector4 uv, ref UIDrawItem item)
    {
        var a = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * a;
                var du = (uv.Z - uv.X) * a;
                if (image.FillOrigin == 1)
                {
                    rect = new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                    uv.X = uv.Z - du;
                }
                else
                {
                    rect = new Rect(rect.X, rect.Y, w, rect.Height);
                    uv.Z = uv.X + du;
                }
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * a;
                var dv = (uv.W - uv.Y) * a;
                if (image.FillOrigin == 1)
                {
                    // From the top: the texture's top rows (v from v0) stay.
                    rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
                    uv.W = uv.Y + dv;
                }
                else
                {
                    rect = new Rect(rect.X, rect.Y, rect.Width, h);
                    uv.Y = uv.W - dv;
                }
                break;
            }
            default:
                item.IsRadialFill = true;
                break;
        }
    }

    private sealed class LayoutStep(UISystem ui) : IFrameSystem
    {
        public void Step(World world) => ui.Layout();
    }
}
