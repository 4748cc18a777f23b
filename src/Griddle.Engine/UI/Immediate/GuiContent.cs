namespace Griddle.Engine.UI.Immediate;

/// <summary>The text of a GUI control and the tooltip shown while the pointer rests on it.</summary>
public readonly record struct GuiContent(string Text, string? Tooltip = null);
