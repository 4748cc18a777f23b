using System.Numerics;

namespace Griddle.Engine.UI;

/// <summary>
/// One pointer event as handed to drag listeners. Positions are screen pixels (origin
/// bottom-left): <see cref="PressPosition"/> where the pointer went down, <see cref="Position"/>
/// where it is now (at the end of a drag: where it was released).
/// </summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
