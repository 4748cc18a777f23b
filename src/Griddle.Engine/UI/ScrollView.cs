using System.Numerics;

namespace Griddle.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by pointer drags. While dragged the content
/// follows the pointer (pulled past its edges with resistance when elastic, stopped there when
/// clamped); when released it keeps moving at the drag's velocity, slowing by
/// <see cref="DecelerationRate"/> per second, and an elastic view springs back into bounds.
/// A disabled scroll view takes no drags and does not move by itself.
/// Positions are the content's anchored position in the viewport's units.
/// </summary>
public sealed class ScrollView : Behaviour
{
    [NotCloned] private UIEvent<PointerEventData> _beginDrag = new();
    [NotCloned] private UIEvent<PointerEventData> _drag = new();
    [NotCloned] private UIEvent<PointerEventData> _endDrag = new();
    [NotCloned] private Vector2 _pointerStart;
    [NotCloned] private Vector2 _contentStart;
    [NotCloned] private Vector2 _previousPosition;
    [NotCloned] private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic view takes (roughly) to spring back into bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep moving after release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units per second of the content, in the viewport's units.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UIEvent<PointerEventData> BeginDrag => _beginDrag;
    public UIEvent<PointerEventData> Drag => _drag;
    public UIEvent<PointerEventData> EndDrag => _endDrag;

    public void StopMovement() => Velocity = Vector2.Zero;

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal void HandleBeginDrag(in PointerEventData data)
    {
        if (Content is null) return;
        Velocity = Vector2.Zero;
        IsDragging = true;
        _pointerStart = ToViewLocal(data.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _beginDrag.Invoke(data, UITree.ListenerLog(World));
        HandleDrag(data);
    }

    internal void HandleDrag(in PointerEventData data)
    {
        if (Content is null || !IsDragging) return;
        var position = _contentStart + (ToViewLocal(data.Position) - _pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
        _drag.Invoke(data, UITree.ListenerLog(World));
    }

    internal void HandleEndDrag(in PointerEventData data)
    {
        IsDragging = false;
        _endDrag.Invoke(data, UITree.ListenerLog(World));
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        _hasPrevious = false;
    }

    protected internal override void OnLateUpdate() => Step(World.Clock.UnscaledDeltaTime);

    /// <summary>One frame of free movement: inertia, spring-back and clamping.</summary>
    internal void Step(float dt)
    {
        if (Content is null || dt <= 0f) return;
        var offset = Offset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var pos = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0f)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, MathF.Max(Elasticity, 1e-3f), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    velocity.X = speed;
                }
                else
                {
                    position.Y = pos;
                    velocity.Y = speed;
                }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                var clamp = Offset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0f) velocity.X = 0f;
                if (clamp.Y != 0f) velocity.Y = 0f;
            }
            Velocity = velocity;
            SetContentPosition(position);
        }

        if (IsDragging && Inertia && _hasPrevious)
        {
            var measured = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(dt * 10f, 1f));
        }
        _previousPosition = Content.AnchoredPosition;
        _hasPrevious = true;
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        Content.AnchoredPosition = position;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the viewport (zero when unrestricted).</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewRect.Rect;
        ContentBounds(out var min, out var max);
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// The content's rectangle in viewport units, widened to the viewport's size about the
    /// content's pivot where it is smaller (a small content rests at its pivot side).
    /// </summary>
    private void ContentBounds(out Vector2 min, out Vector2 max)
    {
        var content = Content!;
        var viewRect = ViewRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetTargetCorners(corners);
        if (Matrix3x2.Invert(viewRect.LocalToTarget(), out var toView))
            for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], toView);
        var bounds = UITree.Bounds(corners);
        var view = viewRect.Rect;
        min = bounds.Min;
        max = bounds.Max;
        var pivot = content.Pivot;
        var excess = view.Size - bounds.Size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }
    }

    // Pointer positions are screen pixels; on a world-space canvas they are first taken onto its plane.
    private Vector2 ToViewLocal(Vector2 screen)
    {
        var view = ViewRect;
        var target = screen;
        if (view.Canvas is { RenderMode: CanvasRenderMode.WorldSpace } canvas && UISystem.Of(World).TryScreenToCanvas(canvas, screen, out var onPlane)) target = onPlane;
        return view.TargetToLocal(target, out var local) ? local : screen;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> (game-programming-gems style).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Do not overshoot the target.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
