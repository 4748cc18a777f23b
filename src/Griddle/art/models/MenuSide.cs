using Griddle.Engine.Mathematics;

namespace Griddle.Art.Models;

/// <summary>One side dish of a menu: its kind and the colour of its carton, cup, bowl or sauce.</summary>
public sealed record MenuSide(SideKind Kind, Color Color);
