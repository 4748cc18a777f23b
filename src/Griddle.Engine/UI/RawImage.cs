using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.UI;

/// <summary>A texture drawn over the element's rectangle; <see cref="UvRect"/> picks the part (0..1, origin top-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override UIDrawKind Kind => UIDrawKind.RawImage;
}
