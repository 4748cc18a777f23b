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
    public static UISystem For(World world)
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

    /// <summary>The topmost graphic of a screen-space canvas that takes a pointer hit at a screen point (from the last layout).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            var items = canvas.DrawItems;
            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref readonly var item = ref items[i];
                if (item.RaycastTarget && item.Contains(screenPoint)) return item.Graphic;
            }
        }
        return null;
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
