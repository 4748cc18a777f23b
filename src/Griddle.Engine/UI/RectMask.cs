namespace Griddle.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (drawing and pointer hits), as a scroll view's
/// viewport needs. The clip is the rectangle's axis-aligned bounds in target units.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
