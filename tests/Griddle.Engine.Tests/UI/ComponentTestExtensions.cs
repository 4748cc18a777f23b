/*
 * Lets tests fetch a component's rectangle in one call; the `!` adds no runtime check.
 */
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

internal static class ComponentTestExtensions
{
    public static RectTransform RectTransform(this Component c) => c.GetComponent<RectTransform>()!;
}
