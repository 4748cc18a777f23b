namespace Griddle.Engine.UI.Immediate;

/// <summary>Draws the content of a GUI window; receives the window's identifier.</summary>
public delegate void GuiWindowContent(int windowId);
