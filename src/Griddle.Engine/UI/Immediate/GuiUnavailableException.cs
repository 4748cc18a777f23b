namespace Griddle.Engine.UI.Immediate;

/// <summary>The native immediate-mode GUI library could not be loaded on this machine.</summary>
public sealed class GuiUnavailableException(string message, Exception inner) : Exception(message, inner);
