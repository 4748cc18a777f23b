namespace Griddle.Engine.UI;

public enum UIDrawKind
{
    /// <summary>An <see cref="Image"/>: its sprite (or a plain rectangle without one).</summary>
    Image,
    /// <summary>A <see cref="RawImage"/>: a texture over a uv rectangle.</summary>
    RawImage,
    /// <summary>A <see cref="TextLabel"/>: its laid-out lines.</summary>
    Text,
}
