using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>Hierarchy helpers shared by the UI elements, the layout pass and the event system.</summary>
internal static class UITree
{
    /// <summary>The nearest rectangle transform above the object, skipping objects without one.</summary>
    public static RectTransform? ParentRectTransform(RectTransform rect)
    {
        if (rect.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.WorldSpace }) return null;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>The nearest canvas at or above the object.</summary>
    public static Canvas? FindCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Own units of a root element to its target units.</summary>
    public static Matrix3x2 RootMatrix(RectTransform root)
    {
        if (!root.IsScreenRoot(out var canvas)) return Matrix3x2.Identity;
        return ScreenRootMatrix(canvas.Size, root.Pivot, canvas.ScaleFactor);
    }

    /// <summary>A screen canvas's root: its pivot-centred units scaled to pixels from the bottom-left.</summary>
    public static Matrix3x2 ScreenRootMatrix(Vector2 canvasSize, Vector2 pivot, float scaleFactor) =>
        Matrix3x2.CreateTranslation(canvasSize * pivot) * Matrix3x2.CreateScale(scaleFactor);

    /// <summary>The rotation about z of a quaternion, in radians (how its x axis turns in the xy plane).</summary>
    public static float ZAngle(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>Where click and drag handlers report failures: the log, unless the world wants them thrown.</summary>
    public static Logger? ListenerLog(World world) => world.Options.ThrowCallbackExceptions ? null : world.Log;

    /// <summary>Length of the x basis of a matrix: how many target units one local unit spans.</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
}
