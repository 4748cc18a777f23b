namespace Griddle.Engine.UI;

/// <summary>One laid-out line of a text: a slice of the shown string and its measured width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
