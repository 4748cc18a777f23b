using System.Numerics;
using Griddle.Desktop.Mapping;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.UI;

/// <summary>
/// Takes a canvas's target units to window points: screen pixels (bottom-left origin) for
/// screen-space canvases, canvas-plane units projected through the camera for world-space ones.
/// </summary>
public readonly struct UITarget
{
    private readonly Letterbox _box;
    private readonly Vector2 _scale;
    private readonly Camera? _camera;
    private readonly Matrix4x4 _canvasToWorld;

    private UITarget(in Letterbox box, Vector2 screenSize, Camera? camera, in Matrix4x4 canvasToWorld)
    {
        _box = box;
        // A replayed run keeps its recorded screen size; the window may show it larger or smaller.
        _scale = new Vector2(box.Width / Math.Max(screenSize.X, 1f), box.Height / Math.Max(screenSize.Y, 1f));
        _camera = camera;
        _canvasToWorld = canvasToWorld;
    }

    public static UITarget Screen(in Letterbox box, Vector2 screenSize) => new(box, screenSize, null, Matrix4x4.Identity);

    public static UITarget WorldCanvas(in Letterbox box, Vector2 screenSize, Camera camera, in Matrix4x4 canvasToWorld) =>
        new(box, screenSize, camera, canvasToWorld);

    public bool IsWorld => _camera is not null;

    /// <summary>
    /// The window box of one line of text from three target points of it: the start of its
    /// baseline box, the point one line height above that, and the end of the baseline box.
    /// Glyphs are always drawn reading left to right, so the box starts at whichever end lies
    /// further left in the window: a world canvas seen from behind (its left edge on the window's
    /// right) still gets its text over the line's own span, not beside it.
    /// </summary>
    public bool LineToWindow(Vector2 start, Vector2 startTop, Vector2 end, out Vector2 topLeft, out float height)
    {
        topLeft = default;
        height = 0f;
        if (!ToWindow(start, out Vector2 bottom) || !ToWindow(startTop, out Vector2 top) || !ToWindow(end, out Vector2 endBottom))
            return false;
        height = Vector2.Distance(top, bottom);
        topLeft = new Vector2(MathF.Min(bottom.X, endBottom.X), MathF.Min(top.Y, bottom.Y));
        return true;
    }

    /// <summary>Window point of a target point; false when it lies behind the camera.</summary>
    public bool ToWindow(Vector2 target, out Vector2 window)
    {
        Vector2 screen = target;
        if (_camera is not null)
        {
            Vector3 world = Vector3.Transform(new Vector3(target, 0f), _canvasToWorld);
            Vector3 projected = _camera.WorldToScreenPoint(world);
            if (projected.Z <= _camera.NearClip)
            {
                window = default;
                return false;
            }
            screen = new Vector2(projected.X, projected.Y);
        }
        window = _box.ScreenToWindow(screen * _scale);
        return true;
    }
}
