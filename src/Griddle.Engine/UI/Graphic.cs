using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// Base of the drawn UI elements. Drawn while enabled and active, tinted by
/// <see cref="Color"/>, faded by the canvas groups above it, and hit by the pointer when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NotCloned] internal Color StateTint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses can land on this element (and so on the button or scroll view it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal abstract UIDrawKind Kind { get; }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle actually drawn inside the element's rectangle (an image may keep its aspect).</summary>
    internal virtual Rect DrawRect(Rect rect) => rect;
}
